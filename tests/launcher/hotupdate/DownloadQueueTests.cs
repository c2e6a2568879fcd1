using Engine;
using ScriptsBuiltin;

namespace Tests.HotUpdating;

public class DownloadQueueTests
{
    [Fact]
    public void Two_files_load_at_a_time_and_a_cancelled_batch_can_start_over() => Isolated.Run(app =>
    {
        app.Server.Fallback = Replies.Stalled(new byte[10], 5);
        app.StartBare();
        var tasks = Enumerable.Range(0, 5)
            .Select(i => new DownloadTask { url = app.Server.Url($"/{i}"), localPath = $"{app.Folder}/out/{i}" })
            .ToList();
        var queue = new HybridDownloadManager(Builtin.Instance, 2);
        int batchEnds = 0, taskEnds = 0;

        queue.StartDownload(tasks, _ => batchEnds++, null, _ => taskEnds++);
        app.RunUntil(() => queue.GetOverallProgress(tasks) >= 0.2f);
        queue.CancelAll();
        app.RunFor(1);
        Assert.Equal(["/0", "/1"], app.Server.Requests.Order());
        Assert.Equal(["下载已取消", "下载已取消", null, null, null], tasks.Select(task => task.error));
        Assert.Equal((0, 0), (batchEnds, taskEnds));

        app.Server.Fallback = Replies.Text("content");
        queue.StartDownload(tasks, _ => batchEnds++, null, _ => taskEnds++);
        app.RunUntil(() => batchEnds > 0);
        Assert.Equal((1, 5), (batchEnds, taskEnds));
        Assert.All(tasks, task => Assert.Equal(task.data, File.ReadAllBytes(task.localPath)));
    });

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    public void A_batch_whose_downloads_end_in_their_first_step_ends_once(int count) => Isolated.Run(app =>
    {
        app.Server.Fallback = Replies.Stalled(new byte[10], 5);
        app.StartBare();
        var tasks = Enumerable.Range(0, count)
            .Select(i => new DownloadTask { url = app.Server.Url("/"), localPath = $"{app.Folder}/{i}" })
            .ToList();
        int batchEnds = 0;

        new HybridDownloadManager(Builtin.Instance, 2).StartDownload(tasks, _ => batchEnds++, _ => throw new IOException("listener"), null);

        Assert.Equal(1, batchEnds);
        Assert.All(tasks, task => Assert.Equal("下载失败: listener", task.error));
    });

    [Fact]
    public void A_download_stages_under_a_name_of_its_own_and_leaves_another_writers_alone() => Isolated.Run(app =>
    {
        app.Server.Fallback = Replies.Text("new");
        app.StartBare();
        string earlier = Files.Put($"{app.Folder}/out/file", "earlier");
        string staging = Files.Put(earlier + AtomicFile.StagingSuffix, "the other writer's");
        var task = new DownloadTask { url = app.Server.Url("/"), localPath = earlier };
        int batchEnds = 0;

        using (new FileStream(staging, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            new HybridDownloadManager(Builtin.Instance, 2).StartDownload([task], _ => batchEnds++, null, null);
            app.RunUntil(() => batchEnds > 0);
        }

        Assert.Null(task.error);
        Assert.Equal(("new", "the other writer's"), (File.ReadAllText(earlier), File.ReadAllText(staging)));
        Assert.Equal(2, Directory.GetFiles($"{app.Folder}/out").Length);
    });

    [Fact]
    public void A_save_that_does_not_end_fails_its_download_at_its_bound_and_leaves_nothing_when_it_does() => Isolated.Run(app =>
    {
        app.Server.Fallback = Replies.Text("content");
        app.StartBare();
        using var disk = new ManualResetEventSlim();
        using var checkBegun = new ManualResetEventSlim();
        string path = $"{app.Folder}/out/Library.dll";
        var task = new DownloadTask
        {
            url = app.Server.Url("/"),
            localPath = path,
            leaveStaged = true,
            checkStaged = _ =>
            {
                checkBegun.Set();
                disk.Wait(Eventually.Limit);
                return [];
            },
        };
        var queue = new HybridDownloadManager(Builtin.Instance, 2);
        queue.StartDownload([task], null, null, null);

        // A frame counts for a 60th of a second at most, as after the app was paused.
        app.RunUntil(() => checkBegun.IsSet);
        app.Frame(HybridDownloadManager.SaveTimeout + 60);
        int frames = HybridDownloadManager.SaveTimeout * 60;
        for (int frame = 0; frame < frames - 10; frame++)
            app.Frame(1.0 / 60);
        Assert.False(task.isCompleted);
        for (int frame = 0; frame < 20; frame++)
            app.Frame(1.0 / 60);
        Assert.Equal($"保存文件失败: not written within {HybridDownloadManager.SaveTimeout} seconds", task.error);

        disk.Set();
        Assert.True(queue.WhenSaved().Wait(Eventually.Limit));
        Assert.Empty(Directory.GetFiles($"{app.Folder}/out"));
    });

    [Fact]
    public void A_server_that_hangs_up_and_goes_away_fails_the_download_at_once_with_the_refusal() => Isolated.Run(app =>
    {
        using var vanishing = new LoopbackServer();
        vanishing.Fallback = exchange =>
        {
            vanishing.Dispose();
            return Task.CompletedTask;
        };
        app.StartBare();
        var task = new DownloadTask { url = vanishing.Url("/1.2/Library.dll"), localPath = $"{app.Folder}/out/Library.dll" };

        // A loop that tried again without end, each try refused at once, never completed the task.
        new HybridDownloadManager(Builtin.Instance, 2).StartDownload([task], null, null, null);
        app.RunUntil(() => task.isCompleted);

        Assert.Equal("下载失败: Connection refused", task.error);
        Assert.Equal(1, vanishing.CountOf("/1.2/Library.dll"));
        Assert.False(File.Exists(task.localPath));
    });

    [Theory]
    [InlineData(4096, null)]
    [InlineData(1, "下载失败: Request timeout")]
    public void A_download_that_keeps_moving_may_take_long_and_one_that_trickles_times_out(int perSecond, string? error) =>
        Isolated.Run(app =>
    {
        byte[] body = Files.RandomBytes(40 * perSecond);
        using var gate = new SemaphoreSlim(0);
        app.Server["/1.2/Library.dll"] = Replies.Paced(body, perSecond, gate);
        app.StartBare();
        var task = new DownloadTask { url = app.Server.Url("/1.2/Library.dll"), localPath = $"{app.Folder}/Library.dll" };
        new HybridDownloadManager(Builtin.Instance, 2).StartDownload([task], null, null, null);

        int second = 0;
        for (; !task.isCompleted && second < 45; second++)
        {
            gate.Release();
            float arrived = Math.Min(1, (float)((second + 1) * perSecond) / body.Length);
            app.RunUntil(() => task.isCompleted || (arrived < 1 && task.progress >= arrived));
            app.Frame(1);
        }

        app.RunUntil(() => task.isCompleted);
        Assert.Equal(error, task.error);
        Assert.InRange(second, error is null ? 40 : 30, error is null ? 41 : 36);
        Assert.Equal(error is null, File.Exists(task.localPath));
    });
}
