/*
 * Turns the runs of a paragraph into lines of positioned glyphs. Shape splits each run by
 * typeface, adds the pieces to RichTextKit under a RunStyle that carries run and face, and copies
 * the broken lines out; ChosenFace only reads the face back from that style. One Kit.TextBlock
 * serves paragraph after paragraph, so its lines are copied before the next Clear.
 */
using Engine.Widgets;
using SkiaSharp;
using Kit = Topten.RichTextKit;

namespace Player;

/// <summary>Shapes the paragraphs of one text and breaks them into lines. No other class knows RichTextKit.</summary>
internal sealed class LineShaper(TextBlock block, FaceChooser faces)
{
    private readonly Kit.TextBlock _paragraph = new()
    {
        MaxWidth = Math.Max(block.Width, 1),
        FontMapper = new ChosenFace(),
        Alignment = block.Alignment switch
        {
            LineAlignment.Center => Kit.TextAlignment.Center,
            LineAlignment.Right => Kit.TextAlignment.Right,
            _ => Kit.TextAlignment.Left,
        },
    };

    public List<GlyphLine> Shape(List<TextRun> paragraph)
    {
        // With no characters to shape, the last run's size alone gives the line its height. The
        // list must hold at least one run.
        if (paragraph.TrueForAll(run => run.Text.Length == 0))
            return [new GlyphLine(paragraph[^1].Size ?? block.FontSize, [])];

        _paragraph.Clear();
        foreach (var run in paragraph)
        {
            foreach (var (text, face) in faces.Split(run))
            {
                var style = new RunStyle(run, face) { FontSize = run.Size ?? block.FontSize, FontWeight = run.Bold ? 700 : 400 };
                _paragraph.AddText(text, style);
            }
        }

        return [.. _paragraph.Lines.Select(Copy)];
    }

    private static GlyphLine Copy(Kit.TextLine line) => new(
        line.Runs.Max(run => run.Style.FontSize),
        [.. line.Runs.Where(run => run.RunKind == Kit.FontRunKind.Normal && run.Glyphs.Length > 0).Select(Copy)]);

    private static GlyphRun Copy(Kit.FontRun run)
    {
        var positions = run.GlyphPositions.ToArray();
        // Moves the origin from the paragraph's top to the line's baseline: on a line at 30 with
        // its baseline 20 below, a glyph at Y 50 ends at 0.
        foreach (ref var position in positions.AsSpan())
            position.Y -= run.Line.YCoord + run.Line.BaseLine;
        return new GlyphRun(run.Typeface, run.Style.FontSize, ((RunStyle)run.Style).Run, run.Glyphs.ToArray(), positions);
    }

    private sealed class RunStyle(TextRun run, SKTypeface face) : Kit.Style
    {
        public TextRun Run => run;

        public SKTypeface Face => face;
    }

    private sealed class ChosenFace : Kit.FontMapper
    {
        public override SKTypeface TypefaceFromStyle(Kit.IStyle style, bool ignoreFontVariants) => ((RunStyle)style).Face;
    }
}
