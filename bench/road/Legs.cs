namespace Bench;

/// <summary>A stretch of the road, which ends when the player logs a line with the text <paramref name="Until"/>.</summary>
/// <param name="FixedWait">The seconds of it that the launcher waits on purpose.</param>
internal sealed record Leg(string Name, string Until, double FixedWait = 0);

internal static class Legs
{
    /// <summary>The delay before the video opens, then the splash's hold and fade.</summary>
    public const double FixedWaits = 0.06 + 1.5;

    public const string FirstProgress = "Hotload更新进度";
    public const string LoadBegins = "开始加载DLL";
    public const string GameEntry = "[SampleGame] Started";

    /// <summary>
    /// Prints the median time of each leg, without its fixed wait. The first begins <paramref name="from"/> seconds into a start.
    /// </summary>
    public static void Print(List<TimedLog> starts, Func<TimedLog, double> from, params Leg[] legs)
    {
        foreach (var (index, leg) in legs.Index())
        {
            double Begin(TimedLog log) => index == 0 ? from(log) : log.TimeOf(legs[index - 1].Until);
            Report.Median("  " + leg.Name, starts.Select(log => (log.TimeOf(leg.Until) - Begin(log) - leg.FixedWait) * 1000), "ms");
        }
    }

    /// <summary>Prints the median time from the start of the process to the game's entry, and answers it in seconds.</summary>
    public static double PrintWhole(string what, List<TimedLog> starts) =>
        Report.Median(what, starts.Select(log => log.TimeOf(GameEntry) * 1000), "ms") / 1000;
}
