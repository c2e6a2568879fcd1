using System.Numerics;

namespace Engine.Widgets;

/// <summary>
/// One widget's share of the picture: a box of <paramref name="Size"/> units with its origin at the top left, and what to paint in it.
/// Items are compared by value, so two equal lists give the same picture.
/// </summary>
/// <param name="Transform">From the box to screen pixels.</param>
/// <param name="Clip">In screen pixels.</param>
/// <param name="Opacity">Of the opacity groups above the widget; the paint's own colour comes on top.</param>
public readonly record struct DrawItem(Matrix3x2 Transform, Vector2 Size, Rect Clip, float Opacity, Paint Paint);

/// <summary>How a picture meets a box of another shape.</summary>
public enum PictureFit
{
    Stretch,
    Cover,
    Contain,
}

public abstract record Paint;

/// <param name="BottomColor">When given, the fill runs from <paramref name="Color"/> at the top to this at the bottom.</param>
public sealed record BoxPaint(Color Color, Color? BottomColor, float CornerRadius, float BorderWidth, Color BorderColor) : Paint;

public sealed record SpritePaint(Sprite Sprite, Color Tint, PictureFit Fit) : Paint;

/// <param name="Version">Makes each new content of the texture a different paint.</param>
public sealed record TexturePaint(Texture Texture, long Version, Color Tint, PictureFit Fit) : Paint;

/// <param name="Top">Where the block starts, measured down from the top of the box.</param>
public sealed record TextPaint(TextBlock Block, float Top) : Paint;
