/*
 * Paints a texture once it has pixels, tinted with the plain colour, so a button's highlight does
 * not show on it.
 */
using System.Numerics;

namespace Engine.Widgets;

/// <summary>Shows a <see cref="Widgets.Texture"/>.</summary>
public sealed class RawImage : Graphic
{
    public Texture? Texture { get; set; }

    public PictureFit Fit { get; set; }

    protected internal override Paint? Paint(Vector2 size) =>
        Texture is { Pixels: not null } && Color.A > 0 ? new TexturePaint(Texture, Texture.Version, Color, Fit) : null;
}
