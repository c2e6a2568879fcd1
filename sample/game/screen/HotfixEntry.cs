using Engine;
using SampleGame;
using ScriptsBuiltin;

/// <summary>Where the launcher hands over to the game. It finds this class and its method by name.</summary>
public static class HotfixEntry
{
    internal static int Release => typeof(HotfixEntry).Assembly.GetName().Version!.Major;

    /// <summary>Called again after every <see cref="Builtin.Restart"/>.</summary>
    /// <param name="isHybridUpdate">False only in the editor, with the hot update switched off.</param>
    public static void StartHotfix(bool isHybridUpdate)
    {
        Builtin.Instance.IsEnterHotfix = true;
        GameTexts.Register();
        Scene.Find("UICanvas/UIRoot/pop/UpdaterPanel")?.Destroy();

        // In "ui" the screen lies over the background video and under the launcher's prompts.
        var layer = Scene.Find("UICanvas/UIRoot/ui")?.Node;
        layer?.Find(nameof(GameScreen))?.SceneObject.Destroy();
        new SceneObject(nameof(GameScreen), layer).AddComponent<GameScreen>();

        Log.Write(LogChannel.Plain, $"[SampleGame] Started release {Release} on core release {GameCore.Release}.");
    }
}
