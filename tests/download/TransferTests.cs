/*
 * Follows downloads from the queue to their outcome, into files and memory, with good replies, bad
 * servers and failing disks. A test usually adds downloads with replies of its own, runs frames
 * until the outcomes are in, and compares events, error text and bytes kept. Where a disk fault is
 * needed, a gate holds the reply until the start event has come, because the handler's file must
 * be open before FaultyDisk can be put under it.
 */
using Engine;
using Qel.Utils.DownloadUtils;

namespace Tests.Download;

public class TransferTests
{
    [Fact]
    public void Bodies_arrive_byte_for_byte_in_files_and_in_memory() => Isolated.Run(app =>
    {
        byte[] body = Files.RandomBytes(9_000_001);
        var downloads = new Downloads(app);
        Dictionary<int, byte[]> atSuccess = [];
        // The content is taken during the event, since DownloadBytes throws once the download is
        // over.
        downloads.Manager.OnDownloadSuccess += args =>
            atSuccess[args.DownloadSerialId] = args.Handler.IsDownloadFile ? File.ReadAllBytes(args.FullSavePath) : args.DownloadBytes;
        // Ten bytes longer than the body, so a file that was not emptied first would keep a tail.
        Files.Put(downloads.PathOf("longer"), new byte[body.Length + 10]);
        Files.Put(downloads.PathOf("empty"), "earlier");

        int[] ids =
        [
            downloads.AddFile("new/folder/plain", Replies.Bytes(body)),
            downloads.AddFile("longer", Replies.Unannounced(body), Downloads.Md5(body)),
            downloads.AddMemory("memory", Replies.Unannounced(body), ""),
            downloads.AddMemory("checked", Replies.Bytes(body), Downloads.Md5(body)),
        ];
        int empty = downloads.AddFile("empty", Replies.Bytes([]), Downloads.Md5([]));
        Assert.Equal([1, 2, 3, 4], ids);
        // Adding only queues: it raises no event and makes the target's folder, but not the file.
        Assert.Empty(downloads.Events);
        Assert.Empty(Directory.GetFiles(downloads.PathOf("new/folder")));

        downloads.RunToOutcome([.. ids, empty]);
        Assert.All(ids, id =>
        {
            Assert.Equal(("start update success", body.Length), (downloads.Story(id), downloads.Last(id).GetDownloadSize));
            Assert.True(body.SequenceEqual(atSuccess[id]));
            Assert.Throws<ObjectDisposedException>(() => downloads.Last(id).DownloadBytes);
        });
        // Without a byte there is no update event, but the digest is still checked and the earlier
        // content goes.
        Assert.Equal(("start success", 0), (downloads.Story(empty), atSuccess[empty].Length));
        Assert.Equal(4UL * (ulong)body.Length, downloads.Manager.GetCurrentSumDownloadLength());
    });

    [Fact]
    public void Reading_the_content_in_update_events_does_not_disturb_the_writes() => Isolated.Run(app =>
    {
        byte[] body = Files.RandomBytes(6_000_000);
        var downloads = new Downloads(app);
        // Reading moves a position in the file, and writing must go on where it left off. A failed
        // assertion here is thrown inside a listener and fails the download, so the story checked
        // below reveals it.
        downloads.Manager.OnDownloadUpdate += args =>
            Assert.True(args.GetLength > 0 && args.DownloadBytes is { Length: > 0 } content && body.AsSpan().StartsWith(content));
        int id = downloads.AddFile("file", Replies.Bytes(body), Downloads.Md5(body));

        downloads.RunToOutcome(id);
        Assert.Equal("start update success", downloads.Story(id));
    });

