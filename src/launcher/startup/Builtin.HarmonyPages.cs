/*
 * Lays OpenHarmony's web view over the panel by pixel margins, loads the address and keeps the
 * placement in step with the screen. ShowHarmonyWebView measures the rectangle once, and the
 * monitor task reuses that size and scaler each time it calls PlaceHarmonyWebView. The first
 * layout's screen size is stored once per instance, as later margins are computed against it.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Pages;
using Engine.Widgets;
using static ScriptsBuiltin.MemberAccess;

namespace ScriptsBuiltin;

// OpenHarmony's web view, which lies outside the canvas and must be placed anew whenever the window changes.
public partial class Builtin
{
    private const float MonitorInterval = 0.1f;

    private FrameTask? _screenSizeMonitorTask;

    /// <summary>With <see cref="_lastWinSizeHeight"/>, the screen's size at the first layout.</summary>
    private int _lastWinSizeWidth;
    private int _lastWinSizeHeight;

    private static HarmonyLayout CurrentLayout => new(Application.Screen.Width, Application.Screen.Height);

    /// <summary>True when the page was handed to the web view.</summary>
    private bool ShowHarmonyWebView(SceneObject webView, string url)
    {
        if (Scene.Find(SplashCanvasPath) is not { } canvas)
            return false;

        _webViewComp = webView.GetComponent<OpenHarmonyWebView>();
        if (_webViewComp is null)
        {
            LogBuiltin.Error("OpenHarmonyWebview component is null");
            return false;
        }

        var size = webView.Node.Rect?.Size ?? Vector2.Zero;
        var scaler = canvas.GetComponent<CanvasScaler>();
        PlaceHarmonyWebView(size, scaler);
        InvokeMethod(_webViewComp, "SetVisibility", true);
        InvokeMethod(_webViewComp, "Load", url);
        SetupScreenSizeMonitoring(size, scaler);
        return true;
    }

    private void PlaceHarmonyWebView(Vector2 size, CanvasScaler? scaler)
    {
        var layout = CurrentLayout;
        // The scaler must follow the same rule as HarmonyLayout's scale, or canvas and web view
        // drift apart. The design's ratio is 2: a 2400x1080 screen (2.22) matches height, a
        // 2000x1200 one (1.67) width.
        scaler?.Match = DesignSize.MatchesHeight(layout.Width, layout.Height) ? 1 : 0;
        if (_lastWinSizeWidth == 0)
            _lastWinSizeWidth = layout.Width;
        if (_lastWinSizeHeight == 0)
            _lastWinSizeHeight = layout.Height;

        // For a size of 1000x500 first laid out on 3000x1500, the scale is 2 and the margins are
        // 470, 250, 470, 220. If the screen becomes 1500x750, the scale is 1 and they are 220,
        // 125, 1720, 845.
        var (left, top, right, bottom) = layout.Margins(size, _lastWinSizeWidth, _lastWinSizeHeight);
        InvokeMethod(_webViewComp, "SetMargins", left, top, right, bottom);
    }

    private void SetupScreenSizeMonitoring(Vector2 size, CanvasScaler? scaler)
    {
        // Two monitors at once could place the view for different sizes, so the earlier one ends
        // first.
        StopScreenSizeMonitoring();
        _screenSizeMonitorTask = StartTask(MonitorScreenSizeTask(size, scaler));
    }

    private IEnumerator MonitorScreenSizeTask(Vector2 size, CanvasScaler? scaler)
    {
        // The caller has just placed the view, so the loop acts only on a later change. It ends by
        // itself once the web view is gone.
        var placedFor = CurrentLayout;
        while (_webViewComp.IsAlive())
        {
            if (placedFor != CurrentLayout)
            {
                placedFor = CurrentLayout;
                PlaceHarmonyWebView(size, scaler);
            }

            yield return Wait.Seconds(MonitorInterval);
        }
    }

    private void StopScreenSizeMonitoring()
    {
        _screenSizeMonitorTask?.Stop();
        _screenSizeMonitorTask = null;
    }
}
