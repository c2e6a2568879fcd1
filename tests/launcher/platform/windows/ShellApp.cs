using Engine;
using Player;
using ScriptsBuiltin;

namespace Tests.Desktop;

/// <summary>An app that holds nothing but the desktop shell, with a second scene that stands for the game's.</summary>
internal static class ShellApp
{
    private const string ShellScene =
        """{ "objects": [ { "name": "Shell", "components": { "ScriptsBuiltin.WindowsUtils, Launcher": {} } } ] }""";

    public static WindowLayer Window => (WindowLayer)Services.Find<IWindowLayer>()!;

    public static void WriteScenes(string dataPath)
    {
        Files.Put($"{dataPath}/scenes/Launcher.json", ShellScene);
        Files.Put($"{dataPath}/scenes/Game.json", """{ "objects": [] }""");
    }

    public static WindowsUtils StartShell(this TestApp app, string scene = "Launcher")
    {
        WriteScenes(app.DataPath);
        app.Start(Platforms.Windows);
        if (scene != Scene.ActiveName)
            Scene.Load(scene);
        app.Frame();
        return app.Get<WindowsUtils>("Shell");
    }

    public static void Send(uint message, nint wParam = 0, nint lParam = 0) =>
        WinNativeAPI.SendMessage(WindowsUtils.GameHWnd, message, wParam, lParam);

    public static List<(int Width, int Height, bool FullScreen)> RecordSizes()
    {
        List<(int, int, bool)> sizes = [];
        WindowsUtils.UpdateAspectRatioAction((width, height, fullScreen) => sizes.Add((width, height, fullScreen)));
        return sizes;
    }
}
