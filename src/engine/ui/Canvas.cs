using System.Numerics;

namespace Engine.Widgets;

/// <summary>The root of a tree of widgets. It fills the screen; canvases with a higher order are drawn over the others.</summary>
public sealed class Canvas : Component
{
    private static readonly List<Canvas> All = [];

    public int SortOrder { get; set; }

    /// <summary>Screen pixels to one unit of the canvas.</summary>
    public float Scale => GetComponent<CanvasScaler>() is { Enabled: true } scaler ? scaler.ScaleFor(ScreenSize) : 1;

    internal static IEnumerable<Canvas> BackToFront => All.Where(canvas => canvas.IsRunning).OrderBy(canvas => canvas.SortOrder);

    internal static Vector2 ScreenSize => Vector2.Max(new Vector2(Application.Screen.Width, Application.Screen.Height), Vector2.One);

    internal Vector2 Size => ScreenSize / Scale;

    internal Matrix4x4 ToScreen => Matrix4x4.CreateScale(Scale) * Matrix4x4.CreateTranslation(new Vector3(ScreenSize / 2, 0));

    protected override void OnCreate()
    {
        SceneObject.GetOrAddComponent<LayoutRect>();
        All.Add(this);
    }

    protected override void OnDestroy() => All.Remove(this);
}

/// <summary>Scales the canvas on its object from the size it was designed for to the screen.</summary>
public sealed class CanvasScaler : Component
{
    public Vector2 DesignSize { get; set; } = new(1500, 750);

    /// <summary>0 matches the width, 1 the height. Null takes whichever keeps the whole design on the screen.</summary>
    public float? Match { get; set; }

    internal float ScaleFor(Vector2 screenSize)
    {
        var ratio = screenSize / DesignSize;
        return Match is { } match ? MathF.Pow(ratio.X, 1 - match) * MathF.Pow(ratio.Y, match) : Math.Min(ratio.X, ratio.Y);
    }
}
