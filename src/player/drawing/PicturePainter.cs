using System.Numerics;
using Engine;
using Engine.Widgets;
using SkiaSharp;

namespace Player;

/// <summary>
/// Paints sprites and textures. A sprite is resampled once for its size on the screen, so that a frame only has to copy it.
/// </summary>
internal sealed class PicturePainter : IDisposable
{
    /// <summary>A large picture is resampled in bands, side by side.</summary>
    private const int RowsPerBand = 128;

    private static readonly SKSamplingOptions Quick = new(SKFilterMode.Linear);
    private static readonly SKSamplingOptions Smooth = new(SKFilterMode.Linear, SKMipmapMode.Linear);

    private readonly PictureCache<Sprite, SKImage?> _decoded = new(grace: TimeSpan.FromSeconds(2));
    private readonly PictureCache<Sprite, SKImageInfo> _formats = new(grace: TimeSpan.FromSeconds(2));
    private readonly PictureCache<Sprite, Decoding> _ahead = new(grace: TimeSpan.FromSeconds(2));
    private readonly PictureCache<(Sprite Sprite, SKSizeI Size), SKImage?> _resampled = new(grace: TimeSpan.Zero);

    public static unsafe void Paint(SKCanvas canvas, TexturePaint paint, Vector2 box, float opacity)
    {
        var info = new SKImageInfo(paint.Texture.Width, paint.Texture.Height, SKColorType.Bgra8888, SKAlphaType.Opaque);
        fixed (byte* pixels = paint.Texture.Pixels)
        {
            using var raw = SKImage.FromPixels(info, (nint)pixels, info.RowBytes);

            // Skia copies the unused byte along, which does no harm, but reads it as opacity as soon as it blends.
            bool isBlended = opacity < 1 || paint.Tint != Color.White || canvas.TotalMatrix.SkewX != 0;
            using var opaque = isBlended && raw is not null ? OpaqueCopy(raw) : null;
            canvas.ClipRect(SKRect.Create(box.X, box.Y));
            Paint(canvas, opaque ?? raw, Place(info.Size, box, paint.Fit), Quick, paint.Tint, opacity);
        }
    }

    public static SKImage? TryDecode(byte[] file)
    {
        using var encoded = SKData.CreateCopy(file);
        using var codec = SKCodec.Create(encoded);
        if (codec is null)
            return null;

        var alpha = codec.Info.IsOpaque ? SKAlphaType.Opaque : SKAlphaType.Premul;
        using var bitmap = SKBitmap.Decode(codec, new SKImageInfo(codec.Info.Width, codec.Info.Height, SKColorType.Bgra8888, alpha));
        return bitmap is null ? null : Share(bitmap);
    }

    /// <summary>Decodes the sprites that are new side by side, since a new screen brings several at once.</summary>
    public void Prepare(IEnumerable<Sprite> sprites, EarlyPictures? early)
    {
        var fresh = sprites.Where(IsNew).Distinct().ToList();
        var images = fresh.ConvertAll(sprite => early?.Take(sprite) ?? _ahead.Find(sprite)?.Take()).ToArray();
        Parallel.For(0, fresh.Count, index => images[index] ??= Decode(fresh[index]));
        foreach (var (sprite, image) in fresh.Zip(images))
            _decoded.Get(sprite, _ => image);
    }

    /// <summary>Begins to decode sprites that are not to be painted yet.</summary>
    public void PrepareAhead(IEnumerable<Sprite> sprites)
    {
        foreach (var sprite in sprites.Where(IsNew))
            _ahead.Get(sprite, _ => new Decoding(sprite.Encoded));
    }

    /// <summary>False for a sprite that has not been painted yet.</summary>
    public bool IsKnownOpaque(Sprite sprite) => _formats.Find(sprite).IsOpaque;

    public void Paint(SKCanvas canvas, SpritePaint paint, Vector2 box, float opacity)
    {
        var size = _formats.Get(paint.Sprite, sprite => _decoded.Get(sprite, Decode)?.Info ?? default).Size;
        if (size.IsEmpty)
            return;

        canvas.ClipRect(SKRect.Create(box.X, box.Y));
        var place = Place(size, box, paint.Fit);
        var onScreen = SKRectI.Round(canvas.TotalMatrix.MapRect(place));
        if (IsWorthResampling(canvas, onScreen))
        {
            canvas.ResetMatrix();
            var resampled = _resampled.Get((paint.Sprite, onScreen.Size), Resample);
            Paint(canvas, resampled, onScreen, SKSamplingOptions.Default, paint.Tint, opacity);
        }
        else
        {
            Paint(canvas, _decoded.Get(paint.Sprite, Decode), place, Smooth, paint.Tint, opacity);
        }
    }

