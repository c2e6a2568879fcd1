namespace Engine;

/// <summary>
/// The time that one operation may spend waiting for files that another program holds, however many such files it meets: a
/// second held file waits only for what the first one left.
/// </summary>
public sealed class HoldBudget
{
    public static readonly TimeSpan Limit = TimeSpan.FromSeconds(3);

    private static readonly TimeSpan FirstPause = TimeSpan.FromMilliseconds(10);
    private static readonly TimeSpan LongestPause = TimeSpan.FromMilliseconds(200);

    private readonly long _start;
    private TimeSpan _pause = FirstPause;

    /// <summary>Counts on the engine's clock from now.</summary>
    public HoldBudget()
        : this(Time.Clock)
    {
    }

    internal HoldBudget(TimeProvider clock)
    {
        Clock = clock;
        _start = clock.GetTimestamp();
    }

    internal TimeProvider Clock { get; }

    internal TimeSpan Elapsed => Clock.GetElapsedTime(_start);

    /// <summary>The pause before the next attempt, growing each time; null once it would end past <see cref="Limit"/>.</summary>
    internal TimeSpan? NextPause()
    {
        var pause = _pause;
        if (Elapsed + pause > Limit)
            return null;

        _pause = pause * 2 < LongestPause ? pause * 2 : LongestPause;
        return pause;
    }
}
