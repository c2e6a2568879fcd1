/*
 * Compares the runs that RichText.Parse makes of marked-up text, including overlapping, unclosed
 * and faulty tags, and sends escaped text back through the parser.
 */
using Engine;
using Engine.Widgets;

namespace Tests.EngineLayer;

public class RichTextTests
{
    /// <summary>
    /// A closing tag ends its own kind whatever else is open, so italics outlast bold. Colours
    /// stack: closing the blue one brings red back for "e".
    /// </summary>
    [Fact]
    public void Tags_nest_overlap_and_may_stay_open() => Assert.Equal(
        [
            new TextRun("a", true, false, null, null),
            new TextRun("b", true, true, null, null),
            new TextRun("c", false, true, new Color(1, 0, 0), null),
            new TextRun("d", false, false, new Color(0, 0, 1, 0), 30),
            new TextRun("e", false, false, new Color(1, 0, 0), 30),
        ],
        RichText.Parse("<B>a<i>b</b><color=red>c</i><size=30><color=#0000FF00>d</color>e"));

    [Theory]
    [InlineData("1 < 2 > 0 <u>x</u> <b", "1 < 2 > 0 <u>x</u> <b")]
    [InlineData("</b><color=nonsense><size=99999999999>x", "x")]
    public void Other_markup_is_text_and_a_faulty_tag_has_no_effect(string markup, string shown) =>
        Assert.Equal([new TextRun(shown, false, false, null, null)], RichText.Parse(markup));

    [Fact]
    public void Escaped_text_is_shown_as_it_is()
    {
        const string text = "<b>x</b> <<color=red>";
        // Only the joined text counts here, however many runs the parser makes of it.
        Assert.Equal(text, string.Concat(RichText.Parse(RichText.Escape(text)).Select(run => run.Text)));
    }
}
