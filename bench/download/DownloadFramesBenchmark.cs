/*
 * Downloads through the library while a probe keeps asking the main thread for an answer, and
 * judges the longest wait against 16 ms, about one frame at 60 a second. The large cases share one
 * folder and run in order, because the later two need the file that the first leaves there.
 */
using Engine;
using Qel.Utils.DownloadUtils;

namespace Bench;

/// <summary>The longest that the main thread is kept from a frame while files are queued, fetched, checked, closed and restarted.</summary>
internal static class DownloadFramesBenchmark
{
    public static void Run() => BarePlayer.Run(async () =>
    {
        using var server = new ByteServer();
        // Both digests are computed here, before any probe runs, so this hashing adds nothing to a
        // measured hold.
        var small = new Batch(server, 500, 64 * Sizes.KB) { Md5 = ByteServer.Md5Of(64 * Sizes.KB) };
        var large = new Batch(server, 1, 512 * Sizes.MB) { Md5 = ByteServer.Md5Of(512 * Sizes.MB) };

        Report.Note("longest hold, no download", await Probe.LongestHold(() => Task.Delay(2000)), "ms", "the machine's own noise");
        await small.InNewFolder(folder => Measure("500 files with MD5", small, folder));
        await large.InNewFolder(async folder =>
        {
            await Measure("512 MB with MD5", large, folder);
            await Measure("512 MB over an earlier file", large with { Md5 = null }, folder);
            await Measure("512 MB restarted near its end", large with { OnUpdate = RestartOnceAfter(400 * Sizes.MB) }, folder);
        });
    });

    private static async Task Measure(string name, Batch batch, string folder)
    {
        // Taken before the work, so that the differences below give the average frame rate during
        // it.
        var (frames, start) = (Time.FrameCount, Time.SinceStartup);
        Report.AtMost($"longest hold, {name}", await Probe.LongestHold(() => batch.FetchWithLibrary(folder)), 16, "ms");
        Report.Note("  frames meanwhile", (Time.FrameCount - frames) / (Time.SinceStartup - start), "a second");
    }

    private static DownloaderManager.OnDownloadUpdateDelegate RestartOnceAfter(long bytes)
    {
        // Each call makes its own flag. Without it, the restarted download would pass the
        // threshold and restart again.
        bool hasRestarted = false;
        return args =>
        {
            if (hasRestarted || args.GetDownloadSize < bytes)
                return;

            hasRestarted = true;
            args.Handler.m_Owner.RestartAllDownloads();
        };
    }
}
