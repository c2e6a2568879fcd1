using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text;

namespace SampleTool;

/// <summary>The sample's install, server and player together. Disposing it ends the player and the server.</summary>
internal sealed class SampleRun : IDisposable
{
    private readonly FileStream _lock;
    private readonly SampleInstall _install;
    private readonly string _dataFolder;
    private readonly ConcurrentQueue<string> _log = new();
    private Process? _player;
    private string? _lastLine;

    /// <param name="folder">Keeps the install and the player's data from one run to the next.</param>
    /// <param name="fresh">Forgets both; the Windows desktop player keeps its downloads in the install.</param>
    public SampleRun(string folder, string publishedPlayer, string platform, bool domestic, bool fresh)
    {
        _lock = Lock(folder);
        if (fresh)
            Folders.Delete(folder);

        _dataFolder = Path.Combine(folder, "data");
        _install = new SampleInstall(Path.Combine(folder, "install"));
        _install.CopyPlayer(publishedPlayer);
        _install.PackSample(platform, domestic);
        Server = new SampleServer(Path.Combine(folder, "site"), SampleReleases.Release2) { Pace = SlowDown };
        Server.Connect(_install);
        Console.WriteLine($"Serving the sample at {Server.SecureUrl} and {Server.Url}");
    }

    public SampleServer Server { get; }

    /// <summary>Also true while a player runs that the first one started in its place.</summary>
    public bool IsPlaying
    {
        get
        {
            using var successor = _player!.HasExited ? Processes.Running(_install.Executable) : null;
            return !_player.HasExited || successor is not null;
        }
    }

    public int ExitCode => _player!.ExitCode;

    /// <summary>Spreads each download over about two seconds. At loopback speed no progress bar could be seen.</summary>
    public static Task SlowDown(string path, double sent) =>
        Path.GetExtension(path) is ".dll" or ".pack" ? Task.Delay(50) : Task.CompletedTask;

    /// <param name="screen">Null for the user's own display.</param>
    public void StartPlayer(XServer? screen)
    {
        var start = new ProcessStartInfo(_install.Executable, ["--data", _dataFolder])
        {
            RedirectStandardOutput = true,
            StandardOutputEncoding = Encoding.UTF8,
        };
        if (screen is not null)
            start.Environment["DISPLAY"] = screen.Name;

        _player = Process.Start(start)!;
        _player.OutputDataReceived += (_, line) => Relay(line.Data);
        _player.BeginOutputReadLine();
    }

    public bool Logged(string text) => _log.Any(line => line.Contains(text, StringComparison.Ordinal));

    public void Dispose()
    {
        for (var player = _player; player is not null; player = Processes.Running(_install.Executable))
            Processes.End(player);
        Server.Dispose();
        _lock.Dispose();
    }

    private static FileStream Lock(string folder)
    {
        string file = Folders.MakeRoomFor(folder + ".lock");
        try
        {
            return File.Open(file, FileMode.OpenOrCreate, FileAccess.Write, FileShare.None);
        }
        catch (IOException error)
        {
            throw new IOException($"The sample seems to be running already. {error.Message}");
        }
    }

    /// <summary>The launcher logs a download's progress on every frame, so a line that only repeats the last one is left out.</summary>
    private void Relay(string? line)
    {
        if (line is null || line == _lastLine)
            return;

        _lastLine = line;
        Console.WriteLine(line);
        _log.Enqueue(line);
    }
}
