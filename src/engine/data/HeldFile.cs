using System.Collections;

namespace Engine;

/// <summary>
/// Another program may hold a file for a moment, as a virus scanner does with each new file. A change or a read that it refuses
/// for that reason is tried again, within the <see cref="HoldBudget"/> of the operation. The main thread never sleeps on it:
/// there a file is waited for across frames, or by a task, and the synchronous form gives the refusal at once.
/// </summary>
public static class HeldFile
{
    // ERROR_SHARING_VIOLATION and ERROR_LOCK_VIOLATION.
    private static readonly int[] HeldResults = [unchecked((int)0x80070020), unchecked((int)0x80070021)];

    // What the runtime reports elsewhere when another handle holds the file without sharing: EWOULDBLOCK, whose number differs.
    private static readonly int LockedElsewhere = OperatingSystem.IsMacOS() || OperatingSystem.IsIOS() ? 35 : 11;

    /// <summary>Makes the change, pausing the calling thread between attempts; on the main thread it is tried once.</summary>
    public static void Retry(string target, Action change) =>
        Retry(target, change, new HoldBudget(), Thread.Sleep, OperatingSystem.IsWindows());

    /// <summary>The last refusal reaches the caller once the next pause would end past <see cref="HoldBudget.Limit"/>.</summary>
    internal static void Retry(string target, Action change, HoldBudget budget, Action<TimeSpan> pause, bool isWindows)
    {
        bool mayPause = !MainThread.IsCurrent;
        while (Attempt(target, change, budget, isWindows, mayPause) is { } wait)
        {
            long start = budget.Clock.GetTimestamp();
            pause(wait);
            budget.CountFrom(start);
        }
    }

    /// <summary>
    /// A frame task that makes the change, trying again in later frames while the file is held. The last refusal, or one that
    /// waiting cannot end, is thrown out of the task.
    /// </summary>
    public static IEnumerator AcrossFrames(string target, Action change, HoldBudget budget) =>
        AcrossFrames(target, change, budget, OperatingSystem.IsWindows());

    internal static IEnumerator AcrossFrames(string target, Action change, HoldBudget budget, bool isWindows)
    {
        while (Attempt(target, change, budget, isWindows) is { } pause)
        {
            long start = budget.Clock.GetTimestamp();
            while (budget.Clock.GetElapsedTime(start) < pause)
                yield return null;
            budget.CountFrom(start);
        }
    }

    /// <summary>A frame task that reads the whole file, trying again in later frames while the file is held.</summary>
    public static IEnumerator ReadAcrossFrames(string path, HoldBudget budget, Action<byte[]> onRead)
    {
        byte[] content = [];
        yield return AcrossFrames(path, () => content = RegularFile.ReadAllBytes(path), budget);
        onRead(content);
    }

    /// <summary>Makes the change, waiting between attempts without holding any thread.</summary>
    public static async Task RetryAsync(string target, Action change, HoldBudget budget)
    {
        while (Attempt(target, change, budget, OperatingSystem.IsWindows()) is { } wait)
        {
            long start = budget.Clock.GetTimestamp();
            await Task.Delay(wait, budget.Clock);
            budget.CountFrom(start);
        }
    }

    /// <summary>
    /// Makes the change once: null when it was made, or else the pause before the next attempt. A refusal that waiting cannot
    /// end, one past the budget, or any refusal where no pause is allowed, is thrown.
    /// </summary>
    private static TimeSpan? Attempt(string target, Action change, HoldBudget budget, bool isWindows, bool mayPause = true)
    {
        try
        {
            change();
            return null;
        }
        catch (Exception error) when (mayPause && IsHeld(error, target, isWindows) && budget.NextPause() is { } next)
        {
            return next;
        }
    }

    /// <summary>
    /// Windows refuses to replace or delete a file that is open without leave to delete it as a denied access, which it also
    /// answers for a file marked read-only; elsewhere a denied access means what it says. Only a hold ends by waiting.
    /// </summary>
    internal static bool IsHeld(Exception error, string target, bool isWindows) => error switch
    {
        UnauthorizedAccessException => isWindows && !IsReadOnly(target),
        IOException when error.GetType() == typeof(IOException) =>
            HeldResults.Contains(error.HResult) || (!isWindows && error.HResult == LockedElsewhere),
        _ => false,
    };

    private static bool IsReadOnly(string path)
    {
        try
        {
            return File.GetAttributes(path).HasFlag(FileAttributes.ReadOnly);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return false;
        }
    }
}