    [Fact]
    public void A_server_that_fails_or_lies_gives_one_failure_and_the_file_keeps_what_came() => Isolated.Run(app =>
    {
        byte[] body = Files.RandomBytes(500_000);
        // The same length as the true body, so only the digest can tell them apart.
        byte[] lie = Files.RandomBytes(500_000, seed: 2);
        string md5 = Downloads.Md5(body);
        var downloads = new Downloads(app);
        int missing = downloads.AddFile("missing", Replies.Status(404), md5);
        int cut = downloads.AddFile("cut", Replies.Truncated(body, 300_000));
        int reset = downloads.AddMemory("reset", Replies.Reset(body, 300_000));
        int lied = downloads.AddFile("lied", Replies.Bytes(lie), md5);
        // The digest is compared with case, so the right one in capitals fails.
        int upper = downloads.AddMemory("upper", Replies.Bytes(body), md5.ToUpperInvariant());
        int forged = downloads.AddMemory("forged", Replies.Bytes(lie), md5 + "\nError: [FORGED]");
        // A malformed address is reported through the failure event and not thrown to the caller.
        int malformed = downloads.Manager.AddDownload(0, "http://", null);
        int[] ids = [missing, cut, reset, lied, upper, forged, malformed];

        downloads.RunToOutcome(ids);
        // The update is optional because not each of these gets as far as a written byte.
        Assert.All(ids, id => Assert.Matches("^start( update)? failure$", downloads.Story(id)));
        Assert.Contains("404", downloads.Last(missing).ErrorMsg);
        Assert.Equal($"HashError: Url: {app.Server.Url("/lied")} Hash: {Downloads.Md5(lie)},{md5}", downloads.Last(lied).ErrorMsg);
        // The line break in the given digest arrives as a backslash and an n, so it cannot start a
        // line of its own in a log.
        Assert.EndsWith($"Hash: {Downloads.Md5(lie)},{md5}\\nError: [FORGED]", downloads.Last(forged).ErrorMsg, StringComparison.Ordinal);
        Assert.Equal(body[..300_000], File.ReadAllBytes(downloads.PathOf("cut")));
        // A file with the wrong digest is left on disk, not deleted.
        Assert.Equal(lie, File.ReadAllBytes(downloads.PathOf("lied")));
        Assert.Equal((0, 0UL), (downloads.Manager.GetCurrentDownloadingTaskCount(), downloads.Manager.GetCurrentSumDownloadLength()));
    });

    [Fact]
    public void A_download_into_memory_fails_once_its_decoded_body_passes_the_cap() => Isolated.Run(app =>
    {
        // 64 MiB, or 67,108,864 bytes, counted after decoding: a small compressed answer can pass
        // it.
        const long Cap = 64L << 20;
        byte[] atCap = Replies.Bomb("br", Cap);
        var downloads = new Downloads(app);
        int[] refused =
        [
            downloads.AddMemory("bomb", Replies.Encoded("br", Replies.Bomb("br", 1L << 30))),
            downloads.AddMemory("endless", Replies.Endless(null)),
            downloads.AddMemory("one more", Replies.EncodedToClose("br", Replies.Bomb("br", Cap + 1))),
        ];
        // Exactly the cap is still accepted; one byte more is refused above.
        int kept = downloads.AddMemory("at cap", Replies.Encoded("br", atCap));
        // The cap is for memory only, so a file takes the byte beyond it.
        int file = downloads.AddFile("file", Replies.Encoded("br", Replies.Bomb("br", Cap + 1)));

        downloads.RunToOutcome([.. refused, kept, file]);
        Assert.All(refused, id =>
        {
            Assert.Matches("^start( update)* failure$", downloads.Story(id));
            Assert.Equal($"The answer is larger than {Cap} bytes", downloads.Last(id).ErrorMsg);
        });
        Assert.Equal(("start update success", Cap), (downloads.Story(kept), downloads.Last(kept).GetDownloadSize));
        Assert.Equal(Cap + 1, new FileInfo(downloads.PathOf("file")).Length);
    });

    /// <summary>
    /// An update follows a completed write, so a failed write leaves "start failure". A failed
    /// close comes after the update, with or without a digest, and a failed read shows only when
    /// the digest is checked.
    /// </summary>
    [Theory]
    [InlineData("write", false, "start failure", "The disk is full")]
    [InlineData("close", false, "start update failure", "The disk is full")]
    [InlineData("close", true, "start update failure", "The disk is full")]
    [InlineData("read", true, "start update failure", "GetMD5HashFromStream() fail,error:The disk is full")]
    public void A_disk_that_fails_fails_the_download(string operation, bool check, string story, string error) => Isolated.Run(app =>
    {
        byte[] body = Files.RandomBytes(1_000_000);
        var downloads = new Downloads(app);
        var gate = new Gate();
        int id = downloads.AddFile("file", gate.Before(Replies.Bytes(body)), check ? Downloads.Md5(body) : null);
        app.RunUntil(() => downloads.Story(id) == "start");
        FaultyDisk.PutUnder(downloads.Last(id).Handler, step => _ = step == operation ? throw new IOException("The disk is full") : 0);
        gate.Open();

        downloads.RunToOutcome(id);
        // A later download shows that the manager goes on after the fault.
        downloads.RunToOutcome(downloads.AddMemory("later", Replies.Text("later")));
        Assert.Equal(story, downloads.Story(id));
        Assert.Contains(error, downloads.Last(id).ErrorMsg);
        // An error in closing is also logged; the other two are found only in ErrorMsg.
        Assert.Equal(operation == "close", app.Logged("The disk is full", LogChannel.Error));
    });

