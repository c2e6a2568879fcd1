using System.Numerics;

namespace Engine.Widgets;

/// <summary>Turns the canvases into a picture, and finds what lies under a point of it.</summary>
public static class Compositor
{
    /// <summary>Lays the widgets out and lists what is to be painted, back to front.</summary>
    public static List<DrawItem> Compose()
    {
        foreach (var canvas in Canvas.BackToFront)
            LayOut(canvas.Node, isArranged: false);

        var items = new List<DrawItem>();
        foreach (var shown in ShownGraphics())
        {
            if (shown.Graphic.Paint(shown.Size) is { } paint)
                items.Add(new DrawItem(shown.Transform, shown.Size, shown.Clip, shown.Opacity, paint));
        }

        return items;
    }

    /// <summary>The frontmost graphic that catches touches at a screen point.</summary>
    internal static Graphic? HitTest(Vector2 point) => ShownGraphics().FindLast(shown => shown.Catches(point))?.Graphic;

    private static void LayOut(Node node, bool isArranged)
    {
        if (!node.SceneObject.IsActive)
            return;

        var stack = node.SceneObject.GetComponent<Stack>();
        if (!isArranged)
            stack?.Arrange();
        node.SceneObject.GetComponent<IArrangement>()?.Arrange();
        foreach (var child in node.Children)
            LayOut(child, isArranged: stack is not null);

        // The content may have become shorter.
        node.SceneObject.GetComponent<ScrollView>()?.ScrollBy(0);
    }

    private static List<Shown> ShownGraphics()
    {
        var shown = new List<Shown>();
        foreach (var canvas in Canvas.BackToFront)
            Collect(canvas.Node, Matrix4x4.Identity, new Rect(Vector2.Zero, Canvas.ScreenSize), 1, shown);
        return shown;
    }

    private static void Collect(Node node, in Matrix4x4 parentToWorld, Rect clip, float opacity, List<Shown> shown)
    {
        // The switch is looked at first: a long page holds many blocks that are off, and a component look-up costs more.
        var owner = node.SceneObject;
        if (!owner.IsActive)
            return;
        opacity *= owner.GetComponent<OpacityGroup>() is { Enabled: true } group ? group.Alpha : 1;
        if (opacity <= 0)
            return;

        var world = node.ToWorld(parentToWorld);
        if (node.Rect is { } rect)
        {
            var size = rect.Size;
            var transform = rect.BoxToScreen(world);
            var visible = clip.Intersect(new Rect(Vector2.Zero, size).Transform(transform));
            if (owner.GetComponent<Clip>() is { Enabled: true })
                clip = visible;
            if (!visible.IsEmpty)
            {
                var graphics = owner.Components.OfType<Graphic>().Where(graphic => graphic.IsRunning);
                shown.AddRange(graphics.Select(graphic => new Shown(graphic, transform, size, clip, opacity)));
            }
        }

        // A canvas inside another one takes its own turn.
        foreach (var child in node.Children)
        {
            if (child.SceneObject.IsActive && child.SceneObject.GetComponent<Canvas>() is null)
                Collect(child, world, clip, opacity, shown);
        }
    }

    private sealed record Shown(Graphic Graphic, Matrix3x2 Transform, Vector2 Size, Rect Clip, float Opacity)
    {
        public bool Catches(Vector2 point) =>
            Graphic.CatchesTouches
            && Clip.Contains(point)
            && Matrix3x2.Invert(Transform, out var toBox)
            && new Rect(Vector2.Zero, Size).Contains(Vector2.Transform(point, toBox));
    }
}
