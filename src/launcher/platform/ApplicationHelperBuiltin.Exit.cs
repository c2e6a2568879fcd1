using Engine;

namespace ScriptsBuiltin;

public static partial class ApplicationHelperBuiltin
{
    public static void Quit()
    {
        if (Application.RunsOn(Platforms.Android))
            AndroidFramework.FinishActivities();
        Application.Quit();
    }

    /// <summary>Ends the process and has a new one started, by the platform's own procedure.</summary>
    public static void RestartApp()
    {
        if (Application.RunsOn(Platforms.Android) || Application.RunsOn(Platforms.OpenHarmony))
            AndroidRestartApp();
        else if (Application.RunsOn(Platforms.Windows))
            WindowsUtils.RunRestartApplication();
        else
            QuitAndStartAnew();
    }

    /// <summary>Asks the host app for the restart, and does it through the framework when that call fails.</summary>
    public static void AndroidRestartApp()
    {
        if (AndroidHost.RestartApp())
            return;

        LogBuiltin.Warn("重启失效: ");
        AndroidFramework.Restart();
    }

    private static void QuitAndStartAnew()
    {
        Application.Quit();

        // After a refused quit, the next ordinary one must not turn into a restart.
        if (Application.HasQuit)
            Application.Host.StartAnew();
    }
}
