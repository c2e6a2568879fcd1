/*
 * Creates the mobile web view on first use, then loads, reveals and hides it as the tabs change.
 * ShowMobileWebView configures a new component once and reuses it while it lives. Pages finish
 * asynchronously, so OnPageFinished consults _isMobilePageWanted, which showing sets and hiding
 * clears, before it reveals anything.
 */
using Engine;
using Engine.Pages;
using static ScriptsBuiltin.MemberAccess;

namespace ScriptsBuiltin;

// The web view of Android and iOS.
public partial class Builtin
{
    private const float ShowSeconds = 0.4f;

    /// <summary>
    /// Keeps the very delegate that was subscribed: a lambda written anew would not compare equal,
    /// and unsubscribing would do nothing.
    /// </summary>
    private PageFinishedHandler? _onPageFinishedDelegate;

    /// <summary>False while a text tab is open, which a page that finishes late must not cover.</summary>
    private bool _isMobilePageWanted;

    private static void Reveal(Component webView) => InvokeMethod(webView, "Show", false, TransitionEdge.None, ShowSeconds, null);

    private static void OnLoadingErrorReceived(WebView webView, int errorCode, string errorMessage, LoadErrorPayload payload) =>
        LogBuiltin.Error($"【OnLoadingErrorReceived】页面加载失败，错误码: {errorCode}, 错误信息: {OutsideText.Escape(errorMessage)}, URL: {OutsideText.Escape(payload.FailingUrl)}");

    private void ShowMobileWebView(SceneObject webView, string url)
    {
        if (!_webViewComp.IsAlive())
        {
            var component = webView.GetOrAddComponent<MobileWebView>();
            // The field must be set before the setup, which reaches the component through it when
            // it removes an earlier handler.
            _webViewComp = component;
            SetupMobileWebView(component, webView.Node);
        }

        // Set before the load starts, so that a page that finishes at once is still revealed.
        _isMobilePageWanted = true;
        Reveal(_webViewComp);
        InvokeMethod(_webViewComp, "Load", url);
    }

    private void HideMobileWebView()
    {
        // Cleared before hiding, so a load still under way cannot bring the view back over the
        // text.
        _isMobilePageWanted = false;
        InvokeMethod(_webViewComp, "Hide", false, TransitionEdge.None, 0f, null);
    }

    private void SetupMobileWebView(MobileWebView component, Node webViewTransform)
    {
        SetProperty(component, "ReferenceRectTransform", webViewTransform);
        InvokeMethod(component, "SetBackButtonEnabled", false);
        InvokeMethod(component, "SetZoomEnabled", false);
        InvokeMethod(component, "SetAllowFileAccess", true);
        InvokeMethod(component, "SetAllowFileAccessFromFileURLs", true);
        MobileWebView.AllowsUniversalAccessFromFileUrls = true;
        MobileWebView.IsJavaScriptEnabled = true;

        RemovePageFinishedHandler();
        _onPageFinishedDelegate = (webView, _, _) => OnPageFinished(webView, webViewTransform);
        component.OnPageFinished += _onPageFinishedDelegate;
        component.OnLoadingErrorReceived += OnLoadingErrorReceived;
    }

    private void OnPageFinished(WebView webView, Node webViewTransform)
    {
        if (!_isMobilePageWanted)
            return;

        // The rectangle is handed over again and the frame updated before the reveal, so that the
        // view appears where the node now lies.
        SetProperty(webView, "ReferenceRectTransform", webViewTransform);
        InvokeMethod(webView, "UpdateFrame");
        Reveal(webView);
    }

    /// <summary>
    /// Does nothing when the component is missing or of another kind, and removing a null handler
    /// is harmless, so it can be called at any time.
    /// </summary>
    private void RemovePageFinishedHandler()
    {
        (_webViewComp as MobileWebView)?.OnPageFinished -= _onPageFinishedDelegate;
        _onPageFinishedDelegate = null;
    }
}
