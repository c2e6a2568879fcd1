using System.Collections.Concurrent;
using Engine;
using Player;

namespace Tests.Support;

public sealed record LogEntry(LogChannel Channel, string Text)
{
    public override string ToString() => $"{Channel}: {Text}";
}

/// <summary>The one seam: a manual clock, a device that tests describe, and ways out that are only recorded.</summary>
public sealed class TestHost : IHost, IDevice
{
    // The host is made on the thread that then runs the frames.
    private readonly int _mainThread = Environment.CurrentManagedThreadId;

    public ManualClock Clock { get; } = new();

    public string Model { get; set; } = "Test phone";

    public string OperatingSystem { get; set; } = "Test OS";

    public SystemLanguage Language { get; set; } = SystemLanguage.English;

    public bool IsNetworkReachable { get; set; }

    /// <summary>False plays a headless player, where nobody sees the screen.</summary>
    public bool Draws { get; set; } = true;

    public bool SupportsHalfFloatTargets { get; set; }

    public ConcurrentQueue<LogEntry> Log { get; } = new();

    /// <summary>The entries of <see cref="Log"/> that a thread other than the one that runs the frames wrote.</summary>
    public ConcurrentQueue<LogEntry> LogOffMainThread { get; } = new();

    public List<string> OpenedUrls { get; } = [];

    public List<string[]> StartedPrograms { get; } = [];

    public bool CanStartPrograms { get; set; } = true;

    public bool WillStartAnew { get; private set; }

    TimeProvider IHost.Clock => Clock;

    IScreen IHost.Screen => Screen;

    IDevice IHost.Device => this;

    internal VirtualScreen Screen { get; } = new(1500, 750);

    public void WriteLog(LogChannel channel, string text)
    {
        var entry = new LogEntry(channel, text);
        Log.Enqueue(entry);
        if (Environment.CurrentManagedThreadId != _mainThread)
            LogOffMainThread.Enqueue(entry);
    }

    public void OpenUrl(string url) => OpenedUrls.Add(url);

    public bool StartProgram(string path, IReadOnlyList<string> arguments)
    {
        if (CanStartPrograms)
            StartedPrograms.Add([path, .. arguments]);
        return CanStartPrograms;
    }

    public void StartAnew() => WillStartAnew = true;
}
