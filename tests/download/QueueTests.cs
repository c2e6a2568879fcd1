/*
 * Covers how the manager hands out its limited places and what removal, reset and a running digest
 * check do to them. Gates and stalled replies hold downloads at a known point, so the counts can
 * be compared exactly. DownloadDef.MAX_CHANNEL_COUNT_LIMIT is set through the type and is read
 * anew while the queue runs, so a test may change it midway.
 */
using Engine.Web;
using Qel.Utils.DownloadUtils;

namespace Tests.Download;

public class QueueTests
{
    [Fact]
    public void No_more_than_the_current_limit_are_in_flight() => Isolated.Run(app =>
    {
        var downloads = new Downloads(app);
        var manager = downloads.Manager;
        var gate = new Gate();
        List<int> inFlightAtStart = [];
        manager.OnDownloadStart += _ => inFlightAtStart.Add(manager.GetCurrentDownloadingTaskCount());
        int[] ids = [.. Enumerable.Range(0, 30).Select(i => downloads.AddFile($"{i}", gate.Before(Replies.Text($"body {i}"))))];

        // The one gate holds back each reply, so none ends early: of 30 downloads, 8 are in flight
        // and 22 wait.
        app.RunUntil(() => app.Server.Requests.Count >= 8);
        Assert.Equal((8, 22), (manager.GetCurrentDownloadingTaskCount(), manager.GetCurrentWaitingTaskCount()));

        DownloadDef.MAX_CHANNEL_COUNT_LIMIT = 2;
        gate.Open();
        downloads.RunToOutcome(ids);
        // The first 8 starts came under the old limit. A starting download does not count itself,
        // so at most 1 other means 2 in flight.
        Assert.Equal(1, inFlightAtStart.Skip(8).Max());
        Assert.All(ids, id => Assert.Equal("start update success", downloads.Story(id)));
        Assert.All(ids, (_, i) => Assert.Equal($"body {i}", File.ReadAllText(downloads.PathOf($"{i}"))));
    });

    [Fact]
    public void Removal_and_reset_abort_without_events_and_the_manager_works_on() => Isolated.Run(app =>
    {
        var downloads = new Downloads(app);
        var manager = downloads.Manager;
        DownloadDef.MAX_CHANNEL_COUNT_LIMIT = 3;
        int finished = downloads.AddMemory("finished", Replies.Bytes(new byte[7]));
        downloads.RunToOutcome(finished);
        var stalled = Replies.Stalled(new byte[1000], 100);
        int[] ids = [.. Enumerable.Range(0, 6).Select(i => downloads.AddFile($"{i}", stalled))];
        // 7 bytes of the finished download and 100 from each of the three in flight.
        downloads.RunUntilWritten(307);

        // In flight, waiting, already removed, finished, unknown: only the first two can still be
        // removed.
        Assert.Equal([true, true, false, false, false], new[] { ids[0], ids[5], ids[0], finished, 999 }.Select(manager.RemoveDownload));
        // Six less the two removed leaves 4, and the sum drops the bytes of aborted downloads,
        // keeping the 7 that finished.
        Assert.Equal((4, 7UL), (manager.RemoveAllDownloads(), manager.GetCurrentSumDownloadLength()));
        // The file is closed some time after the removal, so reading it earlier could miss bytes.
        app.RunUntil(() => downloads.Last(ids[0]).Handler.WhenClosed.IsCompleted);
        Assert.Equal(100, File.ReadAllBytes(downloads.PathOf("0")).Length);

        int dropped = downloads.AddFile("dropped", stalled);
        // The count of written bytes still includes the aborted downloads: 307 and 100 more.
        downloads.RunUntilWritten(407);
        manager.Reset();
        int next = downloads.AddMemory("next", Replies.Text("next"));
        downloads.RunToOutcome(next);
        app.RunUntil(() => WebRequest.ActiveCount == 0);

        Assert.Equal(["start update", "start update", "start update", "", "", ""], ids.Select(downloads.Story));
        Assert.Equal(("start update", "start update success"), (downloads.Story(dropped), downloads.Story(next)));
        // The reset cleared the earlier 7, so only the 4 bytes of "next" remain.
        Assert.Equal(4UL, manager.GetCurrentSumDownloadLength());
    });

    [Fact]
    public void A_download_under_its_digest_check_frees_its_place_and_outlives_a_reset() => Isolated.Run(app =>
    {
        var downloads = new Downloads(app);
        DownloadDef.MAX_CHANNEL_COUNT_LIMIT = 1;
        var gate = new Gate();
        using var digestMoves = new ManualResetEventSlim();
        int id = downloads.AddFile("checked", gate.Before(Replies.Bytes([1])), Downloads.Md5([1]));
        app.RunUntil(() => downloads.Story(id) == "start");
        // The digest check reads the file back, so only that step hangs; a wait of 0 returns at
        // once.
        FaultyDisk.PutUnder(downloads.Last(id).Handler, step => digestMoves.Wait(step == "read" ? Timeout.Infinite : 0));
        gate.Open();

        downloads.RunToOutcome(downloads.AddMemory("next", Replies.Text("next")));
        // Once under its check the download is out of the manager's hands: it can be neither
        // removed nor reset, yet still gets its outcome.
        Assert.False(downloads.Manager.RemoveDownload(id));
        downloads.Manager.Reset();
        digestMoves.Set();
        downloads.RunToOutcome(id);
        Assert.Equal("start update success", downloads.Story(id));
    });
}
