using System.Collections.Concurrent;

namespace Player;

/// <summary>
/// Work that other threads do ahead of need inside native libraries. Those libraries take themselves apart when the process
/// exits, and would crash it if such work were still under way.
/// </summary>
internal static class HeadStart
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);
    private static readonly ConcurrentDictionary<Task, bool> UnderWay = new();

    public static Task<T> Run<T>(Func<T> work)
    {
        var task = Task.Run(work);
        UnderWay[task] = true;
        task.ContinueWith(done => UnderWay.TryRemove(done, out _), TaskScheduler.Default);
        return task;
    }

    /// <summary>Also waits for work that is started meanwhile.</summary>
    public static void WaitForAll() => WaitForAll(Patience);

    public static void WaitForAll(TimeSpan patience) => SpinWait.SpinUntil(() => UnderWay.IsEmpty, patience);
}
