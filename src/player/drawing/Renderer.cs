/*
 * Paints one frame per call of Draw, straight into the target's memory. Draw first drops the items
 * hidden behind a covering one, has the sprites of the rest decoded, and then paints back to
 * front, each item under its own clip and matrix. Boxes are painted here, while pictures go to
 * PicturePainter and texts to the layouts of Typesetter. Both caches are swept only after
 * painting, so that what this frame used counts as used.
 */
using System.Numerics;
using Engine;
using Engine.Widgets;
using SkiaSharp;

namespace Player;

/// <summary>Paints draw lists into memory, which may be a window's. It needs the engine to have started, and its main thread.</summary>
/// <param name="early">Serves the first picture only.</param>
internal sealed class Renderer(EarlyPictures? early = null) : IDisposable
{
    /// <summary>
    /// The same instance that measures texts for the engine, so a layout made for measuring can be
    /// painted without shaping it again.
    /// </summary>
    private readonly Typesetter _typesetter = (Typesetter)Services.Find<ITextMeasurer>()!;
    private readonly PicturePainter _pictures = new();

    public void Draw(IReadOnlyList<DrawItem> items, FrameBuffer target)
    {
        var screen = SKRectI.Create(target.Width, target.Height);
        // The covering item itself stays. If none covers the screen, LastOrDefault yields index 0
        // and the whole list remains.
        items = FromLast(items, item => IsSolid(item.Paint) && Covers(item, screen));

        // A picture over the whole screen, such as a splash, is about to give way to what lies behind it.
        var withHidden = items;
        // A sprite counts as opaque only once it has been painted, so in its first frame the items
        // behind it are painted too.
        items = FromLast(items, item => IsSolidPicture(item.Paint) && Covers(item, screen));
        _pictures.Prepare(SpritesOf(items), early);
        // Runs after Prepare, whose sprites are no longer new, so only those behind the covering
        // picture start decoding here.
        _pictures.PrepareAhead(SpritesOf(withHidden));
        early?.Dispose();
        early = null;

        var info = new SKImageInfo(target.Width, target.Height, SKColorType.Bgra8888);
        using var surface = SKSurface.Create(info, target.Pixels, target.RowBytes);
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.Black);
        foreach (var item in items)
        {
            canvas.Save();
            // The clip is in screen coordinates, so it must be set before the item's matrix
            // applies.
            canvas.ClipRect(item.Clip.ToSkia());
            canvas.SetMatrix(item.Transform.ToSkia());
            Paint(canvas, item);
            canvas.Restore();
        }

