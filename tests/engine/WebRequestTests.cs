using System.Text;
using Engine;
using Engine.Web;

namespace Tests.EngineLayer;

public class WebRequestTests
{
    [Fact]
    public void Bodies_arrive_whole_over_every_scheme_without_frames() => Isolated.Run(app =>
    {
        byte[] body = Files.RandomBytes(300_000);
        string file = Files.Put($"{app.Folder}/a b #1 %20 文件.bin", body);
        app.Server["/announced"] = Replies.Bytes(body);
        app.Server["/unannounced"] = Replies.Unannounced(body);
        app.StartBare();

        foreach (string url in new[] { app.Server.Url("/announced"), app.Server.SecureUrl("/unannounced"), file, "file://" + file })
        {
            var request = Finish(new WebRequest(url));
            Assert.Null(request.Error);
            Assert.Equal(body, request.Data);
            Assert.Equal((1f, body.Length), (request.Progress, request.DownloadedBytes));
        }
    });

    [Fact]
    public void Every_fault_ends_in_an_error_text_and_no_data() => Isolated.Run(app =>
    {
        using var stranger = new LoopbackServer { Fallback = Replies.Text("hello") };
        app.Server["/cut"] = Replies.Truncated(new byte[1000], 10);
        app.Server["/huge"] = exchange => exchange.SendHead(200, 1L << 40);
        app.StartBare();

        (string? Url, WebResult Result)[] cases =
        [
            (app.Server.Url("/missing"), WebResult.ProtocolError),
            (app.Server.Url("/cut"), WebResult.ConnectionError),
            (app.Server.Url("/huge"), WebResult.DataProcessingError),
            (stranger.SecureUrl("/"), WebResult.ConnectionError),
            ("http://", WebResult.ConnectionError),
            ("gopher://127.0.0.1/", WebResult.ConnectionError),
            (app.Folder + "/missing", WebResult.ConnectionError),
            (null, WebResult.ConnectionError),
        ];
        foreach (var (url, result) in cases)
        {
            var request = Finish(new WebRequest(url));
            Assert.Equal((url, result, null), (url, request.Result, request.Data));
            Assert.NotEmpty(request.Error!);
        }

        Assert.Empty(stranger.Requests);
    });

    [Fact]
    public void A_content_coding_is_undone_or_refused_and_the_coded_bytes_reach_no_handler() => Isolated.Run(app =>
    {
        // Random bytes grow when compressed, so a limit of the body's length holds only for the bytes after decoding.
        byte[] body = Files.RandomBytes(200_000);
        string file = $"{app.Folder}/file";
        foreach (string coding in new[] { "gzip", "deflate", "br", "identity" })
            app.Server["/" + coding] = Replies.Encoded(coding, Replies.Encode(coding, body));
        byte[] gzip = Replies.Encode("gzip", body);
        app.Server["/compress"] = Replies.Encoded("compress", body);
        app.Server["/damaged"] = Replies.Encoded("gzip", Damage.WithFlippedBit(gzip, 0));
        app.Server["/half"] = Replies.Encoded("gzip", gzip, gzip.Length / 2);
        app.StartBare();

        foreach (string coding in new[] { "gzip", "deflate", "br", "identity" })
        {
            var limited = new BufferDownloadHandler { Limit = body.Length };
            var request = Finish(new WebRequest(app.Server.Url("/" + coding)) { Handler = limited });
            Assert.Equal((coding, null, 1f, body.Length), (coding, request.Error, request.Progress, request.DownloadedBytes));
            Assert.Equal(body, request.Data);
            Assert.Null(Finish(new WebRequest(app.Server.Url("/" + coding)) { Handler = new FileDownloadHandler(file) }).Error);
            Assert.Equal(body, File.ReadAllBytes(file));
        }

        foreach (string path in new[] { "/damaged", "/compress" })
        {
            string refusedFile = $"{app.Folder}{path}";
            var refused = Finish(new WebRequest(app.Server.Url(path)) { Handler = new FileDownloadHandler(refusedFile) });
            Assert.Equal((path, WebResult.DataProcessingError), (path, refused.Result));
            Assert.Contains("content coding", refused.Error);
            Assert.False(File.Exists(refusedFile));
        }

        var half = new WebRequest(app.Server.Url("/half")).Send();
        app.RunUntil(() => half.Progress > 0.45f);
        Assert.InRange(half.Progress, 0.45f, 0.55f);
        half.Abort();
    });

