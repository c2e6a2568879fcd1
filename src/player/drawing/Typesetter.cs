using Engine;
using Engine.Widgets;
using LayoutKey = (Engine.Widgets.TextBlock Block, Player.ChineseScript Script);

namespace Player;

/// <summary>Lays texts out for the engine to measure and the renderer to paint, and keeps the layouts that are in use.</summary>
/// <param name="script">Asked at every layout, so that a change of language reaches every text from the next frame on.</param>
internal sealed class Typesetter(Func<ChineseScript> script) : ITextMeasurer
{
    private readonly Fonts _fonts = new();
    private readonly PictureCache<LayoutKey, TextLayout> _layouts = new(grace: TimeSpan.FromSeconds(2), new SameShape());

    /// <summary>Writes Chinese as <paramref name="language"/> does, for good.</summary>
    public Typesetter(SystemLanguage language)
        : this(() => ChineseScripts.For(language, language))
    {
    }

    /// <summary>Writes Chinese as the language that the app shows does, and follows it when it changes.</summary>
    public static Typesetter ForTheApp()
    {
        // The system's language stays as it is while the player runs, and reading it looks up a culture.
        var system = Application.Device.Language;
        return new(() => ChineseScripts.For(Application.Language, system));
    }

    /// <summary>Loads the native libraries, the list of fonts and the shaper's tables on another thread, ahead of the first text.</summary>
    public static void WarmUp(SystemLanguage language) =>
        HeadStart.Run(() => new Typesetter(language).HeightOf(
            new TextBlock("A\n汉", 100, 24, false, Color.White, 1, LineAlignment.Left, null)));

    public float HeightOf(TextBlock block) => LayoutOf(block).Height;

    public TextLayout LayoutOf(TextBlock block) => _layouts.Get((block, script()), LayOut);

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

    private TextLayout LayOut(LayoutKey key)
    {
        var block = key.Block;
        var runs = RichText.Parse(block.Markup.ReplaceLineEndings("\n").Replace("\t", "    ", StringComparison.Ordinal))
            .ConvertAll(run => run with { Bold = run.Bold || block.Bold });
        var shaper = new LineShaper(block, new FaceChooser(_fonts, block.Font, key.Script, runs));
        return new TextLayout([.. Paragraphs(runs).SelectMany(shaper.Shape)], block.LineSpacing);
    }

    /// <summary>The colour does not move a glyph, and hashing a long document in every frame would cost more than it saves.</summary>
    private sealed class SameShape : IEqualityComparer<LayoutKey>
    {
        public bool Equals(LayoutKey x, LayoutKey y) => x.Script == y.Script && x.Block == y.Block with { Color = x.Block.Color };

        public int GetHashCode(LayoutKey key) => HashCode.Combine(
            string.GetHashCode(key.Block.Markup.AsSpan(0, Math.Min(key.Block.Markup.Length, 32))),
            key.Block.Markup.Length, key.Block.Width, key.Block.FontSize);
    }
}
