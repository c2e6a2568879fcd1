using System.Collections.Concurrent;
using System.Diagnostics;

namespace Engine;

/// <summary>The main thread's queue of posted work, which is also its synchronisation context.</summary>
public static class MainThread
{
    private static readonly ConcurrentQueue<Action> Posted = new();
    private static readonly AutoResetEvent Arrived = new(false);
    private static int _threadId = -1;

    /// <summary>True on the thread that runs the frames, which must never wait on the disk or the network.</summary>
    public static bool IsCurrent => Environment.CurrentManagedThreadId == _threadId;

    /// <summary>Queues work from any thread. An error in it is logged.</summary>
    public static void Post(Action work)
    {
        Posted.Enqueue(work);
        Arrived.Set();
    }

    /// <summary>Spends the time between two frames asleep, waking for each piece of posted work.</summary>
    public static void WorkFor(TimeSpan duration)
    {
        long start = Stopwatch.GetTimestamp();
        for (var left = duration; left > TimeSpan.Zero && !Application.HasQuit; left = duration - Stopwatch.GetElapsedTime(start))
        {
            if (Posted.TryDequeue(out var work))
                Log.Guard(work);
            else
                Arrived.WaitOne((int)Math.Ceiling(left.TotalMilliseconds));
        }
    }

    internal static void Adopt()
    {
        _threadId = Environment.CurrentManagedThreadId;
        SynchronizationContext.SetSynchronizationContext(new Context());
    }

    /// <summary>Runs what is queued now; what that work posts waits, so a frame always ends.</summary>
    internal static void RunPosted()
    {
        for (int left = Posted.Count; left > 0 && Posted.TryDequeue(out var work); left--)
            Log.Guard(work);
    }

    private sealed class Context : SynchronizationContext
    {
        private readonly int _threadId = Environment.CurrentManagedThreadId;

        public override void Post(SendOrPostCallback d, object? state) => MainThread.Post(() => d(state));

        public override void Send(SendOrPostCallback d, object? state)
        {
            var call = new Task(() => d(state));
            if (Environment.CurrentManagedThreadId == _threadId)
                call.RunSynchronously();
            else
                MainThread.Post(call.RunSynchronously);
            call.GetAwaiter().GetResult();
        }

        public override SynchronizationContext CreateCopy() => this;
    }
}
