using System.Numerics;

namespace Engine.Widgets;

/// <summary>
/// Arranges its active children one below the other, or side by side in equal columns, and takes the height that they need.
/// A child is as tall as its text or its own stack needs; any other child keeps its height.
/// </summary>
public sealed class Stack : Component
{
    public bool Horizontal { get; set; }

    public float Spacing { get; set; }

    /// <summary>The margin at the left and right, and at the top and bottom.</summary>
    public Vector2 Padding { get; set; }

    /// <summary>Arranges the children for the current width and answers the height.</summary>
    internal float Arrange()
    {
        var rect = SceneObject.GetOrAddComponent<LayoutRect>();
        var children = Node.Children.Where(child => child.SceneObject.IsActive).Select(child => child.Rect).OfType<LayoutRect>().ToList();
        float innerWidth = rect.Size.X - 2 * Padding.X;
        float height = children.Count == 0 ? 0 : Horizontal ? ArrangeRow(children, innerWidth) : ArrangeColumn(children, innerWidth);
        rect.SetHeight(height + 2 * Padding.Y);
        return height + 2 * Padding.Y;
    }

    /// <summary>Puts the child's top left corner at the given distances from this rectangle's, and answers the child's height.</summary>
    private static float Place(LayoutRect child, float left, float top, float width)
    {
        child.AnchorMin = child.AnchorMax = child.Pivot = Vector2.UnitY;
        child.AnchoredPosition = new Vector2(left, -top);
        child.SizeDelta = child.SizeDelta with { X = width };
        child.SetHeight(child.GetComponent<Stack>()?.Arrange() ?? child.GetComponent<Text>()?.HeightFor(width) ?? child.SizeDelta.Y);
        return child.SizeDelta.Y;
    }

    private float ArrangeColumn(List<LayoutRect> children, float width)
    {
        float used = 0;
        foreach (var child in children)
            used += Place(child, Padding.X, Padding.Y + used, width) + Spacing;
        return used - Spacing;
    }

    private float ArrangeRow(List<LayoutRect> children, float width)
    {
        float step = (width + Spacing) / children.Count;
        float height = children.Select((child, column) => Place(child, Padding.X + column * step, Padding.Y, step - Spacing)).Max();
        children.ForEach(child => child.SetHeight(height));
        return height;
    }
}
