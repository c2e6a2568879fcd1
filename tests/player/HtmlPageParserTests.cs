using System.Text;
using Engine.Pages;
using Engine.Widgets;
using Player;

namespace Tests.PlayerLayer;

public class HtmlPageParserTests
{
    [Theory]
    [InlineData("<h2>Title</h2>\n<p>\n one \t two<br>three </p>loose<div><p></p>text</div>", "h2 Title|one two\nthree|loose|text")]
    [InlineData("<p>a <strong>b <em>c</em></strong> d&nbsp;&amp; 隐私</p>", "a<b> b</b><b><i> c</i></b> d\u00a0& 隐私")]
    [InlineData("<ol start=3><li><p>a</p><p>more</p><ul><li>b</ul><li><li>c</ol>end", ">3. a|>more|>>• b|>5. c|end")]
    [InlineData("<table><caption>T</caption><tr><th>A<th>B<tr><td><p>x</p><p>y</p><td><ul><li>z</ul></table>", "<b>T</b>|#A,#B;x\ny,• z")]
    [InlineData("<title>t</title><style>p{}</style><body><script>document.write('x')</script><p hidden>no</p><pre>a\nb</pre>", "a\nb")]
    [InlineData("<pre>a\n\n \nb</pre><p> c <br> <br>d\n</p>", "a\n\n\nb|c\n\nd")]
    public void A_page_becomes_blocks(string html, string blocks) => Assert.Equal(blocks, string.Join('|', Parse(html).Select(Describe)));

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

        var shown = string.Join('\n', blocks.Select(block => string.Concat(RichText.Parse(Describe(block)).Select(run => run.Text))));
        Assert.Equal(words, shown.Split([' ', '\n', '>', '•', '#', ',', ';'], StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void Text_that_looks_like_markup_is_shown_as_it_is()
    {
        var runs = RichText.Parse(Describe(Assert.Single(Parse("<p>&lt;size=400&gt;a &lt; b"))));

        Assert.Equal("<size=400>a < b", string.Concat(runs.Select(run => run.Text)));
        Assert.All(runs, run => Assert.Null(run.Size));
    }

    [Fact]
    public void The_pages_own_encoding_is_honoured()
    {
        byte[] page = [.. "<meta charset=gbk><p>"u8, 0xD2, 0xFE, 0xCB, 0xBD];

        Assert.Equal([new PageParagraph("隐私")], new HtmlPageParser().Parse(page));
    }

    private static IReadOnlyList<PageBlock> Parse(string html) => new HtmlPageParser().Parse(Encoding.UTF8.GetBytes(html));

    private static string Describe(PageBlock block) => block switch
    {
        PageHeading heading => $"h{heading.Level} {heading.Markup}",
        PageParagraph text => new string('>', text.Indent) + (text.Marker is null ? "" : text.Marker + " ") + text.Markup,
        _ => string.Join(';', ((PageTable)block).Rows
            .Select(row => string.Join(',', row.Select(cell => (cell.IsHeader ? "#" : "") + cell.Markup)))),
    };
}