    [Fact]
    public void A_few_bytes_on_a_really_full_device_are_no_success() => Isolated.Run(app =>
    {
        var downloads = new Downloads(app);
        app.Server["/small"] = Replies.Text("a few bytes");
        // Linux lets this device be opened but refuses writes for lack of space. A few bytes may
        // sit in a buffer, so the error can surface as late as the flush and must still prevent a
        // success.
        int id = downloads.Manager.AddDownload("/dev/full", app.Server.Url("/small"), null);

        downloads.RunToOutcome(id);
        Assert.Equal("start failure", downloads.Story(id));
    });

    [Fact]
    public void A_disk_that_hangs_holds_back_the_network_and_not_the_frames() => Isolated.Run(app =>
    {
        byte[] body = Files.RandomBytes(40_000_000);
        var downloads = new Downloads(app);
        var gate = new Gate();
        using var diskMoves = new ManualResetEventSlim();
        int id = downloads.AddFile("file", gate.Before(Replies.Bytes(body)), Downloads.Md5(body));
        app.RunUntil(() => downloads.Story(id) == "start");
        var handler = downloads.Last(id).Handler;
        FaultyDisk.PutUnder(handler, _ => diskMoves.Wait());
        gate.Open();

        app.RunUntil(() => handler.m_Request!.DownloadedBytes > 0);
        // 40,000,000 bytes pass through memory meanwhile, which shows that frames go on and gives
        // the hung download time to read too much.
        downloads.RunToOutcome(downloads.AddMemory("beside", Replies.Bytes(body)));
        // Of 40,000,000 bytes at most 5,000,000 may be taken in while no write returns; otherwise
        // a slow disk would fill the memory.
        Assert.InRange(handler.m_Request!.DownloadedBytes, 1, 5_000_000);
        Assert.Equal("start", downloads.Story(id));

        diskMoves.Set();
        downloads.RunToOutcome(id);
        Assert.Equal("start update success", downloads.Story(id));
    });

    [Fact]
    public void Closing_does_nothing_before_the_start_and_still_empties_a_file_just_opened() => Isolated.Run(app =>
    {
        var downloads = new Downloads(app);
        int id = downloads.AddFile("later", Replies.Text("body"));
        var waiting = downloads.Manager.m_Dict_ReadyDownload_Requests[id];
        // No stream exists yet, and closing twice must not spoil the start that follows.
        waiting.Close();
        waiting.Close();
        string earlier = Files.Put(downloads.PathOf("earlier"), new byte[1000]);
        var opened = new DownloadHandlerScript(downloads.Manager, null, earlier, "unused", null);
        opened.OpenStream();
        // Nothing was written, so the 1000 old bytes vanish only if opening and closing alone
        // empty the file.
        opened.Close();

        downloads.RunToOutcome(id);
        app.RunUntil(() => opened.WhenClosed.IsCompleted);
        Assert.Equal(("start update success", "body"), (downloads.Story(id), File.ReadAllText(downloads.PathOf("later"))));
        Assert.Empty(File.ReadAllBytes(earlier));
    });

    /// <summary>
    /// An empty path, a negative number and a folder below a regular file are thrown from
    /// AddDownload itself, and nothing stays in the queue.
    /// </summary>
    [Fact]
    public void A_target_that_cannot_be_made_is_the_callers_error() => Isolated.Run(app =>
    {
        var manager = new Downloads(app).Manager;
        string file = Files.Put($"{app.Folder}/file", "in the way");

        Assert.ThrowsAny<ArgumentException>(() => manager.AddDownload("", "url", null));
        Assert.ThrowsAny<ArgumentException>(() => manager.AddDownload(-1, "url", null));
        Assert.ThrowsAny<IOException>(() => manager.AddDownload($"{file}/below", "url", null));
        Assert.Equal(0, manager.GetCurrentWaitingTaskCount());
    });
}
