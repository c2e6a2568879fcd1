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
