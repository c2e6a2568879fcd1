using SampleTool;
using Tests.Support;

namespace Bench;

/// <summary>What an update of 20 assemblies, 50 MB in all, adds to a start in a window, and how steadily its progress moves.</summary>
internal static class UpdateBenchmark
{
    private const int Assemblies = 20;
    private const long Bytes = 50 * Sizes.MB;

    public static void Run()
    {
        using var road = new SampleRoad(SampleReleases.Release1);
        double plain = Legs.PrintWhole("start with nothing to download", road.TimeStarts(release: 1, downloads: 0));

        road.Server.Publish(LargeRelease());
        var starts = road.TimeStarts(release: 2, downloads: Assemblies);
        double updating = Legs.PrintWhole("start with 20 assemblies, 50 MB", starts);
        Legs.Print(
            starts,
            log => log.TimeOf(Legs.FirstProgress),
            new("comparison, download, saving", Until: "所有文件下载成功"),
            new("verification, version file", Until: Legs.LoadBegins),
            new("loading, a few frames for each file", Until: Legs.GameEntry));
        Report.AtMost("the update adds", updating - plain, 2.5, "s");
        Report.AtMost("longest time without a change of progress", starts.Max(LongestStandstill) * 1000, 250, "ms");
    }

    /// <summary>The two assemblies of the sample's second release, and as many more as make up the number and the size.</summary>
    private static Release LargeRelease()
    {
        var sample = SampleReleases.Release2;
        int count = Assemblies - sample.Files.Count(file => !file.IsMetadata);
        var extras = Enumerable.Range(1, count).Select(number => TestGame.Extra($"Extra{number}", padding: (int)(Bytes / count)));
        return sample with { Files = [.. sample.Files, .. extras] };
    }

    /// <summary>The update screen logs each value that it gives its bar, with the whole percent last.</summary>
    private static double LongestStandstill(TimedLog log)
    {
        double[] changes = [.. log.With(Legs.FirstProgress).DistinctBy(line => line.Text.Split(' ')[^1]).Select(line => line.Seconds)];
        return changes.Zip(changes.Skip(1), (before, after) => after - before).Max();
    }
}
