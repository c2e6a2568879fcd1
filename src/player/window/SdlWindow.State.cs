using SDL;
using static SDL.SDL3;

namespace Player;

internal sealed unsafe partial class SdlWindow
{
    /// <summary>The size in pixels that the app last asked of the window, whatever the window manager has made of it.</summary>
    public (int Width, int Height)? RequestedSize { get; private set; }

    public bool IsMaximised => SDL_GetWindowFlags(_window).HasFlag(SDL_WindowFlags.SDL_WINDOW_MAXIMIZED);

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
            int fullWidth, fullHeight;
            SDL_GetWindowSizeInPixels(_window, &fullWidth, &fullHeight);
            if (width >= fullWidth || height >= fullHeight)
                return;

            Restore();
            SDL_SyncWindow(_window);
        }

        SDL_SetWindowSize(_window, (int)MathF.Round(width / Density), (int)MathF.Round(height / Density));
        if (width == MonitorResolution.Width || height == MonitorResolution.Height)
        {
            int centre = (int)(SDL_WINDOWPOS_CENTERED_MASK | (uint)SDL_GetDisplayForWindow(_window));
            SDL_SetWindowPosition(_window, centre, centre);
        }

        SDL_SyncWindow(_window);
    }
}
