using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using System.Runtime.InteropServices;
using Engine;
using Engine.Widgets;
using ScriptsBuiltin;
using static ScriptsBuiltin.WinNativeAPI;

/// <summary>
/// Makes a game's calls inside a real player, which loads it through DOTNET_STARTUP_HOOKS. It carries out the
/// command in the file that PLAYER_PROBE_FILE names whenever that appears, and answers in the log.
/// </summary>
internal static class StartupHook
{
    private static int _holds;

    public static void Initialize() => new Thread(Listen) { IsBackground = true }.Start();

    private static void Listen()
    {
        string file = Environment.GetEnvironmentVariable("PLAYER_PROBE_FILE")!;
        while (true)
        {
            Thread.Sleep(20);
            if (!File.Exists(file))
                continue;

            string[] command = File.ReadAllText(file).TrimEnd('\n').Split(' ', 2);
            File.Delete(file);
            // The script asks again until it sees the answer, which a hold gives only at its end.
            if (command is ["hold", _] && Interlocked.Exchange(ref _holds, 1) == 1)
                continue;
            if (command is ["hold", var milliseconds])
                new Thread(() => Say($"hold: {Hold(int.Parse(milliseconds, CultureInfo.InvariantCulture))}")) { IsBackground = true }.Start();
            else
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
            case ["quit"]:
                ApplicationHelperBuiltin.Quit();
                return Application.HasQuit;
            case ["pid"]:
                return Environment.ProcessId;
            case ["reenter", var timeScale]:
                Time.Scale = int.Parse(timeScale, CultureInfo.InvariantCulture);
                Builtin.Instance.Restart();
                return timeScale;
            case ["census"]:
                return Census();
            case ["hang", var path]:
                // Holds the main thread in an open that waits for a writer, which never comes.
                Say($"hang: {path}");
                return File.ReadAllBytes(path).Length;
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

    /// <summary>Counts the scene's objects and components, and the handlers that hang on those and on the application.</summary>
    private static string Census()
    {
        const BindingFlags all = BindingFlags.Instance | BindingFlags.Static | BindingFlags.NonPublic;
        static int Objects(Node node) => 1 + node.Children.Sum(Objects);
        static int Handlers(Type type, object? owner) =>
            type.GetFields(all).Sum(field => (field.GetValue(owner) as Delegate)?.GetInvocationList().Length ?? 0);

        var components = Scene.Roots.SelectMany(root => root.GetComponentsInChildren<Component>()).ToList();
        int handlers = components.Sum(component => Handlers(component.GetType(), component)) + Handlers(typeof(Application), null);
        return $"{Scene.Roots.Sum(root => Objects(root.Node))} objects, {components.Count} components, {handlers} handlers";
    }

    /// <summary>
    /// Sends the message of a drag of the right edge, and answers the client size that the window's procedure made of it.
    /// </summary>
    private static string Widen(int clientWidth)
    {
        GetWindowRect(WindowsUtils.GameHWnd, out var window);
        GetClientRect(WindowsUtils.GameHWnd, out var client);
        int[] rect = [window.Left, window.Top, window.Right - client.Right + clientWidth, window.Bottom];
        var pinned = GCHandle.Alloc(rect, GCHandleType.Pinned);
        SendMessage(WindowsUtils.GameHWnd, WM_SIZING, WMSZ_RIGHT, pinned.AddrOfPinnedObject());
        pinned.Free();
        return $"{client.Right + rect[2] - window.Right}x{client.Bottom + rect[3] - window.Bottom}";
    }

    /// <summary>
    /// Holds the preferences open without leave to delete them, as a virus scanner does, while the game saves a new value; asks
    /// the window a message every 20 ms meanwhile, and answers whether each was answered within 100 ms.
    /// </summary>
    private static bool Hold(int milliseconds)
    {
        string file = Path.Combine(Application.WritableDataPath, "preferences.json");
        string value = Environment.TickCount64.ToString(CultureInfo.InvariantCulture);
        var answers = new List<long>();
        var clock = Stopwatch.StartNew();
        bool isSavedWhileHeld;
        using (new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read))
        {
            MainThread.Post(() => Preferences.SetString("probe_hold", value));
            MainThread.Post(Preferences.Save);
            while (clock.ElapsedMilliseconds < milliseconds)
            {
                var asked = Stopwatch.StartNew();
                SendMessageTimeout(WindowsUtils.GameHWnd, 0, 0, 0, 0, 10_000, out _);
                answers.Add(asked.ElapsedMilliseconds);
                Thread.Sleep(20);
            }

            isSavedWhileHeld = File.ReadAllText(file).Contains(value, StringComparison.Ordinal);
        }

        long released = clock.ElapsedMilliseconds;
        while (!File.ReadAllText(file).Contains(value, StringComparison.Ordinal) && clock.ElapsedMilliseconds < released + 10_000)
            Thread.Sleep(20);
        Say($"hold of {released} ms: {answers.Count} messages, the longest answered in {answers.Max()} ms; "
            + $"the save {(isSavedWhileHeld ? "was on the disk while it was held" : $"was on the disk {clock.ElapsedMilliseconds - released} ms after the file was let go")}");
        return answers.Max() <= 100;
    }

    [DllImport("user32.dll")]
    private static extern nint SendMessageTimeout(nint window, uint message, nint wParam, nint lParam, uint flags, uint timeout, out nint result);

    private static void Say(string text) => Log.Write(LogChannel.Plain, "[Probe] " + text);
}
