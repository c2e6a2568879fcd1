using System.Diagnostics;
using System.Runtime.InteropServices;
using Engine;

namespace ScriptsBuiltin;

/// <summary>The desktop shell: the game's window, the files beside the installation, other programs, quitting and restarting.</summary>
public sealed partial class WindowsUtils : Behaviour
{
    /// <summary>The delayed quit has begun; an intercepted close clears it.</summary>
    public static bool QuitStarted;

    private static nint gameHWnd;

    private AspectRatioController? aspectRationController;

    /// <summary>The game's top-level window; 0 when none was found.</summary>
    public static nint GameHWnd => gameHWnd;

    /// <summary>Asks to quit, which the game may intercept.</summary>
    public static void CloseWindow() => Application.Quit();

    /// <summary>Despite its name this only quits, from whichever scene is active; <see cref="RunRestartApplication"/> restarts.</summary>
    public static void RestartApp()
    {
        AspectRatioController.InterceptCloseScene = Scene.ActiveName;
        LogBuiltin.Info("关闭 Exe: " + Application.DataPath.Replace("_Data", ".exe", StringComparison.Ordinal));
        Application.Quit();
    }

    /// <summary>Closes the window as its close button does.</summary>
    public static void ApplicationQuitHandler()
    {
        LogClosing();
        nint result = WinNativeAPI.SendMessage(gameHWnd, WinNativeAPI.WM_CLOSE, 0, 0);
        LogBuiltin.InfoFormat("关闭应用: {0}", result);
    }

    /// <summary>Ends the process without asking or saving.</summary>
    public static void ApplicationExitHandler()
    {
        LogClosing();
        WinNativeAPI.PostMessage(gameHWnd, WinNativeAPI.WM_QUIT, 0, 0);
        Application.Kill();
    }

    /// <param name="action">Hears the width, the height and the full-screen state of every size that the controller sets.</param>
    public static void UpdateAspectRatioAction(Action<int, int, bool>? action) => AspectRatioController.ResolutionChangedEvent = action;

    /// <param name="action">Runs in place of a quit outside the close scene.</param>
    public static void InterceptCloseEvent(Action? action) => AspectRatioController.InterceptCloseAction = action;

    public static void ResetData() => AspectRatioController.ResetData();

    public void Set_FullScree(bool isFull) => AspectRatioController.AllowFullScree = isFull;

    /// <summary>Leaves an ordinary window behind, of any shape and closed without interception.</summary>
    public void OnDispose()
    {
        ResetData();
        AspectRatioController.InterceptCloseScene = "";
        aspectRationController?.Uninstall();
        aspectRationController?.Destroy();
        aspectRationController = null;
    }

    protected override void OnCreate()
    {
        // The first scene was loaded again, and a second controller would chain the window procedure to itself.
        if (AspectRatioController.IsInstalled)
        {
            Destroy();
            return;
        }

        SceneObject.KeepAcrossScenes();
        aspectRationController = SceneObject.GetOrAddComponent<AspectRatioController>();
        if (Application.IsEditor)
            return;

        gameHWnd = GetProcessWnd();
        WinNativeAPI.SetWindowTextW(gameHWnd, "Quorvane");
        aspectRationController.Init(gameHWnd);
    }

    /// <summary>The restart script starts the game hidden, and Windows applies that to the first attempt to show its window.</summary>
    protected override void OnSceneStart() => WinNativeAPI.ShowWindow(gameHWnd, WinNativeAPI.SW_SHOW);

    private static nint GetProcessWnd()
    {
        bool wasStopped = !WinNativeAPI.EnumWindows(StopAtOwnWindow, (uint)Environment.ProcessId);
        nint window = wasStopped && Marshal.GetLastPInvokeError() == 0 ? gameHWnd : 0;
        LogBuiltin.InfoFormat("当前进程ID:{0}---> GameHwnd: {1}", Environment.ProcessId, (int)window);
        return window;
    }

    [NativeCallback]
    private static bool StopAtOwnWindow(nint window, uint processId)
    {
        if (WinNativeAPI.GetParent(window) != 0)
            return true;

        _ = WinNativeAPI.GetWindowThreadProcessId(window, out uint owner);
        if (owner != processId)
            return true;

        // An error left over from another process's window must not pass for a failed enumeration.
        Marshal.SetLastSystemError(0);
        gameHWnd = window;
        return false;
    }

    private static void LogClosing()
    {
        using var process = Process.GetCurrentProcess();
        LogBuiltin.InfoFormat("关闭当前进程ID: {0},{1}", process.MainWindowHandle, gameHWnd);
    }
}
