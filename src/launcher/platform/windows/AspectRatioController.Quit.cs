using System.Collections;
using Engine;

namespace ScriptsBuiltin;

public sealed partial class AspectRatioController
{
    private const string LauncherScene = "Launcher";
    private const float QuitDelay = 0.01f;

    /// <summary>Runs when a quit request is refused outside <see cref="InterceptCloseScene"/>, so that the game can ask first.</summary>
    public static Action? InterceptCloseAction;

    /// <summary>The scene in which a quit request leads to a real quit.</summary>
    public static string InterceptCloseScene = LauncherScene;

    private static bool _isRealCloseWin;

    /// <summary>The next quit request is allowed.</summary>
    public static bool IsRealCloseWin
    {
        get => _isRealCloseWin;
        private set => _isRealCloseWin = value;
    }

    /// <summary>Answers a quit request; true lets the application quit.</summary>
    public bool ApplicationWantsToQuit()
    {
        if (IsRealCloseWin)
        {
            LogBuiltin.Info("[Win] 关闭");
            return true;
        }

        if (!started)
            return false;

        LogBuiltin.Info($"[Win] 当前场景-->{Scene.ActiveName}--->{InterceptCloseScene}");
        if (Scene.ActiveName != InterceptCloseScene)
        {
            LogBuiltin.Info("[Win] 确认拦截");
            Log.Guard(() => InterceptCloseAction?.Invoke());
            WindowsUtils.QuitStarted = false;
            return false;
        }

        if (!WindowsUtils.QuitStarted)
        {
            StartTask(DelayedQuit());
            return false;
        }

        LogBuiltin.Info("[Win] 退出中");
        IsRealCloseWin = true;
        WindowsUtils.ApplicationQuitHandler();
        return true;
    }

    /// <summary>Quits at once. False when someone else refused, and closing is then intercepted as before.</summary>
    internal static bool QuitWithoutInterception()
    {
        bool wasRealClose = IsRealCloseWin;
        IsRealCloseWin = true;
        Application.Quit();
        IsRealCloseWin = wasRealClose || Application.HasQuit;
        return Application.HasQuit;
    }

    public IEnumerator DelayedQuit()
    {
        IsRealCloseWin = false;
        LogBuiltin.InfoFormat("[Win] 恢复旧的 WindowProc 回调  退出oldWndProcPtr: {0}----> gameHWnd: {1}", oldWndProcPtr, gameHWnd);
        RestoreProcedure();

        // In real time, or a game that has stopped its clock behind a confirmation could never quit.
        double due = Time.SinceStartup + QuitDelay;
        while (Time.SinceStartup < due)
            yield return null;

        WindowsUtils.QuitStarted = IsRealCloseWin = true;
        Application.Quit();
    }
}
