using System.Numerics;
using Engine;
using Engine.Widgets;

namespace ScriptsBuiltin;

// The text widgets that show the packaged documents. Each document has a list of them, which is null until it is first shown.
public partial class Builtin
{
    /// <summary>From this length on a document is spread over several widgets, so that none has a very long text to lay out.</summary>
    private const int MAX_CONTENT_LENGTH_BEFORE_SPLIT = 12000;
    private const int DEFAULT_SPLIT_COUNT = 3;
    private const float HW_LINE_SPACING = 1.0f;
    private const float DEFAULT_LINE_SPACING = 1.3f;

    private List<Text>? _userProtocolList;
    private List<Text>? _privateProtocolList;
    private List<Text>? _childProtocolList;

    private static float LineSpacingFor(bool isHw) => isHw ? HW_LINE_SPACING : DEFAULT_LINE_SPACING;

    private static List<Text> CreateProtocolInfo(string text, Text? template, Node? parent, bool isHw)
    {
        var pieces = FormatSplitStr(text, DEFAULT_SPLIT_COUNT);
        var widgets = CloneObj(template, parent, pieces.Count);
        foreach (var (widget, piece) in widgets.Zip(pieces))
            (widget.LineSpacing, widget.Content) = (LineSpacingFor(isHw), piece);
        return widgets;
    }

    private static List<string> FormatSplitStr(string text, int splitNum) => text.Length switch
    {
        0 => [],
        < MAX_CONTENT_LENGTH_BEFORE_SPLIT => [text],
        _ => [.. StringUtilsBuiltin.SplitStringFromNum(text, splitNum > 0 ? splitNum : DEFAULT_SPLIT_COUNT)
            .Select(TagRepair.FixUnclosedTags)],
    };

    /// <summary>The template itself, followed by as many copies as make up <paramref name="number"/>.</summary>
    private static List<Text> CloneObj(Text? template, Node? parent, int number)
    {
        if (template is null || parent is null || number <= 0)
            return [];

        var copies = Enumerable.Range(1, number - 1).Select(_ => template.SceneObject.Clone(parent, keepWorldPlacement: true));
        return [template, .. copies.Select(copy => copy.GetComponent<Text>()!)];
    }

    private static void ResetContentPosition(Node? content) => content?.Rect?.AnchoredPosition = Vector2.Zero;

    private static void SetProtocolListActive(List<Text>? list, bool active) =>
        list?.ForEach(widget => widget.OrNull()?.SceneObject.SetActive(active));

    private static void CleanTempObjList(List<Text>? list)
    {
        list?.ForEach(widget => widget.SceneObject.Destroy());
        list?.Clear();
    }

    private void ShowDocumentText(PrivacyUIElements ui, ProtocolConfiguration config, int statusId)
    {
        if (statusId == USER_PROTOCOL_ID)
            _userProtocolList ??= Build(config.UserProtocolPath, ui.UserText, matchStr: null);
        else if (statusId == PRIVACY_PROTOCOL_ID)
            _privateProtocolList ??= Build(config.PrivacyProtocolPath, ui.PrivacyText, matchStr: null);
        else
            _childProtocolList ??= Build(config.ChildPrivacyPath, ui.ChildPrivacyText, Deployment.Current.OperatingCompany.Name);

        SwitchProtocolActive(config.IsShowChildPrivacy, statusId);
        ResetContentPosition(ui.ContentTransform);

        List<Text> Build(string path, Text? template, string? matchStr)
        {
            string text = GetProtocolContent(config.PlatformInfo, config.MapChannel, path, config.IsHwChannel, matchStr);
            return CreateProtocolInfo(text, template, ui.ContentTransform, config.IsHwChannel);
        }
    }

    private void SwitchProtocolActive(bool isShowChildPrivacy, int statusId)
    {
        SetProtocolListActive(_userProtocolList, statusId == USER_PROTOCOL_ID);
        SetProtocolListActive(_privateProtocolList, statusId == PRIVACY_PROTOCOL_ID);
        SetProtocolListActive(_childProtocolList, isShowChildPrivacy && statusId == CHILD_PROTOCOL_ID);
    }

    private void CleanAllTempObj()
    {
        CleanTempObjList(_privateProtocolList);
        CleanTempObjList(_userProtocolList);
        CleanTempObjList(_childProtocolList);
        CleanWebViewEvents();
    }
}
