/*
 * Exercises a download manager whose listeners throw, remove downloads or queue new ones while it
 * raises events. A test queues its downloads, hooks its listeners and then runs frames through
 * RunToOutcome or RunUntil, since a queued download starts in a frame and not in the call that
 * adds it. Story gives the events of one id in the order they came, so one string shows both what
 * was raised and what was not.
 */
using Engine;
using Engine.Web;
using Qel.Utils.DownloadUtils;

namespace Tests.Download;

public class ListenerTests
{
    [Fact]
    public void An_error_in_a_start_or_update_listener_fails_only_its_download() => Isolated.Run(app =>
    {
        var downloads = new Downloads(app);
        var reply = Replies.Bytes(new byte[2_000_000]);
        int[] ids = [downloads.AddFile("a", reply), downloads.AddFile("b", reply), downloads.AddFile("c", reply)];
        downloads.Manager.OnDownloadStart += args => _ = args.DownloadSerialId == ids[0] ? Raise(args) : 0;
        downloads.Manager.OnDownloadUpdate += args => _ = args.DownloadSerialId == ids[1] ? Raise(args) : 0;

        downloads.RunToOutcome(ids);
        // The first fails in its start listener and never reaches an update, the second fails at
        // its update, and the third passes through the same two listeners untouched.
        Assert.Equal(["start failure", "start update failure", "start update success"], ids.Select(downloads.Story));
        Assert.All(ids[..2], id => Assert.Contains($"Listener of {id}", downloads.Last(id).ErrorMsg));
    });

    [Fact]
    public void An_error_in_an_outcome_listener_is_logged_and_everything_goes_on() => Isolated.Run(app =>
    {
        var downloads = new Downloads(app);
        // With a single place the downloads run one after another, so an error that left the place
        // taken would keep the ones behind it waiting.
        DownloadDef.MAX_CHANNEL_COUNT_LIMIT = 1;
        int heardLater = 0;
        downloads.Manager.OnDownloadSuccess += args => Raise(args);
        downloads.Manager.OnDownloadFailure += args => Raise(args);
        downloads.Manager.OnDownloadSuccess += _ => heardLater++;
        int[] ids =
        [
            downloads.AddMemory("plain", Replies.Bytes([1])),
            downloads.AddMemory("missing", Replies.Status(404)),
            downloads.AddMemory("checked", Replies.Bytes([1]), Downloads.Md5([1])),
            downloads.AddMemory("wrong", Replies.Bytes([2]), Downloads.Md5([1])),
        ];

        downloads.RunToOutcome(ids);
        Assert.Equal(
            ["start update success", "start failure", "start update success", "start update failure"],
            ids.Select(downloads.Story));
        Assert.All(ids, id => Assert.True(app.Logged($"Listener of {id}", LogChannel.Error)));
        // A listener's error must not keep the stream from being closed. The close can come after
        // the outcome, hence the wait; a null stream does not match the pattern.
        app.RunUntil(() => ids.All(id => downloads.Last(id).Handler.m_DownloadStream is { CanRead: false }));
        // Two of the four succeed, "plain" and "checked", so the listener behind the throwing one
        // heard both.
        Assert.Equal(2, heardLater);
    });

    [Fact]
    public void A_download_that_its_start_listener_removes_leaves_the_file_alone() => Isolated.Run(app =>
    {
        var downloads = new Downloads(app);
        string file = Files.Put(downloads.PathOf("kept"), "earlier");
        int removed = downloads.AddFile("kept", Replies.Text("new"));
        downloads.Manager.OnDownloadStart += _ => downloads.Manager.RemoveDownload(removed);

        downloads.RunToOutcome(downloads.AddMemory("later", Replies.Text("later")));
        // The old text and the request count of 0 show that the file is opened and the request
        // sent only after the start listeners have returned.
        Assert.Equal(("start", "earlier", 0), (downloads.Story(removed), File.ReadAllText(file), app.Server.CountOf("/kept")));
    });

    [Fact]
    public void A_start_that_fails_once_its_file_is_open_closes_the_file_and_aborts_the_request() => Isolated.Run(app =>
    {
        var downloads = new Downloads(app);
        var manager = downloads.Manager;
        var gate = new Gate();
        int id = downloads.AddFile("taken", gate.Before(Replies.Text("body")));

        // The id is taken in the table of downloads in flight, so entering the started download there fails.
        manager.OnDownloadStart += args => manager.m_Dict_Downloading_Requests[args.DownloadSerialId] = new WebRequest(null);
        downloads.RunToOutcome(id);
        // The gate is still shut, so the reply cannot have ended the request; only an abort brings
        // the count to 0.
        app.RunUntil(() => WebRequest.ActiveCount == 0);

        Assert.Equal("start failure", downloads.Story(id));
        Assert.Contains(nameof(ArgumentException), downloads.Last(id).ErrorMsg);
        Assert.Equal((0, 0), (manager.GetCurrentDownloadingTaskCount(), manager.GetCurrentWaitingTaskCount()));
        // Asking for sole access fails while the handler still has the file open.
        using var file = File.Open(downloads.PathOf("taken"), FileMode.Open, FileAccess.ReadWrite, FileShare.None);
        gate.Open();
    });

    [Fact]
    public void A_finished_download_that_a_listener_removes_in_the_same_pass_gets_no_outcome() => Isolated.Run(app =>
    {
        var downloads = new Downloads(app);
        int first = downloads.AddFile("first", Replies.Bytes([]));
        int second = downloads.AddFile("second", Replies.Bytes([]));
        int third = downloads.AddFile("third", Replies.Bytes([]));
        downloads.Manager.OnDownloadSuccess += _ => downloads.Manager.RemoveDownload(second);
        // Holds the main thread until the transfers already in the table have ended. A download
        // enters the table after its start listeners, so the third start waits for the first two,
        // and one pass then finds both finished.
        downloads.Manager.OnDownloadStart += _ => Task.WaitAll(
            downloads.Manager.m_Dict_Downloading_Requests.Values.Select(request => ((DownloadHandlerScript)request.Handler).Transfer));

        downloads.RunToOutcome(first, third);
        // The success of the first removes the second, whose transfer is over but whose outcome is
        // not yet raised; it must stay silent.
        Assert.Equal("start", downloads.Story(second));
    });

    [Fact]
    public void Retrying_a_file_that_cannot_be_opened_lets_frames_run_in_between() => Isolated.Run(app =>
    {
        var downloads = new Downloads(app);
        Directory.CreateDirectory(downloads.PathOf("folder"));
        List<long> frames = [];
        // The first failure and two retries make three; the third is not retried, which ends the
        // chain.
        downloads.Manager.OnDownloadFailure += args =>
        {
            frames.Add(Time.FrameCount);
            if (frames.Count < 3)
                downloads.Manager.AddDownload(args.FullSavePath, args.FullUrl, args.HashMD5);
        };
        downloads.AddFile("folder", Replies.Text("body"));

        // Frames alone run the posted work, so a retry that came back before the main thread's next frame shares its number.
        Eventually.True(() =>
        {
            app.Frame(0);
            return frames.Count == 3;
        });
        Assert.Distinct(frames);
        // A folder stands at the target path, so opening the file fails before a request is sent.
        Assert.Empty(app.Server.Requests);
    });

    /// <summary>
    /// Returns int, though it only throws, so that it can stand in a conditional expression. The id
    /// in the message ties a logged error to its download.
    /// </summary>
    private static int Raise(DownloadArgs args) => throw new InvalidOperationException($"Listener of {args.DownloadSerialId}");
}