        var now = TimeSpan.FromSeconds(Time.SinceStartup);
        _pictures.Sweep(now);
        _typesetter.Sweep(now);
    }

    public void Dispose() => _pictures.Dispose();

    /// <summary>Leaves out what lies behind the last item that hides everything.</summary>
    private static List<DrawItem> FromLast(IReadOnlyList<DrawItem> items, Func<DrawItem, bool> hides) =>
        [.. items.Skip(items.Index().LastOrDefault(entry => hides(entry.Item)).Index)];

    private static IEnumerable<Sprite> SpritesOf(IReadOnlyList<DrawItem> items) =>
        items.Select(item => item.Paint).OfType<SpritePaint>().Select(paint => paint.Sprite);

    /// <summary>
    /// Edges are rounded to whole pixels, so an item from 0.4 to 1919.6 still covers a screen 1920
    /// wide. Turned items never count.
    /// </summary>
    private static bool Covers(DrawItem item, SKRectI screen) =>
        item is { Opacity: >= 1, Transform: { M12: 0, M21: 0 } }
        && SKRectI.Round(new Rect(Vector2.Zero, item.Size).Transform(item.Transform).Intersect(item.Clip).ToSkia()).Contains(screen);

    /// <summary>
    /// Contain may leave bare margins and rounded corners leave gaps, so neither hides what lies
    /// behind.
    /// </summary>
    private static bool IsSolid(Paint paint) =>
        paint is TexturePaint { Tint.A: >= 1, Fit: not PictureFit.Contain }
            or BoxPaint { Color.A: >= 1, BottomColor: null, CornerRadius: 0 };

    private static void PaintBox(SKCanvas canvas, BoxPaint box, Vector2 size, float opacity)
    {
        var bounds = SKRect.Create(size.X, size.Y);
        // Caps the radius at half the shorter side: a box of 100 by 20 with radius 50 gets 10.
        float radius = Math.Min(box.CornerRadius, Math.Min(size.X, size.Y) / 2);

        // Square boxes keep hard edges, so that neighbours meet without a seam; a hairline would vanish that way.
        var onScreen = canvas.TotalMatrix.MapRect(bounds);
        bool isSoft = radius > 0 || canvas.TotalMatrix.SkewX != 0 || Math.Min(onScreen.Width, onScreen.Height) < 2;
        using var gradient = box.BottomColor is { } bottom ? Gradient(box.Color.ToSkia(opacity), bottom.ToSkia(opacity), size.Y) : null;
        // The gradient's colours already include the opacity. The paint's alpha multiplies the
        // shader, so it must be full or the box would fade twice.
        var color = gradient is null ? box.Color.ToSkia(opacity) : SKColors.White;
        using var fill = new SKPaint { IsAntialias = isSoft, Shader = gradient, Color = color };
        canvas.DrawRoundRect(bounds, radius, radius, fill);
        if (box.BorderWidth <= 0)
            return;

        // A stroke is centred on its path, so moving the path in by half the width keeps the
        // border inside the box. With width 4 and radius 10, the path has radius 8 and the outer
        // edge 10 again.
        float inset = box.BorderWidth / 2;
        using var border = new SKPaint { IsAntialias = true, IsStroke = true, StrokeWidth = box.BorderWidth };
        border.Color = box.BorderColor.ToSkia(opacity);
        canvas.DrawRoundRect(SKRect.Inflate(bounds, -inset, -inset), Math.Max(0, radius - inset), Math.Max(0, radius - inset), border);
    }

    /// <summary>A stretched strip of pixels, which fills a large box many times faster than Skia's own gradient does.</summary>
    private static SKShader Gradient(SKColor top, SKColor bottom, float height)
    {
        const int steps = 256;
        using var strip = new SKBitmap(1, steps, SKColorType.Bgra8888, SKAlphaType.Premul);
        using var canvas = new SKCanvas(strip);
        using var shades = SKShader.CreateLinearGradient(default, new SKPoint(0, steps), [top, bottom], SKShaderTileMode.Clamp);
        using var paint = new SKPaint { Shader = shades, BlendMode = SKBlendMode.Src };
        canvas.DrawPaint(paint);
        // Stretches the 256 steps over the box: at height 512 each step spans two units.
        return strip.ToShader(SKShaderTileMode.Clamp, SKShaderTileMode.Clamp, SKMatrix.CreateScale(1, height / steps));
    }

    private bool IsSolidPicture(Paint paint) =>
        paint is SpritePaint { Tint.A: >= 1, Fit: not PictureFit.Contain } picture && _pictures.IsKnownOpaque(picture.Sprite);

    private void Paint(SKCanvas canvas, DrawItem item)
    {
        switch (item.Paint)
        {
            case BoxPaint box:
                PaintBox(canvas, box, item.Size, item.Opacity);
                break;
            case SpritePaint sprite:
                _pictures.Paint(canvas, sprite, item.Size, item.Opacity);
                break;
            case TexturePaint texture:
                PicturePainter.Paint(canvas, texture, item.Size, item.Opacity);
                break;
            case TextPaint text:
                canvas.Translate(0, text.Top);
                _typesetter.LayoutOf(text.Block).Paint(canvas, text.Block.Color, item.Opacity);
                break;
        }
    }
}
