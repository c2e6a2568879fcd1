/*
 * Checks the speed samples and the restart that follows when the network stays slow. Time is moved
 * by hand with app.Frame, and PollAfter asks for the speed after each step, so the pauses are the
 * intervals that the manager measures. Replies that stall after a known number of bytes make the
 * sums exact.
 */
using Engine;
using Qel.Utils.DownloadUtils;

namespace Tests.Download;

public class StallTests
{
    /// <summary>
    /// One test compares the whole log entry with this text, so a change to the logged message has
    /// to be made here too.
    /// </summary>
    private const string Retrying = "网络迟滞,正在重试3";

    [Fact]
    public void The_speed_is_sampled_once_more_than_a_second_has_passed() => Isolated.Run(app =>
    {
        var downloads = new Downloads(app);
        var manager = downloads.Manager;
        downloads.AddMemory("body", Replies.Stalled(new byte[100_000], 60_000));
        StandStillUntil(app, () => manager.m_LastSumBytes == 60_000);

        // Exactly 1 second is not enough. At 1.5 seconds 60,000 bytes give 40,000 a second, which
        // stays until another 1.5 seconds have passed without a byte and give 0.
        foreach (var (seconds, speed, isNew) in new[] { (1.0, 0f, false), (0.5, 40_000, true), (0.5, 40_000, false), (1, 0, true) })
        {
            app.Frame(seconds);
            Assert.Equal((speed, isNew), (manager.GetCurrentDownloadSpeed(), manager.MIsNewSpeed));
        }
    });

    [Fact]
    public void Six_slow_seconds_restart_what_is_in_flight_under_new_ids() => Isolated.Run(app =>
    {
        byte[] body = Files.RandomBytes(100_000);
        var downloads = new Downloads(app);
        var manager = downloads.Manager;
        DownloadDef.MAX_CHANNEL_COUNT_LIMIT = 2;
        // A function and not one shared reply, so that each download gets its own turn of a stall
        // first and the whole body next.
        Reply StallsOnce() => Replies.InTurn(Replies.Stalled(new byte[500_000], 200_000), Replies.Bytes(body));
        int file = downloads.AddFile("file", StallsOnce(), Downloads.Md5(body));
        int memory = downloads.AddMemory("memory", StallsOnce(), Downloads.Md5(body));
        int waiting = downloads.AddMemory("waiting", Replies.Bytes(body));
        downloads.RunUntilWritten(400_000);

        // The first sample is fast, so the six seconds count from it. Another manager's download gives the loop time to act.
        manager.m_LastSumBytes = 1e9f;
        // The 2 seconds make the fast sample; 3 and 2.9 slow ones add up to 5.9, just short of the
        // restart.
        PollAfter(app, manager, 2, 3, 2.9);
        var other = new DownloaderManager();
        // Ids run on across managers, so the two restarted downloads get the next two after this
        // one.
        int between = other.AddDownload(0, app.Server.Url("/waiting"), null);
        app.RunUntil(() => other.GetCurrentSumDownloadLength() > 0);
        Assert.False(app.Logged(Retrying));

        // Brings the slow time to 6.1 seconds.
        PollAfter(app, manager, 0.2);
        downloads.RunToOutcome(waiting, between + 1, between + 2);
        Assert.Single(app.Log, new LogEntry(LogChannel.Warning, Retrying));
        Assert.Equal(["start update", "start update"], new[] { file, memory }.Select(downloads.Story));
        Assert.All([waiting, between + 1, between + 2], id => Assert.Equal("start update success", downloads.Story(id)));
        Assert.Equal(Downloads.Md5(body), downloads.Last(between + 2).HashMD5);
        // The first try had written 200,000 bytes, more than the 100,000 of the body, so the
        // restart must have emptied the file.
        Assert.Equal(body, File.ReadAllBytes(downloads.PathOf("file")));
    });

    [Fact]
    public void A_restarted_memory_download_reserves_what_it_had_received() => Isolated.Run(app =>
    {
        var downloads = new Downloads(app);
        downloads.AddMemory("body", Replies.Stalled(new byte[100_000], 70_000));
        downloads.RunUntilWritten(70_000);

        Assert.Equal(0, downloads.Manager.RestartAllDownloads());
        var stream = (MemoryStream)Assert.Single(downloads.Manager.m_Dict_ReadyDownload_Requests).Value.m_DownloadStream!;
        // The capacity is the 70,000 bytes received, not the 100,000 of the body, and the length
        // is 0 because the download begins anew.
        Assert.Equal((70_000, 0), (stream.Capacity, stream.Length));
    });

    [Fact]
    public void The_queue_goes_on_after_a_restart_that_fails() => Isolated.Run(app =>
    {
        var downloads = new Downloads(app);
        DownloadDef.MAX_CHANNEL_COUNT_LIMIT = 1;
        int id = downloads.AddFile("file", Replies.Stalled(new byte[1000], 100));
        int waiting = downloads.AddMemory("waiting", Replies.Text("body"));
        downloads.RunUntilWritten(100);
        // The restart takes its path from the handler, and no folder can be made below a regular
        // file, so it throws.
        downloads.Last(id).Handler.m_FullSavePath = Files.Put($"{app.Folder}/in-the-way", "") + "/file";
        app.ExpectException("in-the-way");

        PollAfter(app, downloads.Manager, 7);
        // With one place, this ends only if the failed restart gave the place up.
        downloads.RunToOutcome(waiting);
        Assert.Equal("start update success", downloads.Story(waiting));
    });

    private static void PollAfter(TestApp app, DownloaderManager manager, params double[] pauses)
    {
        foreach (double seconds in pauses)
        {
            app.Frame(seconds);
            manager.GetCurrentDownloadSpeed();
        }
    }

    /// <summary>
    /// Frames of 0 seconds let bytes arrive without moving the clock, so the wait adds nothing to
    /// the first sample.
    /// </summary>
    private static void StandStillUntil(TestApp app, Func<bool> condition) => Assert.True(SpinWait.SpinUntil(
        () =>
        {
            app.Frame(0);
            return condition();
        },
        TimeSpan.FromSeconds(60)));
}
