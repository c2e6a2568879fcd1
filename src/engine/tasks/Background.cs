namespace Engine;

/// <summary>Work that would hold a frame for long runs on the thread pool, and the main thread looks at its task once a frame.</summary>
public static class Background
{
    private static int _count;

    /// <summary>Of the work that is under way or waits to begin.</summary>
    internal static int Count => Volatile.Read(ref _count);

    public static Task<T> Run<T>(Func<T> work) => After(Task.CompletedTask, work);

    /// <summary>Runs the work once <paramref name="first"/> has ended; it counts as under way from this call.</summary>
    public static Task<T> After<T>(Task first, Func<T> work)
    {
        Interlocked.Increment(ref _count);
        return first.ContinueWith(
            _ =>
            {
                try
                {
                    return work();
                }
                finally
                {
                    Interlocked.Decrement(ref _count);
                }
            },
            CancellationToken.None,
            TaskContinuationOptions.None,
            TaskScheduler.Default);
    }
}
