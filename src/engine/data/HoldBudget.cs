namespace Engine;

/// <summary>
/// The time that one operation may spend waiting for files that another program holds, however many such files it meets: a
/// second held file waits only for what the first one left. Only the waits count, not the work between them.
/// </summary>
public sealed class HoldBudget
{
    public static readonly TimeSpan Limit = TimeSpan.FromSeconds(3);

    private static readonly TimeSpan FirstPause = TimeSpan.FromMilliseconds(10);
    private static readonly TimeSpan LongestPause = TimeSpan.FromMilliseconds(200);

    private TimeSpan _pause = FirstPause;

    /// <summary>Counts on the engine's clock.</summary>
    public HoldBudget()
        : this(Time.Clock)
    {
    }

    internal HoldBudget(TimeProvider clock) => Clock = clock;

    internal TimeProvider Clock { get; }

    /// <summary>The time waited so far.</summary>
    internal TimeSpan Waited { get; private set; }

    /// <summary>The pause before the next attempt, growing each time; null once it would end past <see cref="Limit"/>.</summary>
    internal TimeSpan? NextPause()
    {
        var pause = _pause;
        if (Waited + pause > Limit)
            return null;

        _pause = pause * 2 < LongestPause ? pause * 2 : LongestPause;
        return pause;
    }

    /// <summary>Counts a wait that began at <paramref name="start"/>, a time stamp of <see cref="Clock"/>, and ends now.</summary>
    internal void CountFrom(long start) => Waited += Clock.GetElapsedTime(start);
}
