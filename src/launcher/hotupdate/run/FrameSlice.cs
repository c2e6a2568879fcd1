using System.Diagnostics;
using Engine;

namespace ScriptsBuiltin;

/// <summary>Tells a long step on the main thread when it has had its share of a frame and should wait for the next.</summary>
internal sealed class FrameSlice
{
    private static readonly TimeSpan Share = TimeSpan.FromMilliseconds(20);

    private long _frame = -1;
    private long _start;

    /// <summary>The share is counted from the first question in each frame.</summary>
    public bool IsSpent()
    {
        if (Time.FrameCount == _frame)
            return Stopwatch.GetElapsedTime(_start) >= Share;

        (_frame, _start) = (Time.FrameCount, Stopwatch.GetTimestamp());
        return false;
    }
}
