using Engine;
using Engine.Widgets;

namespace ScriptsBuiltin;

public partial class UpdateLuaAdapter
{
    private Slider? _slider;
    private Text? _sliderMsg;
    private Text? _sliderMsgNum;
    private OpacityGroup? _infoGroup;
    private Text? _txtPublishInfo;
    private Text? _txtHealthy;
    private Node? _hotUpdateTran;
    private Node? _noticeTran;

    private static T? FindComponent<T>(SceneObject? parent, string path) where T : Component => parent?.Node.Find<T>(path);

    /// <summary>Replaces whatever hangs under "pop" with a new panel; null when there is no place or no template for it.</summary>
    private static SceneObject? BuildPanel()
    {
        if (Scene.Find("UICanvas/UIRoot/pop") is not { } pop)
        {
            LogBuiltin.Warn(Tag + "找不到 pop 目录");
            return null;
        }

        foreach (var child in pop.Node.Children.Reverse())
            child.SceneObject.Destroy();
        EndEarlierVideo();

        var panel = AssetLoaderBuiltin.LoadTemplateFromBundle(PanelArchive, "updater/res/ui/UpdaterPanel.prefab")?.Instantiate(pop.Node);
        if (panel is null)
            LogBuiltin.Warn(Tag + "UpdaterPanel 预制体缺失");
        panel?.Rename("UpdaterPanel");
        return panel;
    }

    private void InitUI(Action? onReady)
    {
        if (BuildPanel() is not { } panel)
        {
            onReady?.Invoke();
            return;
        }

        FindElements(panel);
        InitDialogs(panel);
        _infoGroup?.Alpha = 1;
        SetHealthyText(hide: true);
        _slider?.MaxValue = 1;
        SetSliderProgress(0, LocalizationService.Text("BUILTIN_JCGXBXHLH_TIP"), null);
        AdaptUI();
        FixHanziMissing();
        InitNotices();

        _onReady = onReady;
        PrepareMediaChild(panel);
        _networkTips?.SetActive(false);
    }

    private void FindElements(SceneObject panel)
    {
        _noticeTran = panel.Node.Find("login_notice");
        _hotUpdateTran = panel.Node.Find("login_version_update");
        _hotUpdateTran?.SceneObject.SetActive(false);
        _txtPublishInfo = FindComponent<Text>(panel, "Info/Publication");
        _txtHealthy = FindComponent<Text>(panel, "Info/Healthy Games");
        _slider = FindComponent<Slider>(panel, "Info/Slider");
        _sliderMsg = FindComponent<Text>(panel, "Info/Msg");
        _sliderMsgNum = FindComponent<Text>(panel, "Info/Msg_num");
        _infoGroup = FindComponent<OpacityGroup>(panel, "Info");
    }

    private void InitNotices()
    {
        _txtHealthy?.Content = LocalizationService.Text("BUILTIN_HEALTHY_TIP");
        if (_txtPublishInfo is not null)
        {
            SetPublishInfoText(AppStartInfo.GetAppPublishInfo(_channelId));
            AppStartInfo.AddOpenUrl(_channelId, _txtPublishInfo.Node);
        }

        if (BuiltFor.OpenHarmony)
            AdjustHealthyForOpenHarmony();
    }

    private void SetSliderProgress(float value, string? msg, string? msgNum)
    {
        _slider?.Value = value;
        _sliderMsg?.Content = msg ?? "";
        _sliderMsgNum?.Content = msgNum ?? "";
    }

    /// <summary>
    /// An empty text keeps the current one. On OpenHarmony the health advice is the first line here, not a text of its own.
    /// </summary>
    private void SetPublishInfoText(string? text)
    {
        if (!string.IsNullOrEmpty(text))
            _txtPublishInfo?.Content = BuiltFor.OpenHarmony ? $"{_txtHealthy?.Content}\n{text}" : text;
        if (BuiltFor.OpenHarmony)
            PlaceForOpenHarmony(_txtPublishInfo, y: -4, height: 80);
    }

    private void SetHealthyText(bool hide) => _txtHealthy?.SceneObject.SetActive(!hide);
}
