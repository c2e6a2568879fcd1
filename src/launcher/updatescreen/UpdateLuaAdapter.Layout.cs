using System.Numerics;
using Engine;
using Engine.Widgets;

namespace ScriptsBuiltin;

// What single platforms and screens need changed in the panel as it was authored.
public partial class UpdateLuaAdapter
{
    private const string FontArchive = "dzr/res/fonts/opposans-b.bundle";

    private static void PlaceForOpenHarmony(Text? text, float y, float height)
    {
        if (text?.Node.Rect is not { } rect)
            return;

        text.Alignment = TextAlignment.MiddleLeft;
        rect.OffsetMin = rect.OffsetMin with { X = 100 };
        rect.OffsetMax = rect.OffsetMax with { X = -300 };
        rect.AnchoredPosition = rect.AnchoredPosition with { Y = y };
        rect.SetHeight(height);
    }

    private static IEnumerable<Text?> TextsAt(Node? parent, params string[] paths) =>
        paths.Select(path => parent?.Find<Text>("layout/" + path));

    private void AdjustHealthyForOpenHarmony() => PlaceForOpenHarmony(_txtHealthy, y: 23, height: 66);

    /// <summary>Lifts the info block clear of a gesture bar at the bottom of the screen.</summary>
    private void AdaptUI()
    {
        var screen = Application.Screen;
        if (_infoGroup?.Node.Rect is not { } block || Floats.Approximately(screen.SafeArea.Y, 0))
            return;

        float scale = DesignSize.ScaleFor(screen.Width, screen.Height);
        block.AnchoredPosition += new Vector2(0, screen.SafeArea.Y / scale * 0.25f + 24);
    }

    /// <summary>The system font of iOS lacks some Chinese characters.</summary>
    private void FixHanziMissing()
    {
        if (!BuiltFor.IOS)
            return;

        if (AssetLoaderBuiltin.LoadFontFromBundle(FontArchive, "OPPOSans-B.ttf") is { } font)
        {
            Text?[] texts =
            [
                _sliderMsg, _sliderMsgNum, _txtHealthy, _txtPublishInfo, _networkTipsOkText, _networkTipsCancelText, _networkTipsText,
                .. TextsAt(_networkTips?.Node, "txt_at_title"),
                .. TextsAt(_applicationUpdate?.Node, "txt_title_update", "information_panel/txt_update_new", "btn_update/txt_update"),
                .. TextsAt(_hotUpdateTran, "txt_title_hot_update", "btn_update/txt_update"),
                .. TextsAt(_hotUpdateTran, "txt_update_new", "txt_update_new1", "txt_update_new2"),
                .. TextsAt(_hotUpdateTran, "txt_update", "information_panel_bg/Content/txt_information"),
                .. TextsAt(_noticeTran, "title_notice", "btn_close/txt"),
            ];
            foreach (var text in texts)
                text?.Font = font;
        }

        AssetLoaderBuiltin.ReleaseAssetBundle(FontArchive, false);
    }
}
