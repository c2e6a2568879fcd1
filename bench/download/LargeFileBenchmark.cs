/*
 * Races the library against curl and judges the ratio of their median throughputs, which depends
 * less on the machine than either figure does.
 */
namespace Bench;

/// <summary>The throughput of one file of 512 MB, beside curl's.</summary>
internal static class LargeFileBenchmark
{
    private const int Megabytes = 512;

    public static void Run() => BarePlayer.Run(async () =>
    {
        using var server = new ByteServer();
        var rounds = await new Batch(server, 1, Megabytes * Sizes.MB).Race();

        // A round of 2 seconds counts as 512 / 2 = 256 MB/s.
        double library = Report.Median("512 MB, library", rounds.Select(round => Megabytes / round.Library.TotalSeconds), "MB/s");
        double curl = Report.Median("512 MB, curl", rounds.Select(round => Megabytes / round.Curl.TotalSeconds), "MB/s");
        Report.AtLeast("throughput against curl's", library / curl, 0.7, "times");
    });
}
