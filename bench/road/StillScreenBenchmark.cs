using System.Diagnostics;
using SampleTool;

namespace Bench;

/// <summary>The processor time of a player that shows the agreement page and waits for the user.</summary>
internal static class StillScreenBenchmark
{
    public static void Run()
    {
        using var road = new SampleRoad(SampleReleases.Release2);
        using var player = road.Start(hasAgreed: false);
        road.WaitForAgreement(player);

        var before = player.Process.TotalProcessorTime;
        var clock = Stopwatch.StartNew();
        Thread.Sleep(TimeSpan.FromSeconds(10));
        player.Process.Refresh();
        Report.AtMost("share of one core, over 10 s", (player.Process.TotalProcessorTime - before) / clock.Elapsed * 100, 3, "%");
    }
}