    public void Sweep(TimeSpan now)
    {
        _decoded.Sweep(now);
        _formats.Sweep(now);
        _ahead.Sweep(now);
        _resampled.Sweep(now);
    }

    public void Dispose()
    {
        _decoded.Dispose();
        _ahead.Dispose();
        _resampled.Dispose();
    }

    /// <summary>Not for a sprite that is turned or mirrored, nor for one that lies mostly out of sight.</summary>
    private static bool IsWorthResampling(SKCanvas canvas, SKRectI onScreen) =>
        canvas.TotalMatrix is { SkewX: 0, SkewY: 0, ScaleX: > 0, ScaleY: > 0 }
        && onScreen is { Width: > 0, Height: > 0 }
        && (float)onScreen.Width * onScreen.Height
            <= Math.Max(1 << 20, 2f * canvas.DeviceClipBounds.Width * canvas.DeviceClipBounds.Height);

    private static SKRect Place(SKSizeI picture, Vector2 box, PictureFit fit)
    {
        var own = new Vector2(picture.Width, picture.Height);
        var ratio = box / own;
        var size = fit switch
        {
            PictureFit.Cover => own * Math.Max(ratio.X, ratio.Y),
            PictureFit.Contain => own * Math.Min(ratio.X, ratio.Y),
            _ => box,
        };
        return new Rect((box - size) / 2, size).ToSkia();
    }

    private static void Paint(SKCanvas canvas, SKImage? image, SKRect place, SKSamplingOptions sampling, Color tint, float opacity)
    {
        if (image is null)
            return;

        var shade = tint with { A = 1 };
        using var filter = shade == Color.White ? null : SKColorFilter.CreateBlendMode(shade.ToSkia(), SKBlendMode.Modulate);
        using var paint = new SKPaint { Color = tint.ToSkia(opacity), ColorFilter = filter, IsAntialias = canvas.TotalMatrix.SkewX != 0 };
        canvas.DrawImage(image, place, sampling, paint);
    }

    private static SKImage? Decode(Sprite sprite)
    {
        var image = TryDecode(sprite.Encoded);
        if (image is null)
            Log.Write(LogChannel.Error, $"The picture \"{sprite.Name}\" cannot be decoded.");
        return image;
    }

    private static SKImage OpaqueCopy(SKImage image)
    {
        using var bitmap = new SKBitmap(image.Info);
        image.ReadPixels(bitmap.Info, bitmap.GetPixels());
        bitmap.MakeOpaque();
        return Share(bitmap);
    }

    /// <summary>An image of an immutable bitmap takes over its pixels instead of copying them.</summary>
    private static SKImage Share(SKBitmap bitmap)
    {
        bitmap.SetImmutable();
        return SKImage.FromBitmap(bitmap);
    }

    private bool IsNew(Sprite sprite) => !_formats.Holds(sprite) && !_decoded.Holds(sprite);

    private SKImage? Resample((Sprite Sprite, SKSizeI Size) wanted)
    {
        if (_decoded.Get(wanted.Sprite, Decode) is not { } image)
            return null;

        using var bitmap = new SKBitmap(image.Info.WithSize(wanted.Size));

        // Down to half the size the quick filter still sees every pixel.
        bool isMuchSmaller = wanted.Size.Width * 2 < image.Width || wanted.Size.Height * 2 < image.Height;
        Parallel.For(0, (bitmap.Height + RowsPerBand - 1) / RowsPerBand, band =>
        {
            using var canvas = new SKCanvas(bitmap);
            canvas.ClipRect(SKRect.Create(0, band * RowsPerBand, wanted.Size.Width, RowsPerBand));
            canvas.Clear();
            canvas.DrawImage(image, SKRect.Create(wanted.Size), isMuchSmaller ? Smooth : Quick);
        });
        return Share(bitmap);
    }
}
