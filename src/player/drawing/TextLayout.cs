using Engine;
using SkiaSharp;

namespace Player;

/// <summary>Glyphs of one face and style, placed from the start of their line's baseline.</summary>
/// <param name="Style">Says what the text asked for; what the face lacks of that is imitated.</param>
internal sealed record GlyphRun(SKTypeface Face, float Size, Engine.Widgets.TextRun Style, ushort[] Glyphs, SKPoint[] Positions);

/// <param name="Size">The largest font size in the line.</param>
internal sealed record GlyphLine(float Size, GlyphRun[] Runs);

/// <summary>
/// A text that is ready to paint. The height of a line follows from its font size alone, so a screen looks the same whichever
/// fonts a machine has.
/// </summary>
internal sealed class TextLayout
{
    // In font sizes: room for two stacked Vietnamese accents, with capitals and Chinese characters in the middle of the line.
    private const float LineHeight = 1.3f;
    private const float Ascent = 1.02f;
    private const float ItalicSlant = -0.2f;

    private readonly float[] _tops;

    public TextLayout(IReadOnlyList<GlyphLine> lines, float lineSpacing)
    {
        Lines = lines;
        _tops = new float[lines.Count];
        for (int index = 1; index < lines.Count; index++)
            _tops[index] = _tops[index - 1] + lines[index - 1].Size * LineHeight * lineSpacing;
        Height = lines.Count == 0 ? 0 : _tops[^1] + lines[^1].Size * LineHeight;
    }

    public IReadOnlyList<GlyphLine> Lines { get; }

    public float Height { get; }

    /// <summary>Paints the lines that the canvas's clip lets through.</summary>
    public void Paint(SKCanvas canvas, Color color, float opacity)
    {
        var visible = canvas.LocalClipBounds;
        using var paint = new SKPaint { IsAntialias = true };
        using var font = new SKFont
        {
            Subpixel = true,
            Hinting = SKFontHinting.Slight,
            Edging = SKFontEdging.Antialias,
            EmbeddedBitmaps = false,
        };
        using var builder = new SKTextBlobBuilder();
        for (int index = 0; index < Lines.Count && _tops[index] < visible.Bottom; index++)
        {
            var line = Lines[index];
            if (_tops[index] + line.Size * LineHeight < visible.Top)
                continue;

            foreach (var run in line.Runs)
            {
                (font.Typeface, font.Size) = (run.Face, run.Size);
                font.Embolden = run.Style.Bold && !run.Face.IsBold;
                font.SkewX = run.Style.Italic && !run.Face.IsItalic ? ItalicSlant : 0;

                // A coloured stretch fades with its widget.
                paint.Color = run.Style.Color?.ToSkia(color.A * opacity) ?? color.ToSkia(opacity);
                builder.AddPositionedRun(run.Glyphs, font, run.Positions);
                using var blob = builder.Build();
                canvas.DrawText(blob, 0, _tops[index] + line.Size * Ascent, paint);
            }
        }
    }
}
