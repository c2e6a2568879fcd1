/*
 * Checks how HTML is turned into a flat list of headings, paragraphs and tables, and which
 * encoding its bytes are read in. Parse feeds UTF-8 text to the parser, and Describe writes a
 * block in a short notation that the expected strings use. Further tests nest elements tens of
 * thousands deep, or give the bytes, the byte order mark and the charset separately.
 */
using System.Text;
using Engine.Pages;
using Engine.Widgets;
using Player;

namespace Tests.PlayerLayer;

public class HtmlPageParserTests
{
    /// <summary>
    /// Blocks are joined by a bar. Inside them, &gt; is one step of indent, # marks a header cell,
    /// a comma parts cells and a semicolon parts rows.
    /// </summary>
    [Theory]
    [InlineData("<h2>Title</h2>\n<p>\n one \t two<br>three </p>loose<div><p></p>text</div>", "h2 Title|one two\nthree|loose|text")]
    [InlineData("<p>a <strong>b <em>c</em></strong> d&nbsp;&amp; 隐私</p>", "a<b> b</b><b><i> c</i></b> d\u00a0& 隐私")]
    [InlineData("<ol start=3><li><p>a</p><p>more</p><ul><li>b</ul><li><li>c</ol>end", ">3. a|>more|>>• b|>5. c|end")]
    [InlineData("<table><caption>T</caption><tr><th>A<th>B<tr><td><p>x</p><p>y</p><td><ul><li>z</ul></table>", "<b>T</b>|#A,#B;x\ny,• z")]
    [InlineData("<title>t</title><style>p{}</style><body><script>document.write('x')</script><p hidden>no</p><pre>a\nb</pre>", "a\nb")]
    [InlineData("<pre>a\n\n \nb</pre><p> c <br> <br>d\n</p>", "a\n\n\nb|c\n\nd")]
    public void A_page_becomes_blocks(string html, string blocks) => Assert.Equal(blocks, string.Join('|', Parse(html).Select(Describe)));

    /// <summary>
    /// {0} becomes the word and {1} its index. Most of these levels leave elements open, so the
    /// nesting grows with each repeat.
    /// </summary>
    [Theory]
    [InlineData("<div>{0} ", 100_000)]
    [InlineData("<ul><li>{0} ", 100_000)]
    [InlineData("<b><i><span>{0} ", 80_000)]
    [InlineData("<table><tr><td>{0} ", 60_000)]
    [InlineData("<p><font size={1}>{0} </p>", 50_000)]
    [InlineData("<span><div></span>{0} ", 50_000)]
    public void A_deep_page_keeps_its_text_in_order(string level, int depth)
    {
        var words = Enumerable.Range(0, depth).Select(word => $"w{word}").ToList();
        var blocks = Parse(string.Concat(words.Select((word, index) => string.Format(level, word, index))));

        // Rich text tags are parsed away first; then the split drops the signs that Describe adds,
        // which leaves the words alone.
        var shown = string.Join('\n', blocks.Select(block => string.Concat(RichText.Parse(Describe(block)).Select(run => run.Text))));
        Assert.Equal(words, shown.Split([' ', '\n', '>', '•', '#', ',', ';'], StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void Text_that_looks_like_markup_is_shown_as_it_is()
    {
        // Were the decoded < not escaped again in the markup, RichText would take size=400 for a
        // tag and the run would have a size.
        var runs = RichText.Parse(Describe(Assert.Single(Parse("<p>&lt;size=400&gt;a &lt; b"))));

        Assert.Equal("<size=400>a < b", string.Concat(runs.Select(run => run.Text)));
        Assert.All(runs, run => Assert.Null(run.Size));
    }

    /// <summary>
    /// A byte order mark beats the page's own meta tag, and so does a known charset from the
    /// answer; an unknown one falls back to the page. A meta tag inside a script does not count,
    /// utf-16 named by the page is read as utf-8, and iso-8859-1 as windows-1252, which has the
    /// euro sign.
    /// </summary>
    [Theory]
    [InlineData("<meta charset=gbk><p>隐私", "gbk", null)]
    [InlineData("\uFEFF<meta charset=gbk><p>隐私", "utf-8", null)]
    [InlineData("<p>隐私", "gbk", "gbk")]
    [InlineData("<p>隐私", "gbk", "\"GBK\"")]
    [InlineData("<meta charset=gbk><p>隐私", "utf-8", "UTF-8")]
    [InlineData("<meta charset=gbk><p>隐私", "gbk", "no-such-encoding")]
    [InlineData("<meta http-equiv=Content-Type content='text/html; charset=\"gbk\"'><p>隐私", "gbk", null)]
    [InlineData("<script>'<meta charset=gbk>'</script><meta charset=utf-16><p>隐私", "utf-8", null)]
    [InlineData("<meta charset=iso-8859-1><p>€", "windows-1252", null)]
    public void A_mark_then_the_answers_charset_then_the_page_decide_how_it_is_read(string page, string writtenIn, string? charset)
    {
        var blocks = new HtmlPageParser().Parse(Encodings.Named(writtenIn).GetBytes(page), charset);

        // The expected paragraph is whatever follows the last > of the page.
        Assert.Equal([new PageParagraph(page[(page.LastIndexOf('>') + 1)..])], blocks);
    }

    [Theory]
    [InlineData("utf-16le", true, null)]
    [InlineData("utf-16be", true, null)]
    [InlineData("utf-16le", false, null)]
    [InlineData("utf-16be", false, null)]
    [InlineData("utf-16be", false, "utf-16be")]
    [InlineData("utf-16le", false, "utf-16")]
    [InlineData("utf-8", true, null)]
    [InlineData("gbk", false, null)]
    public void A_deep_page_is_flattened_alike_in_every_encoding(string encoding, bool marked, string? charset)
    {
        var words = Enumerable.Range(0, 1_000).Select(word => $"隐私{word}").ToList();
        string page = $"<meta charset={encoding}>" + string.Concat(words.Select(word => $"<div>\r\n{word}"));
        var flat = new HtmlPageParser().Parse(Encoding.UTF8.GetBytes(page), "utf-8");
        // A thousand nested divs must share blocks, at most 500 of them, with line breaks keeping
        // the words apart.
        Assert.InRange(flat.Count, 2, words.Count / 2);
        Assert.Equal(words, flat.SelectMany(block => ((PageParagraph)block).Markup.Split('\n')));

        // The mark is encoded along with the page, so it takes the byte form of that encoding.
        byte[] document = Encodings.Named(encoding).GetBytes((marked ? "\uFEFF" : "") + page);
        Assert.Equal(flat, new HtmlPageParser().Parse(document, charset));
    }

    private static IReadOnlyList<PageBlock> Parse(string html) => new HtmlPageParser().Parse(Encoding.UTF8.GetBytes(html));

    /// <summary>
    /// The last arm casts, so a new kind of block throws here until it gets an arm of its own.
    /// </summary>
    private static string Describe(PageBlock block) => block switch
    {
        PageHeading heading => $"h{heading.Level} {heading.Markup}",
        PageParagraph text => new string('>', text.Indent) + (text.Marker is null ? "" : text.Marker + " ") + text.Markup,
        _ => string.Join(';', ((PageTable)block).Rows
            .Select(row => string.Join(',', row.Select(cell => (cell.IsHeader ? "#" : "") + cell.Markup)))),
    };
}
