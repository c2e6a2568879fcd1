using Engine;
using Engine.Widgets;

namespace Player;

/// <summary>Lays texts out for the engine to measure and the renderer to paint, and keeps the layouts that are in use.</summary>
internal sealed class Typesetter(SystemLanguage language) : ITextMeasurer
{
    private readonly Fonts _fonts = new(language);
    private readonly PictureCache<TextBlock, TextLayout> _layouts = new(grace: TimeSpan.FromSeconds(2), new SameShape());

    /// <summary>Loads the native libraries, the list of fonts and the shaper's tables on another thread, ahead of the first text.</summary>
    public static void WarmUp(SystemLanguage language) =>
        HeadStart.Run(() => new Typesetter(language).HeightOf(
            new TextBlock("A\n汉", 100, 24, false, Color.White, 1, LineAlignment.Left, null)));

    public float HeightOf(TextBlock block) => LayoutOf(block).Height;

    public TextLayout LayoutOf(TextBlock block) => _layouts.Get(block, LayOut);

    public void Sweep(TimeSpan now) => _layouts.Sweep(now);

    /// <summary>The runs between the line ends. An empty paragraph has one empty run, which gives it its height.</summary>
    private static IEnumerable<List<TextRun>> Paragraphs(List<TextRun> runs)
    {
        List<TextRun> paragraph = [];
        foreach (var run in runs)
        {
            foreach (var (index, text) in run.Text.Split('\n').Index())
            {
                if (index > 0)
                {
                    yield return paragraph;
                    paragraph = [];
                }

                paragraph.Add(run with { Text = text });
            }
        }

        if (paragraph.Count > 0)
            yield return paragraph;
    }

    private TextLayout LayOut(TextBlock block)
    {
        var runs = RichText.Parse(block.Markup.ReplaceLineEndings("\n").Replace("\t", "    ", StringComparison.Ordinal))
            .ConvertAll(run => run with { Bold = run.Bold || block.Bold });
        var shaper = new LineShaper(block, new FaceChooser(_fonts, block.Font, runs));
        return new TextLayout([.. Paragraphs(runs).SelectMany(shaper.Shape)], block.LineSpacing);
    }

    /// <summary>The colour does not move a glyph, and hashing a long document in every frame would cost more than it saves.</summary>
    private sealed class SameShape : IEqualityComparer<TextBlock>
    {
        public bool Equals(TextBlock? x, TextBlock? y) => x == y! with { Color = x!.Color };

        public int GetHashCode(TextBlock block) => HashCode.Combine(
            string.GetHashCode(block.Markup.AsSpan(0, Math.Min(block.Markup.Length, 32))),
            block.Markup.Length, block.Width, block.FontSize);
    }
}
