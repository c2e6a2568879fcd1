using System.Diagnostics;
using System.Text;
using Engine;
using Engine.Pages;
using Engine.Widgets;

namespace Tests.EngineLayer;

public class WebViewTests
{
    private const string Page = "Canvas/View/Page";
    private const string Stage = """
        { "objects": [ { "name": "Canvas", "components": { "Canvas": {} }, "children": [
          { "name": "View", "components": { "LayoutRect": { "sizeDelta": [800, 400] }, "MobileWebView": {}, "DesktopBrowser": {} } } ] } ] }
        """;

    [Fact]
    public void A_page_that_fails_raises_the_error_and_says_so() => Isolated.Run(app =>
    {
        app.Server["/blank"] = Replies.Text("<script>document.write('all of it')</script>");
        app.Server["/huge"] = Replies.Bytes(new byte[3 << 20]);
        var (view, events) = Open(app);
        (string Url, int Code)[] failures =
        [
            (app.Server.SecureUrl("/missing"), 404),
            (app.Server.Url("/blank"), -1),
            (app.Server.Url("/huge"), -1),
            (Files.Put($"{app.Folder}/needs-file-access.html", "text"), -1),
        ];

        foreach (var (url, code) in failures)
        {
            events.Clear();
            view.Load(url);
            app.RunUntil(() => events.Count > 0);
            Assert.Equal([$"error {code} {url}"], events);
            Assert.Equal("The page could not be loaded", Drawn()[0]);
        }
    });

    [Fact]
    public void A_page_nested_a_hundred_thousand_deep_is_shown_flat_at_once() => Isolated.Run(app =>
    {
        // 1.1 MB: a word every 25,000 levels, and the same again on the way out.
        var words = Enumerable.Range(0, 8).Select(word => $"word{word}").ToList();
        var page = new StringBuilder();
        foreach (var word in words[..4])
            page.Insert(page.Length, "<div>", 25_000).Append(word);
        foreach (var word in words[4..])
            page.Insert(page.Length, "</div>", 25_000).Append(word);

        // Flat, the page takes about a second; each level used to cost more than the last, and this depth minutes.
        ShowsFlat(app, Replies.Text(page.ToString()), words);
    });

    [Theory]
    [InlineData("utf-16le", true, "text/html")]
    [InlineData("utf-16be", false, "text/html; charset=UTF-16BE")]
    [InlineData("gbk", false, "text/html;charset=\"gbk\"")]
    public void A_page_is_read_in_the_encoding_that_its_mark_or_its_answer_gives(string encoding, bool marked, string contentType) =>
        Isolated.Run(app =>
        {
            // 200,000 levels, 2 MB in UTF-16: a word every 50,000 levels.
            var words = Enumerable.Range(0, 4).Select(word => $"隐私{word}").ToList();
            var page = new StringBuilder(marked ? "\uFEFF" : "");
            foreach (var word in words)
                page.Insert(page.Length, "<div>", 50_000).Append(word);

            ShowsFlat(app, Replies.Typed(contentType, Encodings.Named(encoding).GetBytes(page.ToString())), words);
        });

    [Fact]
    public void A_page_too_wide_to_show_is_refused_at_once() => Isolated.Run(app =>
    {
        // Each just under the largest download, with hundreds of thousands of blocks, cells, lines or words.
        string[] pages =
        [
            string.Concat(Enumerable.Repeat("<p>x", 400_000)),
            string.Concat(Enumerable.Repeat("<ul><li>x", 200_000)),
            "<table>" + string.Concat(Enumerable.Repeat("<td>x", 300_000)),
            string.Concat(Enumerable.Repeat("x<br>", 350_000)),
            string.Concat(Enumerable.Repeat("word ", 400_000)),
            "<pre>a" + new string('\n', 1_990_000) + "b</pre>",
        ];
        var (view, events) = Open(app);

        foreach (var (index, page) in pages.Index())
        {
            string url = app.Server.Url($"/wide{index}");
            app.Server[$"/wide{index}"] = Replies.Text(page);
            events.Clear();
            var taken = Stopwatch.StartNew();
            view.Load(url);
            app.RunUntil(() => events.Count > 0 || taken.Elapsed > TimeSpan.FromSeconds(30));

            Assert.Equal([$"error -1 {url}"], events);
            Assert.Equal("The page could not be loaded", Drawn()[0]);
        }
    });

    [Fact]
    public void A_dropped_load_stops_reading_its_page() => Isolated.Run(app =>
    {
        // Two words around a line break for each byte: the lines used to cost more with every one.
        app.Server["/lines"] = Replies.Text("<pre>a" + new string('\n', 1_990_000) + "b</pre>");
        app.Server["/quick"] = Replies.Text("quick");
        var (view, events) = Open(app);

        view.Load(app.Server.Url("/lines"));
        app.RunUntil(() => WebView.ReadingCount > 0 || events.Count > 0);
        view.Load(app.Server.Url("/quick"));
        app.RunUntil(() => WebView.ReadingCount == 0 && events.Count > 0);

        Assert.Equal([$"finished 200 {app.Server.Url("/quick")}"], events);
    });

    [Fact]
    public void A_page_that_is_still_being_read_after_ten_seconds_is_given_up() => Isolated.Run(app =>
    {
        app.Server["/page"] = Replies.Text("<p>text");
        var (view, events) = Open(app);
        var messages = new List<string>();
        view.OnLoadingErrorReceived += (_, _, message, _) => messages.Add(message);
        var reader = new EndlessReader();
        Services.Register<IPageParser>(reader);

        view.Load(app.Server.Url("/page"));
        app.RunUntil(() => reader.HasStarted);
        app.Host.Clock.Advance(9.9);
        Assert.False(reader.Cancel.IsCancellationRequested);
        app.Host.Clock.Advance(0.2);
        Assert.True(reader.Cancel.IsCancellationRequested);

        app.RunUntil(() => events.Count > 0);
        Assert.Equal([$"error -1 {app.Server.Url("/page")}"], events);
        Assert.Equal(["The page takes too long to read"], messages);
        Assert.Equal("The page could not be loaded", Drawn()[0]);
    });

