using System.Numerics;
using Engine.Widgets;

namespace Player;

/// <summary>Something that the user or the system did to the window.</summary>
internal abstract record WindowEvent
{
    /// <param name="Position">In pixels from the top left corner of the picture.</param>
    public sealed record PointerMoved(Vector2 Position) : WindowEvent;

    public sealed record PointerLeft : WindowEvent;

    public sealed record PointerButton(bool IsDown) : WindowEvent;

    public sealed record WheelTurned(float Steps) : WindowEvent;

    public sealed record KeyChanged(Key Key, bool IsDown) : WindowEvent;

    /// <summary>The new size of the picture, in pixels.</summary>
    public sealed record Resized(int Width, int Height) : WindowEvent;

    /// <summary>The window's content was lost and has to be presented again.</summary>
    public sealed record Exposed : WindowEvent;

    public sealed record Minimised : WindowEvent;

    public sealed record Maximised : WindowEvent;

    /// <summary>Back to the normal state, from being minimised or maximised.</summary>
    public sealed record Restored : WindowEvent;

    public sealed record CloseRequested : WindowEvent;
}
