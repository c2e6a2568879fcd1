namespace Tests.Download;

public class HangingDiskTests
{
    [Theory]
    [InlineData("remove")]
    [InlineData("reset")]
    [InlineData("restart")]
    [InlineData("fail")]
    public void No_call_on_the_main_thread_waits_for_a_write_that_hangs(string call) => Isolated.Run(app =>
    {
        byte[] body = Files.RandomBytes(2_000_000);
        var downloads = new Downloads(app);
        var manager = downloads.Manager;
        var gate = new Gate();
        using var diskMoves = new ManualResetEventSlim();
        int writes = 0;
        bool isHangOver = false;

        // The file is closed when a failure listener hears of it, so the listener can read it.
        byte[]? kept = null;
        manager.OnDownloadFailure += args => kept = File.ReadAllBytes(args.FullSavePath);
        int id = downloads.AddFile("file", Replies.InTurn(gate.Before(Replies.Bytes(body)), Replies.Text("again")));
        app.RunUntil(() => downloads.Story(id) == "start");
        var handler = downloads.Last(id).Handler;

        // The second write hangs until the end of the test. The bound only turns a regression into a failure, not a hang, and
        // lies far beyond what the calls below take on a busy machine.
        FaultyDisk.PutUnder(handler, step =>
        {
            if (step != "write" || Interlocked.Increment(ref writes) != 2)
                return;
            diskMoves.Wait(TimeSpan.FromSeconds(30));
            Volatile.Write(ref isHangOver, true);
        });
        gate.Open();
        app.RunUntil(() => Volatile.Read(ref writes) == 2 && downloads.Story(id) == "start update");
        int written = (int)manager.m_LastSumBytes;

        // A call that waited for the write would return only when the write does.
        T WhileTheWriteHangs<T>(Func<T> call)
        {
            T result = call();
            Assert.False(Volatile.Read(ref isHangOver));
            return result;
        }

        Assert.Equal(body[..written], WhileTheWriteHangs(() => downloads.Last(id).DownloadBytes));
        Assert.Equal(written, WhileTheWriteHangs(() => downloads.Last(id).GetLength));
        WhileTheWriteHangs(() => call switch
        {
            "remove" => manager.RemoveDownload(id),
            "reset" => Run(manager.Reset),
            "restart" => manager.RestartAllDownloads() == 0,
            _ => Run(() => manager.ManualNoticeDownloadFailure(handler, "Gave up")),
        });
        Assert.Equal(0, manager.GetCurrentDownloadingTaskCount());

        if (call == "restart")
        {
            // The new start opens the same file while the old write hangs: it must wait for the old close, and empty what that left.
            int again = Assert.Single(manager.m_Dict_ReadyDownload_Requests.Keys);
            app.RunUntil(() => manager.GetCurrentWaitingTaskCount() == 0);
            Assert.False(Volatile.Read(ref isHangOver));
            diskMoves.Set();
            downloads.RunToOutcome(again);
            Assert.Equal(("start update", "start update success"), (downloads.Story(id), downloads.Story(again)));
            Assert.Equal("again", File.ReadAllText(downloads.PathOf("file")));
            return;
        }

        diskMoves.Set();
        if (call == "fail")
        {
            downloads.RunToOutcome(id);
            Assert.Equal(("start update failure", "Gave up"), (downloads.Story(id), downloads.Last(id).ErrorMsg));
            Assert.NotNull(kept);
        }
        else
        {
            app.RunUntil(() => !handler.m_DownloadStream!.CanWrite);
            Assert.Equal("start update", downloads.Story(id));
            kept = File.ReadAllBytes(downloads.PathOf("file"));
        }

        // The write that hung still lands; the chunks behind it do not.
        Assert.True(kept.Length > written && body.AsSpan().StartsWith(kept), $"{kept.Length} bytes kept of {written} written");
    });

    private static bool Run(Action call)
    {
        call();
        return true;
    }
}
