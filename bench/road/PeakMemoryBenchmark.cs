/*
 * Takes a player through its first start and reads the peak sizes that the system keeps for it. A
 * peak never falls, so the second figure also covers the agreement page.
 */
using System.Diagnostics;
using System.Globalization;
using SampleTool;

namespace Bench;

/// <summary>
/// The largest resident size of a first start: the agreement page, the video, the hot update, the game and its own download.
/// </summary>
internal static class PeakMemoryBenchmark
{
    public static void Run()
    {
        using var road = new SampleRoad(SampleReleases.Release2);
        using var player = road.Start(hasAgreed: false);
        road.WaitForAgreement(player);
        Report.Note("peak at the agreement page", PeakOf(player.Process.Id), "MB");

        road.Screen.Click(SamplePlaces.Agree);
        player.WaitForLog(SampleReleases.PackReadyLine);
        Thread.Sleep(TimeSpan.FromSeconds(5));
        Report.AtMost("peak after 5 s of the game", PeakOf(player.Process.Id), 200, "MB");
        // Adds up each child's own peak, even if they came at different times.
        Report.Note("peak of the video decoder, a process of its own", ChildrenOf(player.Process.Id).Sum(PeakOf), "MB");
    }

    private static double PeakOf(int id)
    {
        using var process = Process.GetProcessById(id);
        return Sizes.InMegabytes(process.PeakWorkingSet64);
    }

    /// <summary>
    /// Linux lists children under the thread that started them, so each thread's list is read.
    /// Without children the sum is 0.
    /// </summary>
    private static IEnumerable<int> ChildrenOf(int id) => Directory.GetDirectories($"/proc/{id}/task")
        .SelectMany(thread => File.ReadAllText($"{thread}/children").Split(' ', StringSplitOptions.RemoveEmptyEntries))
        .Select(child => int.Parse(child, CultureInfo.InvariantCulture));
}
