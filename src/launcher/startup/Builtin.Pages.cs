using Engine;
using Engine.Pages;
using static ScriptsBuiltin.MemberAccess;

namespace ScriptsBuiltin;

// The agreement's web pages: their addresses, the choice of web view, and the way back to the texts.
public partial class Builtin
{
    private const string THIRD_PARTY_PROTOCOL_FILE_NAME = "policy_thirdparty.html";
    private const string GameTitle = "Quorvane";
    private const string TextViewName = "privacyScrollView";
    private const string BrowserName = "RImg_Browser";

    /// <summary>The platform's web view. It is driven by member name, so that another can take its place.</summary>
    private Component? _webViewComp;
    private string _localPlatPre = "";

    private static bool UsesDesktopBrowser => Application.IsEditor || BuiltFor.Windows;

    private static string GetPrivacyWebViewUrl(bool isHw) => Preferences.GetInt(PreferenceKeys.ServerType, ServerTypes.Production) switch
    {
        ServerTypes.PreRelease => Deployment.Current.PreReleasePolicyHost + "/activity_panel",
        ServerTypes.Production when isHw => Deployment.Current.Overseas.PolicyHost + "/activity_panel_a",
        ServerTypes.Production => Deployment.Current.Domestic.PolicyHost + "/activity_panel_b",
        _ => Deployment.Current.TestPolicyHost + "/activity_panel",
    };

    /// <summary>The local SDK-sharing page: a downloaded copy when there is one, else the packaged one.</summary>
    private static string GetThirdPartyProtocolUrl()
    {
        string path = Path.Combine(LoaderConfig.LocalSrcPath, THIRD_PARTY_PROTOCOL_FILE_NAME).Replace('\\', '/');
        return File.Exists(path)
            ? WebRequestBuiltin.ConvertToWWWPath(path)
            : MobileWebView.PackagedFileUrl("src/" + THIRD_PARTY_PROTOCOL_FILE_NAME);
    }

    /// <summary>An empty prefix is asked for again.</summary>
    private string GetPlatformPrefix() => _localPlatPre = _localPlatPre.Length > 0 ? _localPlatPre : ApplicationHelperBuiltin.GetPlatPre();

    /// <summary>Shows an online page; false when there is no web view. While the network is away, the panel keeps what it shows.</summary>
    private bool ShowPrivacyWebView(string protocolType, string channel, Node? bgAgree)
    {
        if (!Application.Device.IsNetworkReachable)
            return true;

        bool isHw = IsOverseasPrefix(GetPlatformPrefix());
        string gameName = isHw || BuiltFor.Windows ? GameTitle : Application.ProductName;
        string query = $"?channel={Uri.EscapeDataString(channel)}&gName={Uri.EscapeDataString(gameName)}";
        return ShowPrivacyWebViewByUrl($"https://{GetPrivacyWebViewUrl(isHw)}/template/h/{protocolType}{query}", bgAgree);
    }

    /// <summary>False when the scene has no web view for this platform.</summary>
    private bool ShowPrivacyWebViewByUrl(string url, Node? bgAgree)
    {
        if (bgAgree is null)
            return false;

        bgAgree.Find(BrowserName)?.SceneObject.SetActive(false);
        bgAgree.Find(TextViewName)?.SceneObject.SetActive(false);
        if (UsesDesktopBrowser)
            return ShowWindowsWebView(bgAgree, url);
        if (bgAgree.Find("webview")?.SceneObject is not { } webView)
            return false;
        if (BuiltFor.OpenHarmony)
            return ShowHarmonyWebView(webView, url);

        ShowMobileWebView(webView, url);
        return true;
    }

    private bool ShowWindowsWebView(Node bgAgree, string url)
    {
        if (bgAgree.Find(BrowserName)?.SceneObject is not { } image)
        {
            LogBuiltin.Error("RImg_Browser is null");
            return false;
        }

        image.SetActive(true);
        _webViewComp = image.GetComponent<DesktopBrowser>();
        if (_webViewComp is null)
        {
            LogBuiltin.Error("Browser component is null");
            return false;
        }

        SetField(_webViewComp, "baseColor", new Color32(255, 255, 255, 255));
        if (bgAgree.Rect?.Size is { } size)
            InvokeMethod(_webViewComp, "Resize", (int)size.X, (int)size.Y);
        SetProperty(_webViewComp, "Url", url);
        return true;
    }

    private void ShowProtocolTextContent(PrivacyUIElements ui)
    {
        ui.DocumentArea?.Find(TextViewName)?.SceneObject.SetActive(true);
        ui.DocumentArea?.Find(BrowserName)?.SceneObject.SetActive(false);
        if (!_webViewComp.IsAlive() || UsesDesktopBrowser)
            return;

        if (BuiltFor.OpenHarmony)
            InvokeMethod(_webViewComp, "SetVisibility", false);
        else
            HideMobileWebView();
    }

    private void CleanWebViewEvents()
    {
        StopScreenSizeMonitoring();
        RemovePageFinishedHandler();
    }
}