    [Fact]
    public void A_coded_answer_that_stops_early_or_runs_on_is_refused() => Isolated.Run(app =>
    {
        // Text shrinks a lot when compressed, so progress counted by the decoded bytes would be far from that of the bytes sent.
        byte[] body = Encoding.UTF8.GetBytes(string.Concat(Enumerable.Repeat("版本 2.7: a text that compresses well. ", 5000)));
        string[] codings = ["gzip", "deflate", "br"];
        foreach (string coding in codings)
        {
            byte[] coded = Replies.Encode(coding, body);
            app.Server[$"/{coding}/whole"] = Replies.EncodedToClose(coding, coded);
            app.Server[$"/{coding}/half"] = Replies.EncodedToClose(coding, coded[..(coded.Length / 2)]);
            app.Server[$"/{coding}/short"] = Replies.EncodedToClose(coding, coded[..^4]);
            app.Server[$"/{coding}/long"] = Replies.EncodedToClose(coding, [.. coded, .. Encoding.ASCII.GetBytes("and then some")]);
        }

        byte[] gzip = Replies.Encode("gzip", body);
        app.Server["/stalled"] = Replies.Encoded("gzip", gzip, gzip.Length / 2);
        app.StartBare();

        foreach (string coding in codings)
        {
            Assert.Equal(body, Finish(new WebRequest(app.Server.Url($"/{coding}/whole"))).Data);
            foreach (string cut in new[] { "half", "short", "long" })
            {
                string file = $"{app.Folder}/{coding}-{cut}";
                var refused = Finish(new WebRequest(app.Server.Url($"/{coding}/{cut}")) { Handler = new FileDownloadHandler(file) });
                Assert.Equal((coding, cut, WebResult.DataProcessingError), (coding, cut, refused.Result));
                Assert.Contains("content coding", refused.Error);
                Assert.False(File.Exists(file));
            }
        }

        var stalled = new WebRequest(app.Server.Url("/stalled")).Send();
        app.RunUntil(() => stalled.Progress > 0.45f);
        Assert.InRange(stalled.Progress, 0.45f, 0.55f);
        stalled.Abort();
    });

    [Fact]
    public void Redirects_over_new_connections_are_followed_and_one_to_a_server_that_hangs_up_ends() => Isolated.Run(app =>
    {
        byte[] body = Files.RandomBytes(1000);
        foreach (char hop in "abcd")
            app.Server[$"/{hop}"] = Replies.Redirect($"/{(char)(hop + 1)}");
        app.Server["/e"] = Replies.Bytes(body);
        app.Server["/to-gone"] = Replies.Redirect("/gone");
        app.Server["/gone"] = Replies.HangUp();
        app.StartBare();

        var followed = Finish(new WebRequest(app.Server.Url("/a")));
        Assert.Null(followed.Error);
        Assert.Equal(body, followed.Data);

        var gone = Finish(new WebRequest(app.Server.Url("/to-gone")));
        Assert.Equal(WebResult.ConnectionError, gone.Result);
        Assert.InRange(app.Server.CountOf("/gone"), 1, 3);
    });

    [Fact]
    public void A_connection_that_closes_before_any_answer_is_replaced_a_few_times() => Isolated.Run(app =>
    {
        byte[] body = Files.RandomBytes(1000);
        app.Server["/flaky"] = Replies.InTurn(Replies.HangUp(), Replies.HangUp(reset: true), Replies.Bytes(body));
        app.Server["/flaky-secure"] = Replies.InTurn(Replies.HangUp(reset: true), Replies.Bytes(body));
        app.Server["/gone"] = Replies.HangUp();
        app.Server["/dropped"] = Replies.HangUp(reset: true);
        app.StartBare();

        foreach (string url in new[] { app.Server.Url("/flaky"), app.Server.SecureUrl("/flaky-secure") })
        {
            var survivor = Finish(new WebRequest(url) { Timeout = 5 });
            Assert.Equal((url, null), (url, survivor.Error));
            Assert.Equal(body, survivor.Data);
        }

        // The manual clock never reaches the time-out: the requests give up by themselves.
        var gone = Finish(new WebRequest(app.Server.Url("/gone")) { Timeout = 5 });
        var dropped = Finish(new WebRequest(app.Server.Url("/dropped")) { Timeout = 5 });
        Assert.Equal((WebResult.ConnectionError, "The server closed the connection without an answer, 3 times"), (gone.Result, gone.Error));
        Assert.Equal((WebResult.ConnectionError, false), (dropped.Result, string.IsNullOrEmpty(dropped.Error)));
        string[] paths = ["/flaky", "/flaky-secure", "/gone", "/dropped"];
        Assert.Equal([3, 2, 3, 3], paths.Select(app.Server.CountOf));
    });

    [Fact]
    public void A_request_goes_out_three_times_at_most_however_many_pooled_connections_wait() => Isolated.Run(app =>
    {
        const int pooled = 6;
        using var allArrived = new CountdownEvent(pooled);
        app.Server["/warm"] = async exchange =>
        {
            allArrived.Signal();
            await Task.Run(() => allArrived.Wait(TimeSpan.FromSeconds(30)));
            await Replies.KeepAlive([1])(exchange);
        };
        app.Server["/gone"] = Replies.HangUp();
        app.StartBare();

        var warming = Enumerable.Range(0, pooled).Select(_ => new WebRequest(app.Server.Url("/warm")).Send()).ToList();
        Assert.True(Task.WaitAll([.. warming.Select(request => request.WhenDone())], TimeSpan.FromSeconds(30)));
        Assert.All(warming, request => Assert.Null(request.Error));

        var gone = Finish(new WebRequest(app.Server.Url("/gone")));
        Assert.Equal(WebResult.ConnectionError, gone.Result);
        Assert.Equal((pooled, 3), (app.Server.CountOf("/warm"), app.Server.CountOf("/gone")));
    });

