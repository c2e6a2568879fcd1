/*
 * Reaches Android framework classes through the Java bridge to read the package's version code,
 * close the app's activities and restart the app. A restart first starts the launch intent
 * directly and kills the process; if that throws, it hands the same kind of intent to the system
 * alarm service and then kills the process. Both ways get their intent from one helper, which
 * quits the app when there is none. An exception in the alarm way also ends in a quit.
 */
using Engine;
using Engine.Interop;

namespace ScriptsBuiltin;

/// <summary>What the launcher does through the public Android framework, starting from the player's activity.</summary>
internal static class AndroidFramework
{
    private const int NewTaskAndClearTask = 0x10008000;
    private const int ImmutableAndCancelCurrent = 0x0C000000;
    private const int WakingAlarm = 0;
    private const int PlainAlarm = 1;
    private const long AlarmDelayMilliseconds = 1000;

    private static JavaObject Activity => JavaRuntime.Current.CurrentActivity ?? throw new JavaException("There is no current activity.");

    private static JavaObject PackageManager => Activity.Invoke<JavaObject>("getPackageManager")!;

    /// <exception cref="JavaException">The package cannot be asked.</exception>
    public static int ReadVersionCode() =>
        (int)PackageManager.Invoke<JavaObject>("getPackageInfo", Activity.Invoke("getPackageName"), 0)!["versionCode"]!;

    /// <summary>Closes the app's activities ahead of a quit. A failure is only logged.</summary>
    public static void FinishActivities()
    {
        try
        {
            // Having no activity is a normal case here and returns quietly, whereas the Activity
            // property would throw.
            if (JavaRuntime.Current.CurrentActivity is not { } activity)
                return;

            activity.Invoke("finishAffinity");
            // Blocks the calling thread briefly so that the activities can close before the caller
            // goes on to quit.
            Thread.Sleep(100);
        }
        catch (Exception error)
        {
            LogBuiltin.Warn("退出应用时发生异常: " + error.Message);
        }
    }

    /// <summary>Restarts without the host app's help: at once, else by an alarm. When neither works, the app quits.</summary>
    public static void Restart()
    {
        try
        {
            RestartAtOnce();
        }
        catch (Exception error)
        {
            LogBuiltin.Error("重启应用失败: " + error.Message);
            RestartByAlarm();
        }
    }

    private static void RestartAtOnce()
    {
        // A missing intent has already led to a quit and returns without throwing, so Restart does
        // not go on to the alarm.
        if (LaunchIntentOrQuit("无法获取启动 Intent") is not { } intent)
            return;

        // The new start must be requested first, since nothing after KillProcess can be relied on
        // to run.
        Activity.Invoke("startActivity", intent);
        Activity.Invoke("finishAffinity");
        KillProcess();
    }

    private static void RestartByAlarm()
    {
        try
        {
            if (LaunchIntentOrQuit("备用方案：无法获取启动 Intent") is not { } intent)
                return;

            SetAlarm(intent);
            Activity.Invoke("finishAffinity");
            // With the alarm due 1000 ms after it was set, this wait leaves roughly 800 ms for the
            // old process to end first.
            Thread.Sleep(200);
            KillProcess();
        }
        catch (Exception error)
        {
            LogBuiltin.Info("备用重启方案也失败: " + error.Message);
            Application.Quit();
        }
    }

    private static JavaObject? LaunchIntentOrQuit(string complaint)
    {
        if (PackageManager.Invoke<JavaObject>("getLaunchIntentForPackage", Application.Identifier) is { } intent)
        {
            intent.Invoke("addFlags", NewTaskAndClearTask);
            return intent;
        }

        LogBuiltin.Error(complaint);
        Application.Quit();
        return null;
    }

    private static void SetAlarm(JavaObject intent)
    {
        var java = JavaRuntime.Current;
        object? pending = java.FindClass("android.app.PendingIntent").Invoke("getActivity", Activity, 0, intent, ImmutableAndCancelCurrent);
        var alarms = Activity.Invoke<JavaObject>("getSystemService", "alarm")!;
        // The alarm takes an absolute wall-clock time, not a delay: at 5000 it is set for 6000.
        long time = java.FindClass("java.lang.System").Invoke<long>("currentTimeMillis") + AlarmDelayMilliseconds;

        // Older systems lack the exact alarms, and newer ones may forbid them.
        if (!TrySet("setExactAndAllowWhileIdle") && !TrySet("setExact"))
            Set("set", PlainAlarm);

        void Set(string method, int alarmType)
        {
            alarms.Invoke(method, alarmType, time, pending);
            LogBuiltin.Info($"使用 {method} 设置重启");
        }

        // Turns a Java failure into false so that the next method is tried; the last resort,
        // "set", is called without this guard, and its failure reaches the catch in
        // RestartByAlarm.
        bool TrySet(string method)
        {
            try
            {
                Set(method, WakingAlarm);
                return true;
            }
            catch (JavaException)
            {
                return false;
            }
        }
    }

    private static void KillProcess()
    {
        var process = JavaRuntime.Current.FindClass("android.os.Process");
        process.Invoke("killProcess", process.Invoke("myPid"));
    }
}
