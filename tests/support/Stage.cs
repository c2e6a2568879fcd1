using System.Numerics;
using Engine;
using Engine.Widgets;
using SkiaSharp;

namespace Tests.Support;

/// <summary>Builds widgets in code, for tests of the widgets themselves.</summary>
public static class Stage
{
    /// <summary>Starts a bare app with the empty canvas "Canvas", on which a unit is a pixel.</summary>
    public static Canvas StartWithCanvas(this TestApp app)
    {
        app.StartBare();
        return new SceneObject("Canvas").AddComponent<Canvas>();
    }

    /// <summary>Adds a child whose place is measured from the parent's top left corner, as on the screen.</summary>
    public static T Add<T>(this Component parent, string name, float left, float top, float width, float height) where T : Component, new()
    {
        var rect = new SceneObject(name, parent.Node).AddComponent<LayoutRect>();
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = Vector2.UnitY;
        (rect.AnchoredPosition, rect.SizeDelta) = (new Vector2(left, -top), new Vector2(width, height));
        return rect.SceneObject.GetOrAddComponent<T>();
    }

    public static Image AddBox(this Component parent, string name, float left, float top, float width, float height, SKColor color)
    {
        var box = parent.Add<Image>(name, left, top, width, height);
        box.Color = new Color32(color.Red, color.Green, color.Blue, color.Alpha);
        return box;
    }

    public static T With<T>(this Component sibling) where T : Component, new() => sibling.SceneObject.AddComponent<T>();

    public static void AssertOnScreen(this Component widget, float left, float top, float width, float height)
    {
        Compositor.Compose();
        var bounds = widget.Node.Rect!.ScreenBounds;
        float[] actual = [bounds.X, bounds.Y, bounds.Width, bounds.Height];
        Assert.Equal([left, top, width, height], actual, (float a, float b) => Math.Abs(a - b) < 0.01f);
    }

    /// <summary>Presses the pointer at the first point, moves it through the others and releases it.</summary>
    public static void Touch(params (float X, float Y)[] path)
    {
        Compositor.Compose();
        foreach (var (index, (x, y)) in path.Index())
        {
            Input.MovePointer(new Vector2(x, y));
            if (index == 0)
                Input.PressPointer();
        }

        Input.ReleasePointer();
    }
}
