using System.Numerics;

namespace Engine.Widgets;

/// <summary>
/// Gives a node a rectangle. The two anchors are fractions of the parent's rectangle, from its bottom left corner; the rectangle
/// is the box between them, grown by <see cref="SizeDelta"/> around its <see cref="Pivot"/> and moved by <see cref="AnchoredPosition"/>.
/// </summary>
public sealed class LayoutRect : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f);

    public Vector2 Pivot { get; set; } = new(0.5f);

    public Vector2 SizeDelta { get; set; }

    public Vector2 AnchoredPosition
    {
        get => new(Node.Offset.X, Node.Offset.Y);
        set => Node.Offset = new Vector3(value, Node.Offset.Z);
    }

    /// <summary>The bottom left corner's distance from its anchor. Setting it leaves the opposite corner where it is.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - SizeDelta * Pivot;
        set => SetOffsets(value, OffsetMax);
    }

    /// <summary>The top right corner's distance from its anchor. Setting it leaves the opposite corner where it is.</summary>
    public Vector2 OffsetMax
    {
        get => OffsetMin + SizeDelta;
        set => SetOffsets(OffsetMin, value);
    }

    public Vector2 Size => GetComponent<Canvas>()?.Size ?? AnchorSpan + SizeDelta;

    /// <summary>The rectangle in the node's own space.</summary>
    public Rect Bounds
    {
        get
        {
            var size = Size;
            return new Rect(-Pivot * size, size);
        }
    }

    /// <summary>The rectangle in screen pixels from the top left corner, as pointers see it.</summary>
    public Rect ScreenBounds => new Rect(Vector2.Zero, Size).Transform(BoxToScreen(Node.LocalToWorld));

    /// <summary>The point of the parent's space that <see cref="AnchoredPosition"/> is measured from.</summary>
    internal Vector2 AnchorPoint
    {
        get
        {
            var parent = ParentBounds;
            return parent.Min + parent.Size * (AnchorMin + (AnchorMax - AnchorMin) * Pivot);
        }
    }

    private Rect ParentBounds => Node.Parent?.Rect?.Bounds ?? default;

    private Vector2 AnchorSpan => ParentBounds.Size * (AnchorMax - AnchorMin);

    /// <summary>Sets the height that the rectangle has with its current anchors.</summary>
    public void SetHeight(float height) => SizeDelta = SizeDelta with { Y = height - AnchorSpan.Y };

    /// <summary>Anchors the rectangle to its parent's corners, with no margin.</summary>
    public void FillParent()
    {
        (AnchorMin, AnchorMax) = (Vector2.Zero, Vector2.One);
        SetOffsets(Vector2.Zero, Vector2.Zero);
    }

    /// <summary>From the box in which widgets are painted, whose origin is its top left corner, to screen pixels.</summary>
    internal Matrix3x2 BoxToScreen(in Matrix4x4 world)
    {
        var bounds = Bounds;
        return new Matrix3x2(1, 0, 0, -1, bounds.X, bounds.Max.Y)
            * new Matrix3x2(world.M11, world.M12, world.M21, world.M22, world.M41, world.M42)
            * new Matrix3x2(1, 0, 0, -1, 0, Application.Screen.Height);
    }

    private void SetOffsets(Vector2 min, Vector2 max)
    {
        SizeDelta = max - min;
        AnchoredPosition = min + SizeDelta * Pivot;
    }
}
