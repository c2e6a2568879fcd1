/*
 * Turns SDL's events into the player's WindowEvent records. NextEvent polls SDL's queue and passes
 * each event through Translate, which drops those the player has no use for. Watch takes a second
 * path: SDL calls it directly, so a live resize gets through while the poll is held up. Both paths
 * call Measure before they report a new size, so Width, Height and the margin are current.
 * StartWatching and StopWatching must be paired, as they own the handle that leads Watch to its
 * window.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Engine.Widgets;
using SDL;
using static SDL.SDL_EventType;
using static SDL.SDL3;

namespace Player;

internal sealed unsafe partial class SdlWindow
{
    private GCHandle _self;

    /// <summary>
    /// Windows and macOS keep <see cref="NextEvent"/> waiting while an edge is dragged; this asks for pictures meanwhile.
    /// </summary>
    public event Action? EdgeDragged;

    /// <summary>The next event that is waiting, or null.</summary>
    public WindowEvent? NextEvent()
    {
        SDL_Event native;
        while (SDL_PollEvent(&native))
        {
            // An event without a translation is skipped here, so null from NextEvent means an
            // empty queue.
            if (Translate(native) is { } known)
                return known;
        }

        return null;
    }

    /// <summary>
    /// Native code calls this, so it is static and finds its window through the handle. No
    /// exception may escape it, which binds the handlers of EdgeDragged too.
    /// </summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static SDLBool Watch(nint self, SDL_Event* native)
    {
        // SDL marks the exposures of a live resize with a 1.
        if (native->Type == SDL_EVENT_WINDOW_EXPOSED && native->window.data1 == 1 && GCHandle.FromIntPtr(self).Target is SdlWindow window)
        {
            window.Measure();
            window.EdgeDragged?.Invoke();
        }

        return true;
    }

    private static Key? KeyOf(SDL_Keycode key) => key switch
    {
        SDL_Keycode.SDLK_ESCAPE or SDL_Keycode.SDLK_AC_BACK => Key.Escape,
        SDL_Keycode.SDLK_LEFT => Key.Left,
        SDL_Keycode.SDLK_UP => Key.Up,
        SDL_Keycode.SDLK_RIGHT => Key.Right,
        SDL_Keycode.SDLK_DOWN => Key.Down,
        SDL_Keycode.SDLK_Q => Key.Q,
        _ => null,
    };

    private void StartWatching()
    {
        // The handle keeps the window reachable and gives SDL a value that stays valid when the
        // collector moves the object.
        _self = GCHandle.Alloc(this);
        SDL_AddEventWatch(&Watch, GCHandle.ToIntPtr(_self));
    }

    private void StopWatching()
    {
        // SDL finds the watch by the same function and handle value, so removal comes before the
        // handle is freed.
        SDL_RemoveEventWatch(&Watch, GCHandle.ToIntPtr(_self));
        _self.Free();
    }

    /// <summary>
    /// Pointer positions become picture pixels: at density 2 and margin (0, 30), (100, 50) gives
    /// (200, 70). Other mouse buttons, key repeats and unmapped keys fail their guards and end as
    /// null.
    /// </summary>
    private WindowEvent? Translate(in SDL_Event native) => native.Type switch
    {
        SDL_EVENT_MOUSE_MOTION =>
            new WindowEvent.PointerMoved(new Vector2(native.motion.x, native.motion.y) * Density - new Vector2(_margin.X, _margin.Y)),
        SDL_EVENT_WINDOW_MOUSE_LEAVE => new WindowEvent.PointerLeft(),
        SDL_EVENT_MOUSE_BUTTON_DOWN or SDL_EVENT_MOUSE_BUTTON_UP when native.button.Button == SDLButton.SDL_BUTTON_LEFT =>
            new WindowEvent.PointerButton(native.button.down),
        SDL_EVENT_MOUSE_WHEEL => new WindowEvent.WheelTurned(native.wheel.y),
        SDL_EVENT_KEY_DOWN or SDL_EVENT_KEY_UP when !native.key.repeat && KeyOf(native.key.key) is { } key =>
            new WindowEvent.KeyChanged(key, native.key.down),
        SDL_EVENT_WINDOW_PIXEL_SIZE_CHANGED or SDL_EVENT_WINDOW_ENTER_FULLSCREEN or SDL_EVENT_WINDOW_LEAVE_FULLSCREEN => Resized(),
        SDL_EVENT_WINDOW_EXPOSED => new WindowEvent.Exposed(),
        SDL_EVENT_WINDOW_MINIMIZED => new WindowEvent.Minimised(),
        SDL_EVENT_WINDOW_MAXIMIZED => new WindowEvent.Maximised(),
        SDL_EVENT_WINDOW_RESTORED => new WindowEvent.Restored(),
        SDL_EVENT_WINDOW_CLOSE_REQUESTED or SDL_EVENT_QUIT => new WindowEvent.CloseRequested(),
        _ => null,
    };

    private WindowEvent.Resized Resized()
    {
        Measure();
        return new WindowEvent.Resized(Width, Height);
    }
}
