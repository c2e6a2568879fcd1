/*
 * Converts the engine's colours, rectangles and matrices to Skia's, and fills in alpha for pixels
 * that lack it.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Engine;
using SkiaSharp;

namespace Player;

internal static class SkiaConversions
{
    public static SKColor ToSkia(this Color color, float opacity = 1) =>
        new(Byte(color.R), Byte(color.G), Byte(color.B), Byte(color.A * opacity));

    public static SKRect ToSkia(this Rect rect) => SKRect.Create(rect.X, rect.Y, rect.Width, rect.Height);

    /// <summary>
    /// Matrix3x2 multiplies row vectors and Skia column vectors, so M21 becomes the horizontal skew
    /// and M12 the vertical one.
    /// </summary>
    public static SKMatrix ToSkia(this Matrix3x2 matrix) =>
        new(matrix.M11, matrix.M21, matrix.M31, matrix.M12, matrix.M22, matrix.M32, 0, 0, 1);

    /// <summary>Turns the unused fourth byte of every pixel into full opacity.</summary>
    public static void MakeOpaque(this SKBitmap bitmap)
    {
        foreach (ref uint pixel in MemoryMarshal.Cast<byte, uint>(bitmap.GetPixelSpan()))
            pixel |= 0xFF000000;
    }

    /// <summary>
    /// Adding a half rounds to nearest: 0.5 gives 128.
    /// </summary>
    private static byte Byte(float share) => (byte)(Math.Clamp(share, 0, 1) * 255 + 0.5f);
}
