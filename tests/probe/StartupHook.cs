using System.Globalization;
using System.Runtime.InteropServices;
using Engine;
using Engine.Widgets;
using ScriptsBuiltin;

/// <summary>
/// Makes a game's calls to the desktop shell inside a real player, which loads it through DOTNET_STARTUP_HOOKS. It carries out the
/// command in the file that SHELL_PROBE_FILE names whenever that appears, and answers in the log.
/// </summary>
internal static class StartupHook
{
    public static void Initialize() => new Thread(Listen) { IsBackground = true }.Start();

    private static void Listen()
    {
        string file = Environment.GetEnvironmentVariable("SHELL_PROBE_FILE")!;
        while (true)
        {
            Thread.Sleep(20);
            if (!File.Exists(file))
                continue;

            string[] command = File.ReadAllText(file).TrimEnd('\n').Split(' ', 2);
            File.Delete(file);
            MainThread.Post(() => Say($"{command[0]}: {CarryOut(command)}"));
        }
    }

    private static object CarryOut(string[] command)
    {
        switch (command)
        {
            case ["scene", var name]:
                Scene.Load(name);
                WindowsUtils.InterceptCloseEvent(() => Say("intercepted"));
                return name;
            case ["picture"]:
                return $"{Application.Screen.Width}x{Application.Screen.Height}";
            case ["agree"]:
                return Agree();
            case ["widen", var width]:
                return Widen(int.Parse(width, CultureInfo.InvariantCulture));
            case ["update", var address]:
                return WindowsUtils.RunUpdateExe(address);
            case ["restart"]:
                ApplicationHelperBuiltin.RestartApp();
                return Application.HasQuit;
            default:
                throw new ArgumentException($"There is no command \"{command[0]}\".");
        }
    }

    /// <summary>Clicks the agreement's button if it is shown, and answers whether consent is stored.</summary>
    private static bool Agree()
    {
        if (Scene.Find("Application/SplashCanvas/user_agreement/bg/btn_agree") is { IsActiveInScene: true } button)
        {
            Compositor.Compose();
            Input.MovePointer(button.GetComponent<LayoutRect>()!.ScreenBounds.Center);
            Input.PressPointer();
            Input.ReleasePointer();
        }

        return Preferences.GetInt("wtk_agreement_confirm") == 1;
    }

    /// <summary>Sends the message of a drag of the right edge, and answers the client size that the window's procedure made of it.</summary>
    private static string Widen(int clientWidth)
    {
        WinNativeAPI.GetWindowRect(WindowsUtils.GameHWnd, out var window);
        WinNativeAPI.GetClientRect(WindowsUtils.GameHWnd, out var client);
        int[] rect = [window.Left, window.Top, window.Right - client.Right + clientWidth, window.Bottom];
        var pinned = GCHandle.Alloc(rect, GCHandleType.Pinned);
        WinNativeAPI.SendMessage(WindowsUtils.GameHWnd, WinNativeAPI.WM_SIZING, WinNativeAPI.WMSZ_RIGHT, pinned.AddrOfPinnedObject());
        pinned.Free();
        return $"{client.Right + rect[2] - window.Right}x{client.Bottom + rect[3] - window.Bottom}";
    }

    private static void Say(string text) => Log.Write(LogChannel.Plain, "[Probe] " + text);
}
