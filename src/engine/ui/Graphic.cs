using System.Numerics;

namespace Engine.Widgets;

/// <summary>A widget that paints its layout rectangle.</summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the pointer stops here, however transparent the colour, instead of reaching what lies behind.</summary>
    public bool CatchesTouches { get; set; } = true;

    /// <summary>Set by a button: above 0 toward white, below 0 toward black.</summary>
    internal float Highlight { get; set; }

    /// <summary>Null when there is nothing to paint.</summary>
    protected internal abstract Paint? Paint(Vector2 size);

    protected Color Highlighted(Color color) => color.Toward(Highlight > 0 ? Color.White : Color.Black, Math.Abs(Highlight));

    protected override void OnCreate() => SceneObject.GetOrAddComponent<LayoutRect>();
}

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
        if (Sprite is not null)
            return Sprite.IsAlive() && Color.A > 0 ? new SpritePaint(Sprite, Highlighted(Color), Fit) : null;

        Color? bottomColor = BottomColor is { } bottom ? Highlighted(bottom) : null;
        return Color.A > 0 || BottomColor is not null || BorderWidth > 0
            ? new BoxPaint(Highlighted(Color), bottomColor, CornerRadius, BorderWidth, BorderColor)
            : null;
    }
}

/// <summary>Shows a <see cref="Widgets.Texture"/>.</summary>
public sealed class RawImage : Graphic
{
    public Texture? Texture { get; set; }

    public PictureFit Fit { get; set; }

    protected internal override Paint? Paint(Vector2 size) =>
        Texture is { Pixels: not null } && Color.A > 0 ? new TexturePaint(Texture, Texture.Version, Color, Fit) : null;
}

/// <summary>Fades its object and everything below it. What is faded out entirely takes no input either.</summary>
public sealed class OpacityGroup : Component
{
    public float Alpha { get; set => field = Math.Clamp(value, 0, 1); } = 1;
}

/// <summary>Hides what of its object and its children lies outside the object's rectangle.</summary>
public sealed class Clip : Component;
