using System.Numerics;

namespace Engine.Widgets;

/// <summary>A bar that stretches its child "Fill" over the share that <see cref="Value"/> has of <see cref="MaxValue"/>.</summary>
public sealed class Slider : Component, IDraggable
{
    /// <summary>Whether dragging changes the value; a progress bar leaves this off.</summary>
    public bool Interactable { get; set; }

    public float MaxValue
    {
        get;
        set
        {
            field = Math.Max(value, 0);
            ShowValue();
        }
    } = 1;

    public float Value
    {
        get => Math.Min(field, MaxValue);
        set
        {
            field = float.IsNaN(value) ? 0 : Math.Max(value, 0);
            ShowValue();
        }
    }

    void IDraggable.Drag(Vector2 pressedAt, Vector2 pointer, Vector2 movement)
    {
        if (Interactable && Node.Rect?.ScreenBounds is { IsEmpty: false } bar)
            Value = (pointer.X - bar.X) / bar.Width * MaxValue;
    }

    protected override void OnCreate() => ShowValue();

    private void ShowValue()
    {
        if (Node.Find("Fill")?.Rect is { } fill)
            fill.AnchorMax = fill.AnchorMax with { X = MaxValue > 0 ? Value / MaxValue : 0 };
    }
}
