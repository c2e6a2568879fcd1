using System.Diagnostics;
using System.Text;
using SampleTool;

namespace Bench;

/// <summary>A player process whose log lines are timed as they arrive.</summary>
internal sealed class TimedPlayer : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromMinutes(1);

    public TimedPlayer(ProcessStartInfo start)
    {
        (start.RedirectStandardOutput, start.StandardOutputEncoding) = (true, Encoding.UTF8);
        var clock = Stopwatch.StartNew();
        Process = Process.Start(start)!;

        // Not on the thread pool, where the server's work could hold a line up.
        var output = Process.StandardOutput;
        new Thread(() =>
        {
            while (output.ReadLine() is { } text)
                Log.Add(clock.Elapsed.TotalSeconds, text);
        })
        { IsBackground = true }.Start();
    }

    public Process Process { get; }

    public TimedLog Log { get; } = new();

    public void WaitForLog(string text) => WaitUntil($"\"{text}\"", () => Log.With(text).Any());

    /// <summary>A road with a fault on it may be shorter or lighter than the real one, so it gives no figures.</summary>
    public void WaitUntil(string what, Func<bool> condition)
    {
        for (var waited = Stopwatch.StartNew(); !condition(); Thread.Sleep(50))
        {
            if (Process.HasExited || waited.Elapsed > Patience)
                throw new TimeoutException($"The player did not get to {what}.\n{Log}");
        }

        if (Log.HasFault)
            throw new InvalidOperationException($"Something failed on the player's way to {what}.\n{Log}");
    }

    public void Dispose() => Processes.End(Process);
}
