namespace Player;

/// <summary>Keeps what the last picture used, and the rest for <paramref name="grace"/> in case it comes back.</summary>
internal sealed class PictureCache<TKey, TValue>(TimeSpan grace, IEqualityComparer<TKey>? comparer = null) : IDisposable
    where TKey : notnull
{
    private readonly Dictionary<TKey, Entry> _entries = new(comparer);

    public bool Holds(TKey key) => _entries.ContainsKey(key);

    /// <summary>Does not count as a use.</summary>
    public TValue? Find(TKey key) => _entries.TryGetValue(key, out var entry) ? entry.Value : default;

    public TValue Get(TKey key, Func<TKey, TValue> make)
    {
        if (!_entries.TryGetValue(key, out var entry))
            _entries[key] = entry = new Entry(make(key));
        entry.UnusedSince = null;
        return entry.Value;
    }

    /// <summary>Called after each picture. <paramref name="now"/> may count from any fixed moment.</summary>
    public void Sweep(TimeSpan now)
    {
        foreach (var (key, entry) in _entries)
        {
            if (entry.UnusedSince is null)
                entry.UnusedSince = now;
            else if (now - entry.UnusedSince >= grace && _entries.Remove(key))
                (entry.Value as IDisposable)?.Dispose();
        }
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values)
            (entry.Value as IDisposable)?.Dispose();
        _entries.Clear();
    }

    private sealed record Entry(TValue Value)
    {
        public TimeSpan? UnusedSince { get; set; }
    }
}
