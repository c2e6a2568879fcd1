using System.Runtime.InteropServices;
using Engine;
using static ScriptsBuiltin.WinNativeAPI;

namespace ScriptsBuiltin;

/// <summary>Replaces the game window's procedure to keep its shape, to offer the game full-screen mode and to intercept closing.</summary>
public sealed partial class AspectRatioController : Behaviour
{
    /// <summary>Hears the width, the height and the full-screen state of every size that the controller sets.</summary>
    public static Action<int, int, bool>? ResolutionChangedEvent;

    private static float aspect;
    private static nint gameHWnd;
    private static nint oldWndProcPtr;
    private static nint newWndProcPtr;

    private float aspectRatioWidth = 2;
    private float aspectRatioHeight = 1;
    private bool started;

    /// <summary>Keeps the address that the window calls valid.</summary>
    private WindowProcedure? wndProcDelegate;

    internal static bool IsInstalled { get; private set; }

    private static IScreen Screen => Application.Screen;

    public static void ResetData()
    {
        ResolutionChangedEvent = null;
        InterceptCloseAction = null;
        InterceptCloseScene = LauncherScene;
    }

    public void Init(nint window)
    {
        Uninstall();
        Application.WantsToQuit += ApplicationWantsToQuit;
        SetAspectRatio(aspectRatioWidth, aspectRatioHeight, apply: true);
        wasFullscreenLastFrame = Screen.IsFullScreen;
        RecordMonitor();

        gameHWnd = window;
        wndProcDelegate = WndProc;
        newWndProcPtr = Marshal.GetFunctionPointerForDelegate(wndProcDelegate);
        oldWndProcPtr = SetWindowLong(gameHWnd, GWLP_WNDPROC, newWndProcPtr);
        LogBuiltin.InfoFormat(
            "[Win ] 分辨率初始化状态 {0}--->gameHWnd:{1}--->newWndProcPtr:{2}--->oldWndProcPtr{3}",
            started, gameHWnd, newWndProcPtr, oldWndProcPtr);
        IsInstalled = started = true;
    }

    /// <param name="apply">Also gives the window the height that suits its width.</param>
    public void SetAspectRatio(float width, float height, bool apply)
    {
        aspectRatioWidth = width;
        aspectRatioHeight = height;
        aspect = width / height;
        if (apply)
            Screen.SetResolution(Screen.Width, HeightFor(Screen.Width), Screen.IsFullScreen);
    }

    [NativeCallback]
    public static nint WndProc(nint window, uint message, nint wParam, nint lParam)
    {
        switch (message, CodeOf(message, wParam))
        {
            case (WM_KEYUP, VK_LEFT or VK_RIGHT):
            case (WM_KEYUP, VK_UP) when _allowFullscreen && _gamefullScreen:
                return 0;
            case (WM_KEYUP, VK_UP) or (WM_SYSCOMMAND, SC_MAXIMIZE):
                SwitchFullScreenOn();
                break;
            case (WM_SYSCOMMAND, SC_RESTORE):
                _allowFullscreen = _gamefullScreen = false;
                break;
            case (WM_KEYDOWN, 'Q'):
                _wasQPressed = true;
                break;
            case (WM_SIZING, _):
                CalcWindowResolution(message, wParam, lParam);
                break;
        }

        return CallWindowProc(oldWndProcPtr, window, message, wParam, lParam);
    }

    /// <summary>Gives the window its previous procedure back, and stops answering quit requests.</summary>
    internal void Uninstall()
    {
        Application.WantsToQuit -= ApplicationWantsToQuit;
        if (!started)
            return;

        RestoreProcedure();
        IsInstalled = started = false;
    }

    protected override void OnDestroy() => Uninstall();

    private static void RestoreProcedure() => SetWindowLong(gameHWnd, GWLP_WNDPROC, oldWndProcPtr);

    private static int HeightFor(int width) => (int)MathF.Round(width / aspect);

    private static int WidthFor(int height) => (int)MathF.Round(height * aspect);

    /// <summary>An exception of the game's must not travel into the system's message dispatch, where it would end the process.</summary>
    private static void Announce(int width, int height, bool fullScreen) =>
        Log.Guard(() => ResolutionChangedEvent?.Invoke(width, height, fullScreen));
}
