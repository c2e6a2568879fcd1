using System.Numerics;
using Engine;
using SDL;
using static SDL.SDL3;

namespace Player;

/// <summary>The native window, and the only class that knows SDL's video side. It stays hidden until <see cref="Show"/>.</summary>
internal sealed unsafe partial class SdlWindow : IScreen, IDisposable
{
    private const int SmallestSide = 120;

    private readonly SDL_Window* _window;

    /// <summary>The shape that was asked for while full-screen or maximised, where the rest of the window stays black.</summary>
    private Vector2? _shape;

    /// <summary>The picture's top left corner in the window, in pixels.</summary>
    private (int X, int Y) _margin;

    /// <summary>The size is in the desktop's own units, which a high-density screen makes more pixels of.</summary>
    /// <exception cref="CannotStartException">There is no display.</exception>
    public SdlWindow(string title, int width, int height)
    {
        if (!TryOpenDisplay())
            throw new CannotStartException($"there is no display to open a window on ({SDL_GetError()}); --headless runs without one");

        var size = FitDesktop(new Vector2(width, height));
        const SDL_WindowFlags flags =
            SDL_WindowFlags.SDL_WINDOW_RESIZABLE | SDL_WindowFlags.SDL_WINDOW_HIGH_PIXEL_DENSITY | SDL_WindowFlags.SDL_WINDOW_HIDDEN;
        _window = SDL_CreateWindow(title, (int)size.X, (int)size.Y, flags);
        if (_window is null)
            throw new CannotStartException($"cannot open a window: {SDL_GetError()}");

        SDL_SetWindowMinimumSize(_window, SmallestSide, SmallestSide);
        StartWatching();
        Measure();
    }

    public string Title
    {
        get => SDL_GetWindowTitle(_window) ?? "";
        set => SDL_SetWindowTitle(_window, value);
    }

    public int Width { get; private set; }

    public int Height { get; private set; }

    public Rect SafeArea => new(0, 0, Width, Height);

    public bool IsFullScreen => SDL_GetWindowFlags(_window).HasFlag(SDL_WindowFlags.SDL_WINDOW_FULLSCREEN);

    public (int Width, int Height) MonitorResolution =>
        SDL_GetDesktopDisplayMode(SDL_GetDisplayForWindow(_window)) is var mode && mode is not null
            ? ((int)(mode->w * mode->pixel_density), (int)(mode->h * mode->pixel_density))
            : (Width, Height);

    public int SleepTimeout
    {
        get;
        set
        {
            field = value;
            _ = value < 0 ? SDL_DisableScreenSaver() : SDL_EnableScreenSaver();
        }
    }

    /// <summary>Pixels to one of the units that SDL measures windows and pointers in.</summary>
    private float Density => SDL_GetWindowPixelDensity(_window);

    /// <summary>
    /// Full screen keeps the monitor's resolution and takes only the shape from the size. A size below 1 keeps the window's.
    /// </summary>
    public void SetResolution(int width, int height, bool fullScreen)
    {
        bool hasSize = width > 0 && height > 0;
        if (fullScreen != IsFullScreen)
        {
            SDL_SetWindowFullscreen(_window, fullScreen);
            SDL_SyncWindow(_window);
        }

        if (!fullScreen && hasSize)
            Resize(width, height);
        _shape = hasSize ? new Vector2(width, height) : null;
        Measure();
    }

    /// <summary>
    /// Lets <paramref name="draw"/> fill the picture and puts it on the screen; false when the window cannot take one now.
    /// </summary>
    public bool Present(Action<FrameBuffer> draw)
    {
        var surface = SDL_GetWindowSurface(_window);
        if (surface is null || surface->w < _margin.X + Width || surface->h < _margin.Y + Height)
            return false;

        bool isDirect = surface->format is SDL_PixelFormat.SDL_PIXELFORMAT_XRGB8888 or SDL_PixelFormat.SDL_PIXELFORMAT_ARGB8888;
        var target = isDirect ? surface : SDL_CreateSurface(surface->w, surface->h, SDL_PixelFormat.SDL_PIXELFORMAT_XRGB8888);
        if ((target->w, target->h) != (Width, Height))
            SDL_ClearSurface(target, 0, 0, 0, 1);
        draw(new FrameBuffer(target->pixels + _margin.Y * target->pitch + _margin.X * 4, Width, Height, target->pitch));
        if (!isDirect)
        {
            SDL_BlitSurface(target, null, surface, null);
            SDL_DestroySurface(target);
        }

        return SDL_UpdateWindowSurface(_window);
    }

    public void Dispose()
    {
        StopWatching();
        SDL_DestroyWindow(_window);
        SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_VIDEO);
    }

    /// <summary>May be called ahead of the constructor, on the same thread.</summary>
    public static bool TryOpenDisplay()
    {
        if (SDL_WasInit(SDL_InitFlags.SDL_INIT_VIDEO) != 0)
            return true;

        // Left to itself SDL ends up with a driver that shows nothing, and its try at an absent Wayland server prints errors.
        if (OperatingSystem.IsLinux())
        {
            bool hasWayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY") is { Length: > 0 };
            SDL_SetHint(SDL_HINT_VIDEO_DRIVER, hasWayland ? "wayland,x11" : "x11");
        }
        SDL_SetHint(SDL_HINT_NO_SIGNAL_HANDLERS, "1");
        SDL_SetHint(SDL_HINT_QUIT_ON_LAST_WINDOW_CLOSE, "0");
        SDL_SetHint(SDL_HINT_VIDEO_ALLOW_SCREENSAVER, "1");
        SDL_SetHint(SDL_HINT_MOUSE_FOCUS_CLICKTHROUGH, "1");
        SDL_SetHint(SDL_HINT_VIDEO_X11_NET_WM_BYPASS_COMPOSITOR, "0");
        if (!SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_VIDEO))
            return false;

        // X11 takes finished pixels as they are; the detour through OpenGL is slow where that is emulated.
        if (SDL_GetCurrentVideoDriver() == "x11")
            SDL_SetHint(SDL_HINT_FRAMEBUFFER_ACCELERATION, "0");
        return true;
    }

    /// <summary>
    /// Scales a size as the desktop scales its content, then shrinks it in proportion if the desktop is too small for it.
    /// </summary>
    private static Vector2 FitDesktop(Vector2 size)
    {
        var display = SDL_GetPrimaryDisplay();
        size = Vector2.Max(size, new Vector2(SmallestSide)) * Math.Max(1, SDL_GetDisplayContentScale(display));
        SDL_Rect usable;
        if (!SDL_GetDisplayUsableBounds(display, &usable) || (size.X <= usable.w && size.Y <= usable.h))
            return size;

        // The rest is room for the window's frame.
        return Vector2.Round(size * 0.9f * Math.Min(usable.w / size.X, usable.h / size.Y));
    }

    private void Measure()
    {
        var (width, height) = PixelSize;
        var size = new Vector2(width, height);
        if (!IsFullScreen && !IsMaximised)
            _shape = null;
        if (_shape is { } shape)
            size = Vector2.Round(shape * Math.Min(width / shape.X, height / shape.Y));
        (Width, Height) = (Math.Max(1, (int)size.X), Math.Max(1, (int)size.Y));
        _margin = ((width - Width) / 2, (height - Height) / 2);
    }
}
