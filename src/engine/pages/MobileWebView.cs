namespace Engine.Pages;

/// <summary>The edge of the screen that a mobile web view slides in from.</summary>
public enum TransitionEdge
{
    None,
}

/// <summary>
/// The web view of Android and iOS, hidden at first. On the desktop it appears and disappears without animation, and of its
/// switches only file access has an effect: there are no scripts, no zoom and no history for the others to act on.
/// </summary>
public sealed class MobileWebView : WebView
{
    public static bool AllowsUniversalAccessFromFileUrls { get; set; }

    public static bool IsJavaScriptEnabled { get; set; }

    /// <summary>The node whose rectangle the view covers; its own when there is none.</summary>
    public Node? ReferenceRectTransform
    {
        get;
        set
        {
            field = value;
            UpdateFrame();
        }
    }

    public bool IsBackButtonEnabled { get; private set; } = true;

    public bool IsZoomEnabled { get; private set; }

    public bool AllowsFileAccess { get; private set; }

    public bool AllowsFileAccessFromFileUrls { get; private set; }

    /// <summary>The address of a file in the packaged data folder.</summary>
    public static string PackagedFileUrl(string path) => $"file://{Application.PackagedDataPath}/{path}";

    public void SetBackButtonEnabled(bool enabled) => IsBackButtonEnabled = enabled;

    public void SetZoomEnabled(bool enabled) => IsZoomEnabled = enabled;

    public void SetAllowFileAccess(bool allowed) => AllowsFileAccess = allowed;

    public void SetAllowFileAccessFromFileURLs(bool allowed) => AllowsFileAccessFromFileUrls = allowed;

    public void Load(string url) => Open(url, AllowsFileAccess);

    public void Show(bool fade, TransitionEdge edge, float seconds, Action? completion) => SetShown(true, completion);

    public void Hide(bool fade, TransitionEdge edge, float seconds, Action? completion) => SetShown(false, completion);

    /// <summary>Lays the view over its reference rectangle.</summary>
    public void UpdateFrame() => Sheet.Rect.Node.SetParent(ReferenceRectTransform.OrNull() ?? Node);

    private void SetShown(bool shown, Action? completion)
    {
        Sheet.SetShown(shown);
        completion?.Invoke();
    }
}
