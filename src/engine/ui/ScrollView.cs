using System.Numerics;

namespace Engine.Widgets;

/// <summary>
/// Moves "Viewport/Content", which hangs from the top of the viewport, up and down by wheel and by drag. The viewport clips.
/// An optional "Scrollbar/Thumb" shows which part is in view, and can be dragged too.
/// </summary>
public sealed class ScrollView : Behaviour, IDraggable
{
    private const float UnitsPerWheelStep = 90;
    private const float GlideRate = 18;
    private const float SmallestThumb = 0.08f;

    /// <summary>The distance that the wheel has asked for and the content has yet to travel.</summary>
    private float _glide;

    private LayoutRect? Viewport => Node.Find("Viewport")?.Rect;

    private LayoutRect? Content => Node.Find("Viewport/Content")?.Rect;

    void IDraggable.Drag(Vector2 pressedAt, Vector2 pointer, Vector2 movement)
    {
        _glide = 0;
        if (Node.Find("Scrollbar")?.Rect is { IsRunning: true } track && track.ScreenBounds.Contains(pressedAt))
            DragThumb(track.ScreenBounds, pointer.Y, movement.Y);
        else if (Viewport is { ScreenBounds.IsEmpty: false } viewport)
            ScrollBy(-movement.Y * viewport.Size.Y / viewport.ScreenBounds.Height);
    }

    /// <param name="steps">Above 0 toward the start of the content.</param>
    internal void Wheel(float steps) => _glide -= steps * UnitsPerWheelStep;

    /// <summary>Moves the content, keeps it within its range and places the thumb.</summary>
    internal void ScrollBy(float distance)
    {
        if (Viewport is not { } viewport || Content is not { } content)
            return;

        float range = Math.Max(0, content.Size.Y - viewport.Size.Y);
        float wanted = content.AnchoredPosition.Y + distance;
        float position = Math.Clamp(wanted, 0, range);
        content.AnchoredPosition = content.AnchoredPosition with { Y = position };
        if (position != wanted)
            _glide = 0;

        Node.Find("Scrollbar")?.SceneObject.SetActive(range > 0);
        if (range > 0 && Node.Find("Scrollbar/Thumb")?.Rect is { } thumb)
        {
            float length = Math.Max(SmallestThumb, viewport.Size.Y / content.Size.Y);
            float top = 1 - (1 - length) * position / range;
            (thumb.AnchorMin, thumb.AnchorMax) = (new Vector2(0, top - length), new Vector2(1, top));
        }
    }

    protected override void OnCreate() => Viewport?.SceneObject.GetOrAddComponent<Clip>();

    protected override void OnFrame()
    {
        if (_glide == 0)
            return;

        float step = Math.Abs(_glide) < 1 ? _glide : _glide * (1 - MathF.Exp(-GlideRate * Time.UnscaledDelta));
        _glide -= step;
        ScrollBy(step);
    }

    /// <summary>The thumb follows the pointer; when the pointer is beside it on the track, it jumps there.</summary>
    private void DragThumb(Rect track, float pointer, float movement)
    {
        if (Node.Find("Scrollbar/Thumb")?.Rect?.ScreenBounds is not { } thumb || Viewport is not { } viewport || Content is not { } content)
            return;

        bool isHeld = Math.Abs(pointer - movement - thumb.Center.Y) <= thumb.Height / 2;
        float travel = Math.Max(1, track.Height - thumb.Height);
        ScrollBy((isHeld ? movement : pointer - thumb.Center.Y) / travel * (content.Size.Y - viewport.Size.Y));
    }
}
