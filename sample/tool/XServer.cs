using System.Buffers.Binary;
using System.Diagnostics;

namespace SampleTool;

/// <summary>A picture of a whole screen, as rows of blue, green, red and one unused byte.</summary>
public sealed record ScreenPicture(int Width, int Height, ReadOnlyMemory<byte> Pixels)
{
    public ReadOnlySpan<byte> Row(int x, int y, int length) => Pixels.Span.Slice((y * Width + x) * 4, length * 4);
}

/// <summary>A virtual screen on a free display number, with the programs that run on it.</summary>
public class XServer : IDisposable
{
    private readonly Stack<Process> _processes = [];

    public XServer(int width, int height)
    {
        var server = Launch(
            "Xvfb", "-displayfd", 1, "-screen", 0, $"{width}x{height}x24", "-nolisten", "tcp", "-noreset", "-nocursor", "-fbdir", Folder);
        Name = ":" + (server.StandardOutput.ReadLine() ?? throw new IOException("Xvfb did not start."));
    }

    /// <summary>The value for DISPLAY.</summary>
    public string Name { get; } = "";

    /// <summary>A folder that goes with the server.</summary>
    protected string Folder { get; } = Directory.CreateTempSubdirectory("virtual-screen-").FullName;

    /// <summary>Runs a program such as xdotool on this display, and answers what it printed.</summary>
    public string Run(string program, params object[] arguments)
    {
        using var process = Start(program, arguments);
        string output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return output.Trim();
    }

    /// <summary>The server keeps its screen in a file: a header of big-endian numbers, a colour table, then the pixels.</summary>
    public ScreenPicture Capture()
    {
        byte[] file = File.ReadAllBytes(Path.Combine(Folder, "Xvfb_screen0"));
        int Field(int index) => BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(index * 4));
        return new ScreenPicture(Field(4), Field(5), file.AsMemory(Field(0) + Field(19) * 12));
    }

    public void Dispose()
    {
        while (_processes.TryPop(out var process))
            Processes.End(process);
        Folders.Delete(Folder);
        GC.SuppressFinalize(this);
    }

    /// <summary>Starts a program that runs for as long as the server.</summary>
    protected Process Launch(string program, params object[] arguments)
    {
        _processes.Push(Start(program, arguments));
        return _processes.Peek();
    }

    private Process Start(string program, object[] arguments)
    {
        var start = new ProcessStartInfo(program, arguments.Select(argument => $"{argument}"))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.Environment["DISPLAY"] = Name;
        start.Environment["XDG_CACHE_HOME"] = start.Environment["XDG_CONFIG_HOME"] = Folder;
        var process = Process.Start(start)!;
        process.BeginErrorReadLine();
        return process;
    }
}
