using System.Runtime.CompilerServices;
using SampleTool;
using SkiaSharp;

namespace Tests.Support;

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

    /// <summary>Whether one of the sample's amber buttons stands at that place.</summary>
    public bool ShowsButton((int X, int Y) place)
    {
        using var picture = Screenshot();
        var color = picture.GetPixel(place.X, place.Y);
        return SamplePlaces.IsAmber(color.Red, color.Green, color.Blue);
    }

    /// <summary>Waits until the window's pixels meet the condition.</summary>
    public void WaitFor(Func<SKBitmap, bool> condition, [CallerArgumentExpression(nameof(condition))] string what = "") => Eventually.True(
        () =>
        {
            using var screenshot = Screenshot();
            return condition(screenshot);
        },
        what);
}
