using SkiaSharp;

namespace Tests.Support;

public static class Pixels
{
    /// <summary>Whether two colours differ by no more than rounding and filtering explain.</summary>
    public static bool IsNear(this SKColor color, SKColor other, int tolerance = 4) =>
        Math.Abs(color.Red - other.Red) <= tolerance
        && Math.Abs(color.Green - other.Green) <= tolerance
        && Math.Abs(color.Blue - other.Blue) <= tolerance;

    public static int Count(this SKBitmap bitmap, SKColor color) => bitmap.Pixels.Count(pixel => pixel.IsNear(color));

    /// <summary>The smallest rectangle around the pixels of a colour; empty when there are none.</summary>
    public static SKRectI BoundsOf(this SKBitmap bitmap, SKColor color)
    {
        int width = bitmap.Width;
        return bitmap.Pixels.Index()
            .Where(pixel => pixel.Item.IsNear(color))
            .Select(pixel => SKRectI.Create(pixel.Index % width, pixel.Index / width, 1, 1))
            .DefaultIfEmpty()
            .Aggregate(SKRectI.Union);
    }

    public static byte[] ToPng(this SKBitmap bitmap)
    {
        using var png = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        return png.ToArray();
    }
}
