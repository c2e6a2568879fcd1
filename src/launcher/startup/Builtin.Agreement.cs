using System.Numerics;
using Engine;
using Engine.Widgets;

namespace ScriptsBuiltin;

// The agreement panel: its widgets, its tabs and its teardown.
public partial class Builtin
{
    private const string SplashCanvasPath = "Application/SplashCanvas";
    private const string AgreementPath = SplashCanvasPath + "/user_agreement";

    private const int USER_PROTOCOL_ID = 1;
    private const int PRIVACY_PROTOCOL_ID = 2;
    private const int CHILD_PROTOCOL_ID = 3;

    /// <summary>Shows the panel and collects its widgets; null when the scene has no panel.</summary>
    private static PrivacyUIElements? InitializePrivacyUI()
    {
        if (Scene.Find(AgreementPath) is not { } root)
            return null;

        root.Node.LocalScale = Vector3.One;
        root.SetActive(true);
        var panel = root.Node.Find("bg/agreement_panel/");
        var content = panel?.Find("bg_agree/privacyScrollView/Viewport/Content");
        return new PrivacyUIElements
        {
            RootAgreement = root,
            PanelTransform = panel,
            ContentTransform = content,
            UserButton = panel?.Find<Button>("top_Title/btn_user"),
            PrivacyButton = panel?.Find<Button>("top_Title/btn_privacy"),
            ChildPrivacyButton = panel?.Find<Button>("top_Title/btn_childPrivacy"),
            ThirdPartyProtocolButton = panel?.Find<Button>("top_Title/btn_thirdSdk"),
            AgreeButton = root.Node.Find<Button>("bg/btn_agree"),
            RefuseButton = root.Node.Find<Button>("bg/btn_disagree"),
            UserText = content?.Find<Text>("txt_termofservice"),
            PrivacyText = content?.Find<Text>("txt_privacypolicy"),
            ChildPrivacyText = content?.Find<Text>("txt_childPrivacy"),
        };
    }

    private static void WireOptionalTab(Button? tab, bool isOffered, Action onClick)
    {
        tab?.SceneObject.SetActive(isOffered);
        if (isOffered)
            tab?.SetOnlyListener(onClick);
    }

    private static void RemoveAllListeners(params Button?[] buttons)
    {
        foreach (var button in buttons)
            button?.RemoveAllListeners();
    }

    private void InitializeProtocolContent(PrivacyUIElements ui, ProtocolConfiguration config)
    {
        OpenDocumentTab(ui, config, USER_PROTOCOL_ID);
        if (!config.IsUseWebview)
            ui.PrivacyText?.LineSpacing = LineSpacingFor(config.IsHwChannel);
    }

    private void SetupButtonEventHandlers(PrivacyUIElements ui, ProtocolConfiguration config)
    {
        ui.UserButton?.SetOnlyListener(() => OpenDocumentTab(ui, config, USER_PROTOCOL_ID));
        ui.PrivacyButton?.SetOnlyListener(() => OpenDocumentTab(ui, config, PRIVACY_PROTOCOL_ID));
        WireOptionalTab(ui.ChildPrivacyButton, config.IsShowChildPrivacy, () => OpenDocumentTab(ui, config, CHILD_PROTOCOL_ID));
        WireOptionalTab(ui.ThirdPartyProtocolButton, !IsHaiWaiChannel && !IsRkChannel, () => OpenThirdPartyTab(ui, config));
        ui.AgreeButton?.SetOnlyListener(() => Agree(ui));
        ui.RefuseButton?.SetOnlyListener(() => Refuse(ui));
    }

    /// <summary>Without a web view the packaged text is shown, so that nobody is asked to agree to a blank panel.</summary>
    private void OpenDocumentTab(PrivacyUIElements ui, ProtocolConfiguration config, int statusId)
    {
        string page = statusId switch
        {
            USER_PROTOCOL_ID => "policy_user",
            PRIVACY_PROTOCOL_ID => "policy_privacy",
            _ => "policy_child",
        };
        if (config.IsUseWebview && ShowPrivacyWebView(page, config.Channel, ui.DocumentArea))
            return;

        ShowProtocolTextContent(ui);
        ShowDocumentText(ui, config, statusId);
    }

    /// <summary>The SDK-sharing list has no text form: without a web view the last document stays.</summary>
    private void OpenThirdPartyTab(PrivacyUIElements ui, ProtocolConfiguration config)
    {
        bool hasWebView = config.IsUseWebview
            ? ShowPrivacyWebView("policy_thirdparty", config.Channel, ui.DocumentArea)
            : ShowPrivacyWebViewByUrl(GetThirdPartyProtocolUrl(), ui.DocumentArea);
        if (!hasWebView)
            ShowProtocolTextContent(ui);
    }

    private void TearDownPanel(PrivacyUIElements ui)
    {
        RemoveAllListeners(ui.UserButton, ui.PrivacyButton, ui.ChildPrivacyButton, ui.ThirdPartyProtocolButton);
        RemoveAllListeners(ui.AgreeButton, ui.RefuseButton);
        CleanAllTempObj();
    }
}
