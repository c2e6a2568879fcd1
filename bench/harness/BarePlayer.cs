using Engine;
using Player;
using SampleTool;

namespace Bench;

/// <summary>The player's own headless loop, at its 60 frames a second, over an empty scene.</summary>
internal static class BarePlayer
{
    /// <summary>A scene whose one object holds the launcher's main behaviour, asleep: enough for the hot update to run.</summary>
    public const string LauncherScene = """
        { "objects": [ { "name": "Application", "components": { "ScriptsBuiltin.Builtin, Launcher": { "enabled": false } } } ] }
        """;

    /// <summary>Runs the loop until <paramref name="body"/>, which lives on the main thread as game code does, has ended.</summary>
    public static void Run(Func<Task> body, string scene = """{ "objects": [] }""")
    {
        using var scratch = new Scratch();
        string dataPath = $"{scratch.Path}/rtqvn_Data";
        ContentPacker.Pack(Folders.SampleContent, dataPath);
        foreach (string file in Directory.GetFiles($"{dataPath}/scenes", "*.json"))
            File.WriteAllText(file, scene);

        var install = new Install(dataPath);
        using var host = new HeadlessHost(install, []);
        Boot.Start(host, install, $"{scratch.Path}/data");
        var running = body();
        running.ContinueWith(_ => Application.Quit(), TaskScheduler.FromCurrentSynchronizationContext());
        host.Run();
        if (!running.IsCompleted)
            throw new OperationCanceledException("The benchmark was interrupted.");

        running.GetAwaiter().GetResult();
    }
}
