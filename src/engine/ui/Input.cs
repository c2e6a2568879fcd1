using System.Numerics;

namespace Engine.Widgets;

/// <summary>The keys that anything listens to.</summary>
public enum Key
{
    Escape,
    Left,
    Up,
    Right,
    Down,
    Q,
}

/// <summary>A widget that follows the pressed pointer. All vectors are in screen pixels.</summary>
internal interface IDraggable
{
    void Drag(Vector2 pressedAt, Vector2 pointer, Vector2 movement);
}

/// <summary>
/// The host reports the pointer, in screen pixels from the top left corner, and the keys here; widgets get them from here.
/// </summary>
public static class Input
{
    /// <summary>How far a press may wander and still be a click on a button that lies in something draggable.</summary>
    private const float DragThreshold = 8;

    private static readonly HashSet<Key> Held = [];

    private static Vector2 _pointer;
    private static Vector2 _pressedAt;
    private static Button? _hovered;
    private static Button? _pressed;
    private static IDraggable? _dragged;

    public static event EngineAction<Key>? KeyPressed;

    public static bool IsHeld(Key key) => Held.Contains(key);

    public static void SetKey(Key key, bool down)
    {
        if (!down)
            Held.Remove(key);
        else if (Held.Add(key))
            Log.Guard(() => KeyPressed?.Invoke(key));
    }

    public static void MovePointer(Vector2 position)
    {
        var movement = position - _pointer;
        _pointer = position;
        if (_dragged is not null && Vector2.Distance(position, _pressedAt) > DragThreshold)
            _pressed = null;
        if (_pressed is null)
            _dragged?.Drag(_pressedAt, position, movement);
        UpdateHover();
    }

    /// <summary>The pointer left the window, so nothing is under it until it moves again.</summary>
    public static void LosePointer()
    {
        _hovered?.ShowState(hovered: false, pressed: false);
        _hovered = null;
    }

    public static void PressPointer()
    {
        _pressedAt = _pointer;
        _pressed = UnderPointer<Button>();
        _dragged = UnderPointer<IDraggable>();
        MovePointer(_pointer);
    }

    public static void ReleasePointer()
    {
        var clicked = _pressed == UnderPointer<Button>() ? _pressed : null;
        (_pressed, _dragged) = (null, null);
        clicked?.Click();
        UpdateHover();
    }

    /// <param name="steps">Above 0 when the wheel turns away from the user.</param>
    public static void TurnWheel(float steps) => UnderPointer<ScrollView>()?.Wheel(steps);

    private static T? UnderPointer<T>() where T : class =>
        Compositor.HitTest(_pointer)?.SceneObject.GetComponentInParent<T>() is { } widget and Component { IsRunning: true } ? widget : null;

    private static void UpdateHover()
    {
        _hovered?.ShowState(hovered: false, pressed: false);
        _hovered = UnderPointer<Button>();
        _hovered?.ShowState(hovered: true, pressed: _hovered == _pressed);
    }
}
