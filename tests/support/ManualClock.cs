namespace Tests.Support;

/// <summary>A clock that moves only when told to. Its timers fire once, inside <see cref="Advance"/>.</summary>
public sealed class ManualClock : TimeProvider
{
    private readonly List<Alarm> _alarms = [];
    private long _ticks;

    public override long TimestampFrequency => TimeSpan.TicksPerSecond;

    /// <summary>Each reading moves the clock on by this much, for code that waits on the calling thread and reads the clock as it goes.</summary>
    public double StepOnRead { get; set; }

    public override long GetTimestamp()
    {
        if (StepOnRead > 0)
            Advance(StepOnRead);
        return Interlocked.Read(ref _ticks);
    }

    public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period)
    {
        var alarm = new Alarm(this, () => callback(state));
        alarm.Change(dueTime, period);
        return alarm;
    }

    public void Advance(double seconds)
    {
        long now = Interlocked.Add(ref _ticks, TimeSpan.FromSeconds(seconds).Ticks);
        List<Alarm> due;
        lock (_alarms)
        {
            due = _alarms.FindAll(alarm => alarm.DueAt <= now);
            _alarms.RemoveAll(due.Contains);
        }

        due.ForEach(alarm => alarm.Ring());
    }

    private sealed class Alarm(ManualClock clock, Action ring) : ITimer
    {
        public Action Ring => ring;

        public long DueAt { get; private set; }

        public bool Change(TimeSpan dueTime, TimeSpan period)
        {
            lock (clock._alarms)
            {
                clock._alarms.Remove(this);
                DueAt = clock.GetTimestamp() + dueTime.Ticks;
                if (dueTime != Timeout.InfiniteTimeSpan)
                    clock._alarms.Add(this);
            }

            return true;
        }

        public void Dispose() => Change(Timeout.InfiniteTimeSpan, Timeout.InfiniteTimeSpan);

        public ValueTask DisposeAsync()
        {
            Dispose();
            return default;
        }
    }
}
