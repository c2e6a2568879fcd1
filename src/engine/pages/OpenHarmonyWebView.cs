using System.Numerics;
using Engine.Widgets;

namespace Engine.Pages;

/// <summary>OpenHarmony's web view, which is placed by margins in screen pixels. It is hidden at first.</summary>
public sealed class OpenHarmonyWebView : WebView
{
    private Vector2? _surfaceSize;

    /// <summary>
    /// The margins count from the edges of a surface that keeps the size which the screen had at the first call. Until the next
    /// call the page moves with its object's rectangle.
    /// </summary>
    public void SetMargins(int left, int top, int right, int bottom)
    {
        _surfaceSize ??= Canvas.ScreenSize;
        if (Node.Rect?.ScreenBounds is not { IsEmpty: false } own)
            return;

        var topLeft = (new Vector2(left, top) - own.Min) / own.Size;
        var bottomRight = (_surfaceSize.Value - new Vector2(right, bottom) - own.Min) / own.Size;
        Sheet.Rect.AnchorMin = new Vector2(topLeft.X, 1 - bottomRight.Y);
        Sheet.Rect.AnchorMax = new Vector2(bottomRight.X, 1 - topLeft.Y);
    }

    public void SetVisibility(bool visible) => Sheet.SetShown(visible);

    public void Load(string url) => Open(url);
}
