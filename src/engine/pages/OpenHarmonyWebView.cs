using System.Numerics;
using Engine.Widgets;

namespace Engine.Pages;

/// <summary>OpenHarmony's web view, which is placed by margins in screen pixels. It is hidden at first.</summary>
public sealed class OpenHarmonyWebView : WebView
{
    private Vector2? _surfaceSize;
    private Rect? _frame;

    /// <summary>The margins count from the edges of a surface that keeps the size which the screen had at the first call.</summary>
    public void SetMargins(int left, int top, int right, int bottom)
    {
        _surfaceSize ??= Canvas.ScreenSize;
        _frame = new Rect(new Vector2(left, top), _surfaceSize.Value - new Vector2(left + right, top + bottom));
        Place();
    }

    public void SetVisibility(bool visible) => Sheet.SetShown(visible);

    public void Load(string url) => Open(url);

    // The page keeps its pixels while the canvas around it moves and scales.
    protected override void OnFrame() => Place();

    private void Place()
    {
        if (_frame is not { } frame || Node.Rect?.ScreenBounds is not { IsEmpty: false } own)
            return;

        var topLeft = (frame.Min - own.Min) / own.Size;
        var bottomRight = (frame.Max - own.Min) / own.Size;
        (Sheet.Rect.AnchorMin, Sheet.Rect.AnchorMax) = (new Vector2(topLeft.X, 1 - bottomRight.Y), new Vector2(bottomRight.X, 1 - topLeft.Y));
    }
}
