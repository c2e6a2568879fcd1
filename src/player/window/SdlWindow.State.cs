using System.Diagnostics;
using SDL;
using static SDL.SDL3;

namespace Player;

internal sealed unsafe partial class SdlWindow
{
    private static readonly TimeSpan ResizePatience = TimeSpan.FromSeconds(1);

    /// <summary>The last resize that the window manager ignored, as a tiling one does; asking for it again is not worth a wait.</summary>
    private ((int, int) From, (int, int) To)? _ignoredResize;

    /// <summary>The size in pixels that the app last asked of the window, whatever the window manager has made of it.</summary>
    public (int Width, int Height)? RequestedSize { get; private set; }

    public bool IsMaximised => SDL_GetWindowFlags(_window).HasFlag(SDL_WindowFlags.SDL_WINDOW_MAXIMIZED);

    private (int Width, int Height) PixelSize
    {
        get
        {
            int width, height;
            SDL_GetWindowSizeInPixels(_window, &width, &height);
            return (width, height);
        }
    }

    public void Show() => SDL_ShowWindow(_window);

    public void Hide() => SDL_HideWindow(_window);

    public void Minimise() => SDL_MinimizeWindow(_window);

    public void Maximise() => SDL_MaximizeWindow(_window);

    public void Restore() => SDL_RestoreWindow(_window);

    /// <summary>A maximised window cannot be resized. It stays so when the size would fill it, and is restored for a smaller one.</summary>
    private void Resize(int width, int height)
    {
        RequestedSize = (width, height);
        if (IsMaximised)
        {
            if (width >= PixelSize.Width || height >= PixelSize.Height)
                return;

            Restore();
            SDL_SyncWindow(_window);
        }

        var resize = (From: PixelSize, To: (width, height));
        SDL_SetWindowSize(_window, (int)MathF.Round(width / Density), (int)MathF.Round(height / Density));
        if (width == MonitorResolution.Width || height == MonitorResolution.Height)
        {
            int centre = (int)(SDL_WINDOWPOS_CENTERED_MASK | (uint)SDL_GetDisplayForWindow(_window));
            SDL_SetWindowPosition(_window, centre, centre);
        }

        if (resize != _ignoredResize && !SDL_SyncWindow(_window) && resize.From != resize.To)
            _ignoredResize = WaitForSizeOtherThan(resize.From) ? null : resize;
    }

    /// <summary>SDL gives up on a busy window manager after a moment, and the app would take the stale size for the user's wish.</summary>
    private bool WaitForSizeOtherThan((int, int) size)
    {
        long start = Stopwatch.GetTimestamp();
        while (PixelSize == size && Stopwatch.GetElapsedTime(start) < ResizePatience)
        {
            Thread.Sleep(5);
            SDL_PumpEvents();
        }

        return PixelSize != size;
    }
}
