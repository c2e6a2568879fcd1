/*
 * Times several starts of a player from its log, splits them into legs and judges the whole
 * against the waits that are there on purpose.
 */
using SampleTool;

namespace Bench;

/// <summary>From the start of the process to the game's entry, when the server offers the release that the install holds.</summary>
internal static class StartBenchmark
{
    public static void Run(bool headless)
    {
        using var road = new SampleRoad(SampleReleases.Release1);
        // Zero downloads is a condition: a start that fetched anything makes this throw.
        var starts = road.TimeStarts(release: 1, downloads: 0, headless);

        double whole = Legs.PrintWhole("process start to the game's entry", starts);
        Report.Note("  fixed waits", Legs.FixedWaits * 1000, "ms");
        // Each leg begins where the one before it ends, so they must stay in the order of the log.
        Legs.Print(
            starts,
            _ => 0,
            new("runtime, window, first scene", Until: "渠道号"),
            new("first frame, language", Until: "Language switched"),
            new("device list over HTTP", Until: "[视频-低设备]: 请求成功"),
            new("update screen, start of the video", Until: "[Config]: Requesting", Legs.FixedWaits),
            new("configuration over HTTPS", Until: "[Config]: conf_ver"),
            new("version file, comparison", Until: Legs.LoadBegins),
            new("loading, a few frames for each file", Until: "Hotload更新完成"),
            new("hand-over, the game's entry method", Until: Legs.GameEntry));
        // The waits are 1.56 s, so the limit is about 2.5 s.
        Report.AtMost("against the fixed waits", whole / Legs.FixedWaits, 1.6, "times");
    }
}
