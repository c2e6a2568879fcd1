using SampleTool;
using SkiaSharp;

namespace Tests.Support;

/// <summary>An X server of the test's own, with real pointer and key input and a view of its pixels.</summary>
public sealed class VirtualDisplay : XServer
{
    /// <param name="windowManager">Needed to minimise, maximise and close windows; without one a window has no frame.</param>
    public VirtualDisplay(int width = 1600, int height = 900, bool windowManager = false) : base(width, height)
    {
        if (!windowManager)
            return;

        string ready = Path.Combine(Folder, "ready");
        Launch("openbox", "--sm-disable", "--startup", $"touch {ready}");
        Eventually.True(() => File.Exists(ready));
    }

    /// <summary>Waits until a window with this title is shown.</summary>
    public VirtualWindow FindWindow(string title)
    {
        string id = "";
        Eventually.True(
            () => (id = Run("xdotool", "search", "--onlyvisible", "--limit", 1, "--name", $"^{title}$")) != "",
            $"a window \"{title}\"");
        return new VirtualWindow(this, id);
    }

    internal SKBitmap Screenshot(SKRectI area)
    {
        var screen = Capture();
        area.Intersect(SKRectI.Create(screen.Width, screen.Height));

        var bitmap = new SKBitmap(area.Width, area.Height, SKColorType.Bgra8888, SKAlphaType.Opaque);
        var pixels = bitmap.GetPixelSpan();
        for (int row = 0; row < area.Height; row++)
            screen.Row(area.Left, area.Top + row, area.Width).CopyTo(pixels[(row * bitmap.RowBytes)..]);
        for (int alpha = 3; alpha < pixels.Length; alpha += 4)
            pixels[alpha] = byte.MaxValue;
        return bitmap;
    }
}
