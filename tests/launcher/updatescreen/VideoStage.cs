using Engine;
using Engine.Video;
using Engine.Widgets;
using SampleTool;
using ScriptsBuiltin;

namespace Tests.UpdateScreen;

/// <summary>An update screen whose panel is nothing but the video's container, in a scene without a splash.</summary>
internal sealed class VideoStage(TestApp app)
{
    public const string ContainerPath = "UICanvas/UIRoot/ui/Movana Video";

    public const string Container = """
        { "name": "Movana Video", "components": { "LayoutRect": { "sizeDelta": [108.6, 60.9] }, "VideoDisplay": {} },
          "children": [ { "name": "loading_bg", "components": { "Image": {} } } ] }
        """;

    private const string BareScene = """
        { "objects": [
          { "name": "Application", "components": { "ScriptsBuiltin.Builtin, Launcher": { "enabled": false, "enableAbMode": true } } },
          { "name": "UICanvas", "components": { "Canvas": {} },
            "children": [ { "name": "UIRoot", "children": [ { "name": "ui" }, { "name": "pop" } ] } ] } ] }
        """;

    public TestApp App => app;

    public UpdateLuaAdapter Screen { get; private set; } = null!;

    public MediaPlayer MediaPlayer => app.Get<MediaPlayer>("MediaPlayerCache/MediaPlayer");

    public VideoPlayer VideoPlayer => app.Get<VideoPlayer>("MediaPlayerCache/VideoPlayer");

    /// <summary>Each release finds no splash to fade, and says so.</summary>
    public int Releases => app.Log.Count(entry => entry.Text == "[UpdateLuaAdapter] 找不到 Splash 画布");

    public bool ShowsFallback => app.IsShown($"{ContainerPath}/loading_bg") && app.Get<Image>($"{ContainerPath}/loading_bg").Enabled;

    public bool ShowsVideo => !ShowsFallback && Compositor.Compose().Exists(item => item.Paint is TexturePaint);

    public static string CachedVideo => $"{LoaderConfig.LocalCachePath}/tmp_updater_bg.mp4";

    /// <summary>Starts the app, with the device on the low-end list when the engine's player is wanted.</summary>
    public static VideoStage Start(TestApp app, bool enginePlayer = false, string platform = Platforms.Android)
    {
        var stage = new VideoStage(app);
        stage.UsePanel(Container);
        app.StartBare(platform, BareScene);
        LowDeviceInfo.lowDeviceInfo = enginePlayer ? [app.Host.Model] : [];
        return stage;
    }

    public void UsePanel(string children) => UseTemplate("UpdaterPanel", $$"""{ "name": "Panel", "children": [ {{children}} ] }""");

    public void UseTemplate(string name, string json)
    {
        string folder = Path.GetDirectoryName(Files.Put($"{app.Folder}/{name}/{name}.json", json))!;
        ContentPacker.PackArchive(folder, $"{app.PackagedPath}/src/updater/res/ui/{name.ToLowerInvariant()}.bundle");
    }

    /// <summary>Shuts an earlier screen down, as a restart does, and launches a new one.</summary>
    public void Launch()
    {
        Screen?.Shutdown();
        Screen = new UpdateLuaAdapter();
        Screen.Launch();
    }

    public void LaunchAndPlay()
    {
        Launch();
        app.RunUntil(() => ShowsVideo);
    }

    /// <summary>Runs for that long, and answers how many pictures the latest video has shown meanwhile.</summary>
    public long FramesIn(double seconds)
    {
        long before = app.Video.Last.FramesTaken;
        app.RunFor(seconds);
        return app.Video.Last.FramesTaken - before;
    }
}
