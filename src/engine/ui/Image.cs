/*
 * Yields a sprite paint when a sprite is set, leaving the box settings unused, and otherwise a box
 * paint.
 */
using System.Numerics;

namespace Engine.Widgets;

/// <summary>A picture, or without one a box that may be rounded, shaded and outlined.</summary>
public sealed class Image : Graphic
{
    public Sprite? Sprite { get; set; }

    public PictureFit Fit { get; set; }

    public Color? BottomColor { get; set; }

    public float CornerRadius { get; set; }

    public float BorderWidth { get; set; }

    public Color BorderColor { get; set; }

    protected internal override Paint? Paint(Vector2 size)
    {
        // A set sprite that is not alive paints nothing; the box does not replace it.
        if (Sprite is not null)
            return Sprite.IsAlive() && Color.A > 0 ? new SpritePaint(Sprite, Highlighted(Color), Fit) : null;

        Color? bottomColor = BottomColor is { } bottom ? Highlighted(bottom) : null;
        // With a clear Color, a bottom colour or a border still needs the box.
        return Color.A > 0 || BottomColor is not null || BorderWidth > 0
            ? new BoxPaint(Highlighted(Color), bottomColor, CornerRadius, BorderWidth, BorderColor)
            : null;
    }
}
