using System.Runtime.CompilerServices;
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

/// <summary>A window on a <see cref="VirtualDisplay"/>. Positions are pixels from the top left corner of its content.</summary>
public sealed class VirtualWindow(VirtualDisplay display, string id)
{
    public string Id => id;

    /// <summary>The content's place on the screen, without the frame.</summary>
    public SKRectI Bounds
    {
        get
        {
            string[] lines = display.Run("xwininfo", "-id", id).Split('\n', StringSplitOptions.TrimEntries);
            int Value(string label) => int.Parse(lines.First(line => line.StartsWith(label, StringComparison.Ordinal)).Split(':')[1]);
            return SKRectI.Create(Value("Absolute upper-left X"), Value("Absolute upper-left Y"), Value("Width"), Value("Height"));
        }
    }

    public void PointAt(int x, int y) => display.Run("xdotool", "mousemove", Bounds.Left + x, Bounds.Top + y);

    public void Click(int x, int y)
    {
        PointAt(x, y);
        display.Run("xdotool", "click", 1);
    }

    /// <param name="steps">Above 0 toward the end of a text.</param>
    public void Scroll(int x, int y, int steps)
    {
        PointAt(x, y);
        display.Run("xdotool", "click", "--repeat", Math.Abs(steps), "--delay", 5, steps > 0 ? 5 : 4);
    }

    public void Resize(int width, int height) => display.Run("xdotool", "windowsize", id, width, height);

    /// <summary>Asks the window manager to close the window, as its close button does.</summary>
    public void Close() => display.Run("wmctrl", "-i", "-c", id);

    public SKBitmap Screenshot() => display.Screenshot(Bounds);

    /// <summary>Waits until the window's pixels meet the condition.</summary>
    public void WaitFor(Func<SKBitmap, bool> condition, [CallerArgumentExpression(nameof(condition))] string what = "") => Eventually.True(
        () =>
        {
            using var screenshot = Screenshot();
            return condition(screenshot);
        },
        what);
}
