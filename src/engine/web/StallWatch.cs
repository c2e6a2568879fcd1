namespace Engine.Web;

/// <summary>
/// Ends a transfer through which less than a kilobyte a second has come over a span of time, however long the transfer has run
/// before: a slow link that keeps moving finishes, a stalled one does not hold its caller.
/// </summary>
internal sealed class StallWatch : IDisposable
{
    private const int LowestSpeed = 1024;
    private const int ChecksInSpan = 6;

    private readonly TimeProvider _clock;
    private readonly TimeSpan _span;
    private readonly Func<long> _received;
    private readonly List<(long Time, long Bytes)> _samples = [];
    private readonly CancellationTokenSource _stalled = new();
    private readonly ITimer _timer;
    private bool _isDisposed;

    /// <param name="received">How many bytes have come so far.</param>
    public StallWatch(TimeProvider clock, int seconds, Func<long> received)
    {
        (_clock, _span, _received) = (clock, TimeSpan.FromSeconds(seconds), received);
        _samples.Add((clock.GetTimestamp(), received()));
        _timer = clock.CreateTimer(_ => Check(), null, Interval, Timeout.InfiniteTimeSpan);
    }

    public CancellationToken Token => _stalled.Token;

    private TimeSpan Interval => _span / ChecksInSpan;

    public void Dispose()
    {
        lock (_samples)
        {
            _isDisposed = true;
            _timer.Dispose();
            _stalled.Dispose();
        }
    }

    // The clock may move on by more than one interval between checks, so each check looks at the times of its samples.
    private void Check()
    {
        lock (_samples)
        {
            if (_isDisposed)
                return;

            long now = _clock.GetTimestamp(), bytes = _received();
            _samples.Add((now, bytes));
            while (_samples.Count > 1 && _clock.GetElapsedTime(_samples[1].Time, now) >= _span)
                _samples.RemoveAt(0);

            var (start, bytesAtStart) = _samples[0];
            if (_clock.GetElapsedTime(start, now) >= _span && bytes - bytesAtStart < LowestSpeed * _span.TotalSeconds)
                _stalled.Cancel();
            else
                _timer.Change(Interval, Timeout.InfiniteTimeSpan);
        }
    }
}
