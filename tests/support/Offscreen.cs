using Engine;
using Engine.Widgets;
using Player;
using SkiaSharp;

namespace Tests.Support;

/// <summary>Has the real renderer paint into a bitmap in place of a window.</summary>
internal static class Offscreen
{
    /// <summary>What the screen shows now, as a bitmap that is the caller's to dispose.</summary>
    public static SKBitmap Screenshot()
    {
        using var renderer = new Renderer();
        return renderer.Draw(Compositor.Compose(), Application.Screen.Width, Application.Screen.Height);
    }

    public static SKBitmap Draw(this Renderer renderer, IReadOnlyList<DrawItem> items, int width, int height)
    {
        var bitmap = new SKBitmap(width, height, SKColorType.Bgra8888, SKAlphaType.Premul);
        renderer.Draw(items, new FrameBuffer(bitmap.GetPixels(), width, height, bitmap.RowBytes));
        bitmap.MakeOpaque();
        return bitmap;
    }
}