    [Fact]
    public void An_answer_that_has_begun_is_never_asked_for_again() => Isolated.Run(app =>
    {
        app.Server["/head"] = Replies.CutHead(20);
        app.Server["/body"] = Replies.Truncated(new byte[1000], 10);
        app.Server["/reset"] = Replies.Reset(new byte[1000], 10);
        app.StartBare();

        foreach (string path in new[] { "/head", "/body", "/reset" })
        {
            var request = Finish(new WebRequest(app.Server.Url(path)));
            Assert.Equal((path, WebResult.ConnectionError, 1), (path, request.Result, app.Server.CountOf(path)));
        }
    });

    [Fact]
    public void A_server_that_closes_after_every_answer_loses_no_request() => Isolated.Run(app =>
    {
        byte[] body = Files.RandomBytes(64 * 1024);
        app.Server.Fallback = Replies.OldServer(body);
        app.StartBare();

        var errors = new System.Collections.Concurrent.ConcurrentBag<string>();
        var lanes = Enumerable.Range(0, 8).Select(lane => Task.Run(async () =>
        {
            for (int i = 0; i < 25; i++)
            {
                using var request = new WebRequest(app.Server.Url($"/{lane}/{i}")).Send();
                await request.WhenDone();
                if (request.Error is not null || !body.AsSpan().SequenceEqual(request.Data))
                    errors.Add(request.Error ?? "wrong body");
            }
        }));

        Assert.True(Task.WaitAll([.. lanes], TimeSpan.FromSeconds(60)));
        Assert.Empty(errors);
        Assert.Equal(200, app.Server.Requests.Count);
    });

    [Fact]
    public void Requests_name_the_player_and_its_version() => Isolated.Run(app =>
    {
        string? agent = null;
        app.Server["/who"] = exchange =>
        {
            agent = exchange.Headers.GetValueOrDefault("User-Agent");
            return Replies.Text("ok")(exchange);
        };
        app.StartBare();

        Assert.Null(Finish(new WebRequest(app.Server.Url("/who"))).Error);
        Assert.Matches(@"^rtqvn/\d+(\.\d+)+$", agent);
    });

    [Fact]
    public void A_stalled_download_times_out_also_when_sent_again_or_is_aborted_and_leaves_the_earlier_file() => Isolated.Run(app =>
    {
        app.Server["/slow"] = Replies.Stalled(new byte[1000], 250);
        app.Server["/slow-second-time"] = Replies.InTurn(Replies.HangUp(), Replies.Stalled(new byte[1000], 250));
        string file = Files.Put($"{app.Folder}/out/file", "earlier");
        app.StartBare();
        var timed = new WebRequest(app.Server.Url("/slow")) { Timeout = 5, Handler = new FileDownloadHandler(file) }.Send();
        var resent = new WebRequest(app.Server.Url("/slow-second-time")) { Timeout = 5 }.Send();
        var untimed = new WebRequest(app.Server.Url("/slow")).Send();
        app.RunUntil(() => timed.Progress == 0.25f && resent.Progress == 0.25f && untimed.Progress == 0.25f);

        app.Frame(5);
        app.RunUntil(() => timed.IsDone && resent.IsDone);
        Assert.Equal(("Request timeout", "Request timeout"), (timed.Error, resent.Error));
        Assert.Equal("earlier", File.ReadAllText(Assert.Single(Directory.GetFiles($"{app.Folder}/out"))));
        Assert.False(untimed.IsDone);

        untimed.Abort();
        app.RunUntil(() => untimed.IsDone);
        Assert.Equal("Request aborted", untimed.Error);
    });

    [Fact]
    public void Writers_of_one_file_at_once_each_put_their_whole_content_in_place() => Isolated.Run(app =>
    {
        app.StartBare();
        string source = Files.Put($"{app.Folder}/source", "second"), file = $"{app.Folder}/file";

        AtomicFile.Write(file, first =>
        {
            Assert.Null(Finish(new WebRequest(source) { Handler = new FileDownloadHandler(file) }).Error);
            Assert.Equal("second", File.ReadAllText(file));
            AtomicFile.Write(file, "third"u8.ToArray());
            Assert.Equal("third", File.ReadAllText(file));
            first.Write("first"u8);
        });

        Assert.Equal("first", File.ReadAllText(file));
        Assert.Equal([file], Directory.GetFiles(app.Folder, "file*"));
    });

    private static WebRequest Finish(WebRequest request)
    {
        request.Send();
        Assert.True(SpinWait.SpinUntil(() => request.IsDone, TimeSpan.FromSeconds(30)));
        return request;
    }
}
