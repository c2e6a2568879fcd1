using Engine;
using Engine.Widgets;
using Player;
using SampleTool;
using SkiaSharp;

namespace Tests.PlayerLayer;

public class TextTests
{
    private const string Vietnamese = "Đang kiểm tra phiên bản ăâđêôơư ẠẢẤẦẨẪẬẮẰẲẴẶ ẹẻẽếềểễệỉịọỏốồổỗộớờởỡợụủứừửữựỳỵỷỹ";

    [Theory]
    [InlineData("正在检查版本，请阅读《用户协议》和“隐私政策”……（１２％）")]
    [InlineData("正在檢查版本，請閱讀「用戶協議」與『隱私政策』、臺灣")]
    [InlineData("Checking “version” 1.2 — 50% • © ™\ttab\r\nline")]
    [InlineData(Vietnamese)]
    [InlineData("Tie\u0302\u0301ng Vie\u0323\u0302t 简体 繁體 English")]
    public void No_glyph_is_missing_in_any_style(string text) => Isolated.Run(() =>
    {
        foreach (var language in new[] { SystemLanguage.English, SystemLanguage.ChineseTraditional })
        {
            var runs = Runs(new Typesetter(language).LayoutOf(Block($"{text}<b>{text}<i>{text}</b>{text}")));
            Assert.InRange(runs.Sum(run => run.Glyphs.Length), text.Length * 3, text.Length * 5);
            Assert.DoesNotContain((ushort)0, runs.SelectMany(run => run.Glyphs));
        }
    });

    [Fact]
    public void A_custom_font_sets_what_it_has_and_the_system_fills_in() => Isolated.Run(app =>
    {
        app.StartBare();
        var typesetter = new Typesetter(SystemLanguage.English);
        string file = Directory.GetFiles(Folders.SampleContent, "*.ttf", SearchOption.AllDirectories).Single();
        var figures = new Font("figures", File.ReadAllBytes(file));

        var runs = Runs(typesetter.LayoutOf(Block("42%" + Vietnamese, width: 5000) with { Font = figures }));
        Assert.Equal([true, false], runs.Select(run => run.Face.FamilyName == "Quorvane Figures"));
        Assert.DoesNotContain((ushort)0, runs.SelectMany(run => run.Glyphs));

        Assert.NotEmpty(Runs(typesetter.LayoutOf(Block("42") with { Font = new Font("damaged", Files.RandomBytes(100)) })));
        Assert.True(app.Logged("\"damaged\" cannot be read"));
    });

    [Theory]
    [InlineData("", 1, 0)]
    [InlineData("a\n\nb", 1, 78)]
    [InlineData("a\r\nb", 2, 78)]
    [InlineData("a<size=40>b</size>\nc", 1, 78)]
    [InlineData("wrap between words", 1, 78)]
    [InlineData("一二三四五六七八九十一", 1, 78)]
    [InlineData("WWWWWWWWWWWW", 1, 78)]
    public void The_height_follows_the_lines_their_sizes_and_their_spacing(string text, float spacing, float height) => Isolated.Run(() =>
        Assert.Equal(
            height,
            new Typesetter(SystemLanguage.English).HeightOf(Block(text, width: 105) with { LineSpacing = spacing }),
            0.01));

    [Fact]
    public void Text_is_painted_where_its_alignment_says_and_shrinks_to_fit() => Isolated.Run(app =>
    {
        var text = app.StartWithCanvas().Add<Text>("Text", 100, 100, 600, 300);
        (text.Content, text.FontSize) = ("<color=#0F0>国</color>", 60);
        foreach (var alignment in new[] { TextAlignment.UpperLeft, TextAlignment.MiddleCenter, TextAlignment.LowerRight })
        {
            text.Alignment = alignment;
            using var screen = Offscreen.Screenshot();
            var ink = screen.BoundsOf(SKColors.Lime);
            Assert.Equal(130 + 270 * ((int)alignment % 3), ink.MidX, 3f);
            Assert.Equal(139 + 111 * ((int)alignment / 3), ink.MidY, 3f);
        }

        (text.Content, text.MinFontSize) = (new string('国', 100), 10);
        using var shrunk = Offscreen.Screenshot();
        Assert.InRange(shrunk.BoundsOf(SKColors.White).Top, 100, 160);
    });

    [Fact]
    public void Bold_and_italic_show_even_in_a_face_without_them() => Isolated.Run(app =>
    {
        var text = app.StartWithCanvas().Add<Text>("Text", 100, 100, 600, 300);
        text.FontSize = 100;
        (int Ink, int Width) Look(string content)
        {
            text.Content = content;
            using var screen = Offscreen.Screenshot();
            return (screen.Count(SKColors.White), screen.BoundsOf(SKColors.White).Width);
        }

        var plain = Look("国");
        Assert.True(Look("<b>国</b>").Ink > plain.Ink * 1.2);
        Assert.InRange(Look("<i>国</i>").Width - plain.Width, 10, 22);
    });

    [Fact]
    public void The_end_of_a_long_text_is_painted_when_it_is_scrolled_into_view() => Isolated.Run(app =>
    {
        var text = app.StartWithCanvas().Add<Clip>("Viewport", 0, 100, 1000, 300).Add<Text>("Text", 0, 300 - 60_000, 1000, 60_000);
        text.Alignment = TextAlignment.LowerLeft;
        text.Content = string.Concat(Enumerable.Repeat("请仔细阅读本协议的全部条款 and all of the other terms.\n", 1000)) + "<color=#0F0>完</color>";

        using var screen = Offscreen.Screenshot();

        Assert.InRange(screen.BoundsOf(SKColors.Lime).MidY, 370, 400);
        Assert.InRange(screen.BoundsOf(SKColors.White).Top, 100, 110);
    });

    private static TextBlock Block(string markup, float width = 300) =>
        new(markup, width, 20, false, Color.White, 1, LineAlignment.Left, null);

    private static List<GlyphRun> Runs(TextLayout layout) => [.. layout.Lines.SelectMany(line => line.Runs)];
}
