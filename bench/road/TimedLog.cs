using System.Collections.Concurrent;

namespace Bench;

/// <summary>A player's log, each line with the seconds from the start of the process to its arrival.</summary>
internal sealed class TimedLog
{
    /// <summary>An error, and the warnings that the video has given way to its fallback picture.</summary>
    private static readonly string[] Faults = ["Error: ", "Exception: ", "loading_bg"];

    private readonly ConcurrentQueue<(double Seconds, string Text)> _lines = new();

    public bool HasFault => Faults.Any(fault => With(fault).Any());

    public void Add(double seconds, string text) => _lines.Enqueue((seconds, text));

    public IEnumerable<(double Seconds, string Text)> With(string text) =>
        _lines.Where(line => line.Text.Contains(text, StringComparison.Ordinal));

    /// <summary>When the first line with this text came.</summary>
    public double TimeOf(string text) => With(text).First().Seconds;

    public override string ToString() => string.Join('\n', _lines.Select(line => $"{line.Seconds:F3} {line.Text}"));
}
