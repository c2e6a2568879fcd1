using System.Diagnostics;
using Engine;

namespace Bench;

/// <summary>Watches the process from a thread of its own, about once a millisecond, while some work runs.</summary>
internal static class Probe
{
    /// <summary>The largest resident size, in MB.</summary>
    public static Task<double> PeakMemory(Func<Task> work) => Highest(() => Sizes.InMegabytes(Environment.WorkingSet), work);

    /// <summary>The longest time, in ms, for which the main thread could not have begun a frame. A busy machine adds to it.</summary>
    public static Task<double> LongestHold(Func<Task> work) => Highest(
        () =>
        {
            long asked = Stopwatch.GetTimestamp();
            var answer = new TaskCompletionSource<double>();
            MainThread.Post(() => answer.SetResult(Stopwatch.GetElapsedTime(asked).TotalMilliseconds));
            return answer.Task.Result;
        },
        work);

    private static async Task<double> Highest(Func<double> measure, Func<Task> work)
    {
        bool hasEnded = false;
        var watching = Task.Factory.StartNew(
            () =>
            {
                double highest = 0;
                for (; !Volatile.Read(ref hasEnded); Thread.Sleep(1))
                    highest = Math.Max(highest, measure());
                return highest;
            },
            CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);

        // The work's first step counts too, so the thread must be watching by then.
        await Task.Delay(20);
        await work();
        Volatile.Write(ref hasEnded, true);
        return await watching;
    }
}
