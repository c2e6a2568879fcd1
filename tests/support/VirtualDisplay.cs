using System.Diagnostics;
using System.Runtime.CompilerServices;
using SkiaSharp;

namespace Tests.Support;

/// <summary>An X server of the test's own, with real pointer and key input and a view of its pixels.</summary>
public sealed class VirtualDisplay : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly List<Process> _processes = [];

    /// <param name="windowManager">Needed to minimise, maximise and close windows; without one a window has no frame.</param>
    public VirtualDisplay(int width = 1600, int height = 900, bool windowManager = false)
    {
        var server = Start("Xvfb", "-displayfd", "1", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp", "-noreset", "-fbdir", _folder.Path);
        _processes.Add(server);
        Name = ":" + (server.StandardOutput.ReadLine() ?? throw new InvalidOperationException("Xvfb did not start."));
        if (!windowManager)
            return;

        string ready = Path.Combine(_folder.Path, "ready");
        _processes.Add(Start("openbox", "--sm-disable", "--startup", $"touch {ready}"));
        Eventually.True(() => File.Exists(ready));
    }

    /// <summary>The value for DISPLAY.</summary>
    public string Name { get; } = "";

    /// <summary>Runs an X program such as xdotool or wmctrl on this display, and answers what it printed.</summary>
    public string Run(string program, params object[] arguments)
    {
        using var process = Start(program, arguments);
        string output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return output.Trim();
    }

    /// <summary>Waits until a window with this title is shown.</summary>
    public VirtualWindow FindWindow(string title)
    {
        string id = "";
        Eventually.True(() => (id = Run("xdotool", "search", "--onlyvisible", "--limit", 1, "--name", $"^{title}$")) != "", $"a window \"{title}\"");
        return new VirtualWindow(this, id);
    }

    public void Dispose()
    {
        foreach (var process in Enumerable.Reverse(_processes))
        {
            // Killed outright, the server would leave its socket behind.
            Run("sh", "-c", $"kill {process.Id}");
            process.WaitForExit();
            process.Dispose();
        }

        _folder.Dispose();
    }

    /// <summary>The server keeps its screen in a file: a header of big-endian numbers, a colour table, then the pixels.</summary>
    internal SKBitmap Screenshot(SKRectI area)
    {
        byte[] file = File.ReadAllBytes(Path.Combine(_folder.Path, "Xvfb_screen0"));
        int Field(int index) => System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(index * 4));
        int start = Field(0) + Field(19) * 12, rowBytes = Field(12);
        area.Intersect(SKRectI.Create(Field(4), Field(5)));

        var bitmap = new SKBitmap(area.Width, area.Height, SKColorType.Bgra8888, SKAlphaType.Opaque);
        var pixels = bitmap.GetPixelSpan();
        for (int row = 0; row < area.Height; row++)
            file.AsSpan(start + (area.Top + row) * rowBytes + area.Left * 4, area.Width * 4).CopyTo(pixels[(row * bitmap.RowBytes)..]);
        for (int alpha = 3; alpha < pixels.Length; alpha += 4)
            pixels[alpha] = byte.MaxValue;
        return bitmap;
    }

    private Process Start(string program, params object[] arguments)
    {
        var start = new ProcessStartInfo(program, arguments.Select(argument => $"{argument}")) { RedirectStandardOutput = true, RedirectStandardError = true };
        start.Environment["DISPLAY"] = Name;
        start.Environment["XDG_CACHE_HOME"] = start.Environment["XDG_CONFIG_HOME"] = _folder.Path;
        var process = Process.Start(start)!;
        process.BeginErrorReadLine();
        return process;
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
