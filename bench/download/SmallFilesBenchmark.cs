/*
 * Races the library against curl over many small files and judges the ratio of the median times,
 * where lower is better.
 */
namespace Bench;

/// <summary>The time for 500 files of 64 KB, beside curl's with as many in flight.</summary>
internal static class SmallFilesBenchmark
{
    public static void Run() => BarePlayer.Run(async () =>
    {
        using var server = new ByteServer();
        var rounds = await new Batch(server, 500, 64 * Sizes.KB).Race();

        // The process's first fetch also pays for warming up, so it is shown apart; the median
        // still includes it.
        Report.Note("500 files of 64 KB, library, first round", rounds[0].Library.TotalMilliseconds, "ms");
        double library = Report.Median("500 files of 64 KB, library", rounds.Select(round => round.Library.TotalMilliseconds), "ms");
        double curl = Report.Median("500 files of 64 KB, curl", rounds.Select(round => round.Curl.TotalMilliseconds), "ms");
        Report.AtMost("time against curl's", library / curl, 2, "times");
    });
}
