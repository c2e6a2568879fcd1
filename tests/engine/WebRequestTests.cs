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
    public void Every_valid_form_of_a_coding_is_read_and_bytes_after_its_end_are_refused_however_they_arrive() => Isolated.Run(app =>
    {
        byte[] body = Encoding.UTF8.GetBytes(string.Concat(Enumerable.Repeat("版本 2.7: a text that compresses well. ", 5000)));
        byte[] first = body[..1000], rest = body[1000..];
        byte[] more = Encoding.ASCII.GetBytes("and then some");
        byte[] raw = Deflated(body);
        WebRequest? current = null;
        Func<bool> isTaken = () => current is { } request && (request.DownloadedBytes >= body.Length || request.IsDone);
        (string Path, string Coding, byte[] Coded)[] whole =
        [
            ("/gzip", "gzip", Replies.Encode("gzip", body)),
            ("/gzip-members", "gzip", [.. Replies.Encode("gzip", first), .. Replies.Encode("gzip", rest)]),
            ("/zlib", "deflate", Replies.Encode("deflate", body)),
            ("/raw", "deflate", raw),
            ("/br", "br", Replies.Encode("br", body)),
        ];
        foreach (var (path, coding, coded) in whole)
        {
            app.Server[path] = Replies.EncodedToClose(coding, coded);
            app.Server[path + "/more"] = Replies.EncodedToClose(coding, [.. coded, .. more]);
            app.Server[path + "/more-later"] = Replies.EncodedThenMore(coding, coded, more, isTaken);
        }

        // Cuts in the head, in the first block, and before the trailer; a decoder may take any of them for a stream that decodes to less.
        int[] cuts = [1, 3, 8, 12, 20, 200];
        foreach (var (path, coding, coded) in whole)
        {
            foreach (int at in cuts)
                app.Server[$"{path}/cut{at}"] = Replies.EncodedToClose(coding, coded[..Math.Min(at, coded.Length - 1)]);
            app.Server[$"{path}/cut-half"] = Replies.EncodedToClose(coding, coded[..(coded.Length / 2)]);
            app.Server[$"{path}/cut-end"] = Replies.EncodedToClose(coding, coded[..^4]);
        }

        app.Server["/gzip-members/cut"] = Replies.EncodedToClose("gzip", whole[1].Coded[..^4]);
        app.Server["/gzip/empty"] = Replies.EncodedToClose("gzip", [0x1f, 0x8b, 8, 0, 0, 0, 0, 0, 0, 0xff, 3, 0, .. new byte[8]]);
        app.Server["/raw/empty"] = Replies.EncodedToClose("deflate", [0x03, 0x00]);
        app.Server["/raw/nothing"] = Replies.EncodedToClose("deflate", []);
        app.StartBare();

        foreach (string empty in new[] { "/gzip/empty", "/raw/empty" })
        {
            var request = Finish(new WebRequest(app.Server.Url(empty)));
            Assert.Equal((empty, WebResult.Success, 0), (empty, request.Result, request.Data?.Length ?? -1));
        }

        Assert.Equal(WebResult.DataProcessingError, Finish(new WebRequest(app.Server.Url("/raw/nothing"))).Result);
        foreach (var (path, _, _) in whole)
        {
            foreach (string part in cuts.Select(at => $"cut{at}").Append("cut-half").Append("cut-end"))
            {
                var refused = Finish(new WebRequest(app.Server.Url($"{path}/{part}")));
                Assert.Equal((path, part, WebResult.DataProcessingError), (path, part, refused.Result));
            }
        }

        foreach (var (path, _, _) in whole)
        {
            Assert.Equal(body, Finish(new WebRequest(app.Server.Url(path))).Data);
            foreach (string refusedPath in new[] { path + "/more", path + "/more-later" })
            {
                current = new WebRequest(app.Server.Url(refusedPath));
                var refused = Finish(current);
                Assert.Equal((refusedPath, WebResult.DataProcessingError), (refusedPath, refused.Result));
                Assert.Contains("content coding", refused.Error);
            }
        }

        var cut = Finish(new WebRequest(app.Server.Url("/gzip-members/cut")));
        Assert.Equal(WebResult.DataProcessingError, cut.Result);
    });

    [Fact]
    public void The_end_check_of_a_gzip_answer_keeps_as_much_for_many_members_as_for_few()
    {
        static long AllocatedReading(int members)
        {
            // Members of one byte each, in a stored block: the smallest that decode to something.
            using var coded = new MemoryStream();
            for (int member = 0; member < members; member++)
            {
                byte value = (byte)member;
                coded.Write([0x1f, 0x8b, 8, 0, 0, 0, 0, 0, 0, 0xff, 1, 1, 0, 0xfe, 0xff, value]);
                coded.Write(BitConverter.GetBytes(Crc32.Of([value])));
                coded.Write(BitConverter.GetBytes(1));
            }

            coded.Position = 0;
            using var decoded = ContentCoding.Decode(coded, ["gzip"]);
            byte[] buffer = new byte[64 * 1024];
            long read = 0, allocated = GC.GetAllocatedBytesForCurrentThread();
            for (int count; (count = decoded.Read(buffer)) > 0;)
                read += count;

            Assert.Equal(members, read);
            return GC.GetAllocatedBytesForCurrentThread() - allocated;
        }

        AllocatedReading(1_000);
        Assert.InRange(AllocatedReading(300_000) - AllocatedReading(3_000), -16 << 10, 16 << 10);
    }

    [Fact]
    public void A_gzip_answer_is_read_whole_and_refused_cut_wherever_its_members_and_its_reads_end()
    {
        var random = new Random(27);
        byte[] text = Encoding.UTF8.GetBytes(string.Concat(Enumerable.Repeat("版本 2.7: a text that compresses well. ", 3000)));
        byte[] empty = [0x1f, 0x8b, 8, 0, 0, 0, 0, 0, 0, 0xff, 3, 0, .. new byte[8]];
        for (int round = 0; round < 300; round++)
        {
            // Members of text, of noise and of nothing, and where each ends in the coded bytes.
            var members = Enumerable.Range(0, random.Next(1, 6))
                .Select(_ => random.Next(3) switch
                {
                    0 => [],
                    1 => text[..random.Next(1, text.Length)],
                    _ => Files.RandomBytes(random.Next(1, 20_000), random.Next()),
                })
                .ToList();
            var coded = members.Select(member => member.Length == 0 ? empty : Replies.Encode("gzip", member)).ToList();
            var ends = coded.Select((_, index) => coded.Take(index + 1).Sum(member => member.Length)).ToHashSet();
            byte[] whole = [.. coded.SelectMany(member => member)];
            int cut = random.Next(1, random.Next(2) == 0 ? whole.Length : Math.Min(30, whole.Length));

            Assert.Equal([.. members.SelectMany(member => member)], Trickled(whole, random));
            if (!ends.Contains(cut))
            {
                Assert.Throws<InvalidDataException>(() => Trickled(whole[..cut], random));
                Assert.Throws<InvalidDataException>(() => Trickled([.. whole, .. whole[..cut]], random));
            }
        }
    }

    /// <summary>Decodes coded bytes that arrive a few at a time, read with buffers of many sizes, in turn at once and later.</summary>
    private static byte[] Trickled(byte[] coded, Random random)
    {
        using var decoded = ContentCoding.Decode(new Trickle(new MemoryStream(coded), random), ["gzip"]);
        using var result = new MemoryStream();
        byte[] buffer = new byte[70_000];
        while (true)
        {
            var part = buffer.AsMemory(0, random.Next(3) switch { 0 => random.Next(1, 10), 1 => random.Next(1, 2000), _ => buffer.Length });
            int read = random.Next(2) == 0 ? decoded.Read(part.Span) : decoded.ReadAsync(part).AsTask().GetAwaiter().GetResult();
            if (read == 0)
                return result.ToArray();
            result.Write(part.Span[..read]);
        }
    }

    private sealed class Trickle(Stream inner, Random random) : WrappingStream(inner)
    {
        public override int Read(Span<byte> buffer) => base.Read(buffer[..Math.Min(buffer.Length, Most())]);

        public override ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken cancellationToken = default) =>
            base.ReadAsync(buffer[..Math.Min(buffer.Length, Most())], cancellationToken);

        private int Most() => random.Next(3) switch { 0 => random.Next(1, 9), 1 => random.Next(1, 300), _ => int.MaxValue };
    }

    private static byte[] Deflated(byte[] body)
    {
        using var coded = new MemoryStream();
        using (var compressor = new System.IO.Compression.DeflateStream(coded, System.IO.Compression.CompressionLevel.Optimal, true))
            compressor.Write(body);
        return coded.ToArray();
    }

    [Fact]
    public void Redirects_are_followed_and_one_to_a_server_that_hangs_up_goes_out_three_times_at_most() => Isolated.Run(app =>
    {
        byte[] body = Files.RandomBytes(1000);
        foreach (char hop in "abcd")
            app.Server[$"/{hop}"] = Replies.Redirect($"/{(char)(hop + 1)}");
        app.Server["/e"] = Replies.Bytes(body);
        app.Server["/to-gone"] = Replies.Redirect("/gone");
        app.Server["/gone"] = Replies.HangUp();
        app.Server["/kept-to-gone"] = Replies.Redirect("/gone-after-kept", keepAlive: true);
        app.Server["/gone-after-kept"] = Replies.HangUp();
        app.StartBare();

        var followed = Finish(new WebRequest(app.Server.Url("/a")));
        Assert.Null(followed.Error);
        Assert.Equal(body, followed.Data);

        // On a kept-alive connection the redirect's request goes out on the connection that carried the redirect.
        foreach (string path in new[] { "/to-gone", "/kept-to-gone" })
        {
            var gone = Finish(new WebRequest(app.Server.Url(path)));
            Assert.Equal((path, WebResult.ConnectionError), (path, gone.Result));
        }

        Assert.InRange(app.Server.CountOf("/gone"), 1, 3);
        Assert.InRange(app.Server.CountOf("/gone-after-kept"), 1, 3);
        Assert.InRange(app.Server.CountOf("/kept-to-gone"), 1, 3);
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
    public void No_request_is_written_to_a_connection_after_an_answer_that_lets_it_close() => Isolated.Run(app =>
    {
        byte[] body = Files.RandomBytes(16 * 1024);
        using var server = new OneAnswerServer(body);
        app.StartBare();

        var errors = new System.Collections.Concurrent.ConcurrentBag<string>();
        // As many lanes as the queue holds: a connection that it turned away would try again after one second, then two, four and
        // more, and on a busy machine time out at last.
        var lanes = Enumerable.Range(0, 2).Select(lane => Task.Run(async () =>
        {
            for (int i = 0; i < 32; i++)
            {
                using var request = new WebRequest(server.Url($"/{lane}/{i}")).Send();
                await request.WhenDone();
                if (request.Error is not null || !body.AsSpan().SequenceEqual(request.Data))
                    errors.Add(request.Error ?? "wrong body");
            }
        }));

        Assert.True(Task.WaitAll([.. lanes], Eventually.Limit));
        Assert.Empty(errors);
        Assert.Equal((64, 0), (server.Answered, server.LateRequests));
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
