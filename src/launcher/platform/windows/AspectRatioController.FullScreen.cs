using Engine.Widgets;

namespace ScriptsBuiltin;

public sealed partial class AspectRatioController
{
    private static bool _allowFullscreen = true;

    /// <summary>The game full-screen mode: still a window, but as large as fits the monitor.</summary>
    private static bool _gamefullScreen;

    /// <summary>Taken when the mode is switched on, because the system has already maximised the window by the next frame.</summary>
    private static (int Width, int Height)? _sizeBeforeFullScreen;

    /// <summary>Since the last frame; a short tap is over before the frame can see the key held.</summary>
    private static bool _wasQPressed;

    private bool wasFullscreenLastFrame;
    private int pixelWidthOfCurrentScreen;
    private int pixelHeightOfCurrentScreen;

    /// <summary>Setting it to false ends the game full-screen mode.</summary>
    public static bool AllowFullScree
    {
        get => _allowFullscreen;
        set => _allowFullscreen = value;
    }

    protected override void OnFrame()
    {
        bool isFullScreen = _gamefullScreen;
        _gamefullScreen &= _allowFullscreen;

        if (isFullScreen && !wasFullscreenLastFrame)
            EnterFullScreen();
        else if (!isFullScreen && wasFullscreenLastFrame)
            LeaveFullScreen();
        else if (!isFullScreen)
            KeepShape();

        wasFullscreenLastFrame = isFullScreen;
        if (isFullScreen && (_wasQPressed || Input.IsHeld(Key.Q)))
            _allowFullscreen = false;
        _wasQPressed = false;
    }

    private static void SwitchFullScreenOn()
    {
        _allowFullscreen = _gamefullScreen = true;

        // A minimised window has no size.
        WinNativeAPI.GetClientRect(gameHWnd, out var client);
        _sizeBeforeFullScreen = client.Height > 0 ? (client.Width, client.Height) : null;
    }

    private static void LeaveFullScreen()
    {
        if (setWidth == NoSize || setHeight == NoSize)
            (setWidth, setHeight) = (Screen.Width, Screen.Height);
        Resize(setWidth, setHeight, fullScreen: false);
    }

    private static void Resize(int width, int height, bool fullScreen)
    {
        Screen.SetResolution(width, height, fullScreen: false);
        Announce(width, height, fullScreen);
    }

    private void EnterFullScreen()
    {
        (setWidth, setHeight) = _sizeBeforeFullScreen ?? (Screen.Width, Screen.Height);
        var (width, height) = (pixelWidthOfCurrentScreen, pixelHeightOfCurrentScreen);
        if (aspect < (float)width / height)
            Resize(WidthFor(height), height, fullScreen: true);
        else
            Resize(width, HeightFor(width), fullScreen: true);
    }

    /// <summary>Corrects a resize that was no drag of an edge, such as snapping the window to a side of the monitor.</summary>
    private void KeepShape()
    {
        if (setWidth == NoSize || setHeight == NoSize || (Screen.Width, Screen.Height) == (setWidth, setHeight))
        {
            RecordMonitor();
            return;
        }

        (setWidth, setHeight) = (WidthFor(Screen.Height), Screen.Height);
        Resize(setWidth, setHeight, fullScreen: false);
    }

    private void RecordMonitor() => (pixelWidthOfCurrentScreen, pixelHeightOfCurrentScreen) = Screen.MonitorResolution;
}
