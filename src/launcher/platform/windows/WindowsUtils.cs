using Engine;

namespace ScriptsBuiltin;

/// <summary>The desktop shell: the game's window, the files beside the installation, other programs, quitting and restarting.</summary>
public sealed partial class WindowsUtils : Behaviour
{
    /// <summary>Quits, and has the game started again once this process has ended.</summary>
    public static void RunRestartApplication()
    {
        Application.Quit();
        if (Application.HasQuit)
            Application.Host.StartAnew();
    }
}