    [Fact]
    public void A_long_page_at_rest_costs_only_its_visible_part_and_scrolls_to_its_end() => Isolated.Run(app =>
    {
        app.StartBare(scene: Stage);
        var measurer = new CountingMeasurer();
        Services.Register<ITextMeasurer>(measurer);
        string file = Files.Put($"{app.Folder}/long.html", string.Concat(Enumerable.Range(1, 1990).Select(line => $"<p>line {line}")));
        var browser = app.Get<DesktopBrowser>("Canvas/View");
        browser.Url = file;
        app.RunUntil(() => Drawn().Contains("line 1"));

        int before = measurer.Calls;
        for (int frame = 0; frame < 10; frame++)
            Compositor.Compose();
        // Ten lines fit in the view; each frame used to measure all 1,990 of them.
        Assert.InRange(measurer.Calls - before, 1, 10 * 40);

        app.PointAt(Page);
        Input.TurnWheel(-100_000);
        app.RunUntil(() => Drawn().Contains("line 1990"));
        Assert.DoesNotContain("line 1", Drawn());
        Assert.Equal(1990 * (30 + 12) - 12 + 2 * 20, app.Get<LayoutRect>(Page + "/Viewport/Content").Size.Y);
    });

    [Fact]
    public void A_silent_server_times_out_and_a_new_load_drops_the_old_one() => Isolated.Run(app =>
    {
        app.Server["/silent"] = exchange => exchange.Stall();
        app.Server["/quick"] = Replies.Text("quick");
        var (view, events) = Open(app);

        view.Load(app.Server.Url("/silent"));
        Assert.Equal(["Loading…"], Drawn());
        app.Frame(16);
        app.RunUntil(() => events.Count > 0);

        view.Load(app.Server.Url("/silent"));
        view.Load(app.Server.Url("/quick"));
        app.RunUntil(() => events.Count > 1);
        app.RunFor(20);
        Assert.Equal([$"error -1 {app.Server.Url("/silent")}", $"finished 200 {app.Server.Url("/quick")}"], events);
        Assert.Equal(["quick"], Drawn());
    });

    [Fact]
    public void A_long_page_scrolls_within_the_given_size_and_the_next_starts_at_its_top() => Isolated.Run(app =>
    {
        app.StartBare(scene: Stage);
        string file = Files.Put($"{app.Folder}/long.html", string.Concat(Enumerable.Range(1, 100).Select(line => $"<p>line {line}")));
        var browser = app.Get<DesktopBrowser>("Canvas/View");
        browser.Resize(600, 5000);
        browser.Url = "file://" + file;
        app.RunUntil(() => Drawn().Contains("line 1"));
        Assert.Equal(new Rect(450, 175, 600, 400), app.Get<LayoutRect>(Page).ScreenBounds);
        Assert.True(app.IsShown(Page + "/Scrollbar"));

        app.PointAt(Page);
        Input.TurnWheel(-1000);
        app.RunUntil(() => Drawn().Contains("line 100"));
        Assert.DoesNotContain("line 1", Drawn());

        browser.Url = file;
        app.RunUntil(() => Drawn().Count > 1);
        Assert.Equal("line 1", Drawn()[0]);
    });

    /// <summary>Gives every text the height of one line, and counts how often it is asked.</summary>
    private sealed class CountingMeasurer : ITextMeasurer
    {
        public int Calls { get; private set; }

        public float HeightOf(TextBlock block)
        {
            Calls++;
            return 30;
        }
    }

    /// <summary>Reads until it is told to stop.</summary>
    private sealed class EndlessReader : IPageParser
    {
        private readonly TaskCompletionSource<CancellationToken> _started = new();

        public bool HasStarted => _started.Task.IsCompleted;

        public CancellationToken Cancel => _started.Task.Result;

        public IReadOnlyList<PageBlock> Parse(byte[] document, string? charset, CancellationToken cancel)
        {
            _started.SetResult(cancel);
            cancel.WaitHandle.WaitOne(TimeSpan.FromSeconds(60));
            cancel.ThrowIfCancellationRequested();
            return [];
        }
    }

    /// <summary>Loads a deep page and waits, for a while at most, until it shows the words, one on each line.</summary>
    private static void ShowsFlat(TestApp app, Reply page, List<string> words)
    {
        app.Server["/deep"] = page;
        var (view, events) = Open(app);

        var taken = Stopwatch.StartNew();
        view.Load(app.Server.Url("/deep"));
        app.RunUntil(() => events.Count > 0 || taken.Elapsed > TimeSpan.FromSeconds(45));

        Assert.Equal([$"finished 200 {app.Server.Url("/deep")}"], events);
        Assert.Equal(words, string.Join('\n', Drawn()).Split('\n'));
    }

    private static List<string> Drawn() =>
        [.. Compositor.Compose().Select(item => item.Paint).OfType<TextPaint>().Select(text => text.Block.Markup)];

    private static (MobileWebView View, List<string> Events) Open(TestApp app)
    {
        app.StartBare(scene: Stage);
        var view = app.Get<MobileWebView>("Canvas/View");
        var events = new List<string>();
        view.OnPageFinished += (_, status, url) => events.Add($"finished {status} {url}");
        view.OnLoadingErrorReceived += (_, code, _, payload) => events.Add($"error {code} {payload.FailingUrl}");
        view.Show(false, TransitionEdge.None, 0, null);
        return (view, events);
    }
}
