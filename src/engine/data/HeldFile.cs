using System.Diagnostics;

namespace Engine;

/// <summary>
/// Another program may hold a file for a moment, as a virus scanner does with each new file. A change that it refuses for that
/// reason is tried again, for a few seconds at most.
/// </summary>
internal static class HeldFile
{
    public static readonly TimeSpan Limit = TimeSpan.FromSeconds(3);

    private static readonly TimeSpan FirstPause = TimeSpan.FromMilliseconds(10);
    private static readonly TimeSpan LongestPause = TimeSpan.FromMilliseconds(200);

    // ERROR_SHARING_VIOLATION and ERROR_LOCK_VIOLATION.
    private static readonly int[] HeldResults = [unchecked((int)0x80070020), unchecked((int)0x80070021)];

    public static void Retry(Action change)
    {
        var clock = Stopwatch.StartNew();
        Retry(change, () => clock.Elapsed, Thread.Sleep, OperatingSystem.IsWindows());
    }

    /// <summary>The last refusal reaches the caller once the next pause would end past <see cref="Limit"/>.</summary>
    internal static void Retry(Action change, Func<TimeSpan> elapsed, Action<TimeSpan> pause, bool isWindows)
    {
        for (var wait = FirstPause; ; wait = Min(wait * 2, LongestPause))
        {
            try
            {
                change();
                return;
            }
            catch (Exception error) when (IsHeld(error, isWindows) && elapsed() + wait <= Limit)
            {
                pause(wait);
            }
        }
    }

    /// <summary>
    /// Windows refuses to replace a file that is open without leave to delete it as a denied access, which elsewhere means
    /// what it says.
    /// </summary>
    internal static bool IsHeld(Exception error, bool isWindows) => error switch
    {
        UnauthorizedAccessException => isWindows,
        IOException => error.GetType() == typeof(IOException) && HeldResults.Contains(error.HResult),
        _ => false,
    };

    private static TimeSpan Min(TimeSpan one, TimeSpan other) => one < other ? one : other;
}
