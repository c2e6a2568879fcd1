using System.Diagnostics;
using Engine;

namespace ScriptsBuiltin;

/// <summary>Tells a long step on the main thread when it has had its share of a frame and should wait for the next.</summary>
internal sealed class FrameSlice
{
    private static readonly TimeSpan Share = TimeSpan.FromMilliseconds(20);

    private long _frame = Time.FrameCount;
    private long _start = Stopwatch.GetTimestamp();

    /// <summary>The share is counted from the slice's making, and in each later frame from the first question.</summary>
    public bool IsSpent()
    {
        if (Time.FrameCount == _frame)
            return Stopwatch.GetElapsedTime(_start) >= Share;

        (_frame, _start) = (Time.FrameCount, Stopwatch.GetTimestamp());
        return false;
    }
}
