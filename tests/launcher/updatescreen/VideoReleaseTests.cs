/*
 * Checks that the update flow is let go exactly once, at the expected moment and with the right
 * picture, however the start of the video turns out. A table of named cases describes each fault,
 * and one theory runs them all: it prepares the stage, launches, waits for the release, disturbs
 * the video again and then checks the final state. The hooks of a case act at fixed points of that
 * run. Scripted streams stand behind both players, so a case can hold back loading, limit the
 * frames or raise an error.
 */
using Engine;
using Engine.Video;
using ScriptsBuiltin;

namespace Tests.UpdateScreen;

public class VideoReleaseTests
{
    /// <summary>
    /// Shared with the theory, which also checks that the other cases do not log it.
    /// </summary>
    private const string TimedOut = "MovanaVideo 启动超时，使用 loading_bg 继续更新流程";
    /// <summary>
    /// Still set when the open step is left abnormally, as the watchdog case shows. A launch that
    /// finds it set goes straight to the fallback, as the crash mark case shows.
    /// </summary>
    private const string CrashMark = "movana_video_openmedia_crash";

    /// <summary>
    /// The prefix of a name picks the player. The number is the release time in seconds since
    /// startup, followed by the final picture and, where given, a log text and the component's
    /// switch. "package: never loads" thus expects a release at 2.6 seconds with the fallback shown
    /// and the time-out logged.
    /// </summary>
    private static readonly Dictionary<string, Case> Cases = new()
    {
        ["package: plays"] = new(0.1, Shown.Video),
        ["package: no fallback"] = new(0.1, Shown.Video, "找不到启动视频兜底节点 Movana Video/loading_bg")
        {
            Before = stage => stage.UsePanel(VideoStage.Container.Replace("loading_bg", "other")),
        },
        ["package: no container"] = new(0, Shown.Nothing) { Before = stage => stage.UsePanel("") },
        ["package: no template"] =
            new(0, Shown.Fallback, "找不到 MediaPlayer.prefab") { Before = stage => stage.UseTemplate("MediaPlayer", "") },
        ["package: no component"] = new(0, Shown.Fallback) { Before = stage => stage.UseTemplate("MediaPlayer", """{ "name": "a" }""") },
        ["package: gone before the open"] = new(0.1, Shown.Fallback) { After = stage => stage.MediaPlayer.Destroy() },
        ["package: open refused"] = new(0.1, Shown.Fallback, "下载视频背景失败：", Enabled: false) { Before = RemovePackagedVideo },
        ["package: open throws"] = new(0.1, Shown.Fallback, "OpenMedia exception: System.IO.IOException: broken", Enabled: false)
        {
            OnOpen = _ => throw new IOException("broken"),
        },
        ["package: error during the open"] =
            new(0.1, Shown.Fallback, "OnMediaError", Enabled: false) { OnOpen = video => video.Error = "bad" },
        ["package: crash mark"] = new(0.1, Shown.Fallback, Enabled: false) { Before = _ => MemoryCache.SetValue(CrashMark, true) },
        ["package: watchdog"] = new(2.6, Shown.Fallback)
        {
            Before = stage => stage.App.ExpectException("no text"),
            OnOpen = _ => throw new UnspeakableException(),
            Finally = _ => Assert.True(MemoryCache.GetValue(CrashMark, false)),
        },
        ["package: never loads"] = new(2.6, Shown.Fallback, TimedOut) { OnOpen = video => video.IsLoaded = false },
        ["package: loads too late"] = new(2.6, Shown.Fallback, TimedOut) { OnOpen = video => video.IsLoaded = false, Later = Load },
        ["package: error while loading"] =
            new(1, Shown.Fallback, "OnMediaError") { OnOpen = video => video.IsLoaded = false, After = BreakSoon },
        ["package: error while playing"] = new(0.1, Shown.Fallback, "OnMediaError") { Later = Break, Finally = HidesDisplay },
        ["package: started without a frame"] = new(0.1, Shown.Fallback) { OnOpen = video => video.FrameLimit = 0 },
        ["package: one frame only"] = new(0.1, Shown.Fallback, "首帧未通过连续帧确认，保持显示 loading_bg") { OnOpen = video => video.FrameLimit = 1 },
        ["package, start unreported: confirmed"] = new(0.15, Shown.Video) { After = HideStarted },
        ["package, start unreported: one frame only"] = new(1.1, Shown.Fallback, "首帧未通过连续帧确认")
        {
            After = HideStarted,
            OnOpen = video => video.FrameLimit = 1,
        },
        ["package, start unreported: disabled while confirming"] = new(0.5, Shown.Fallback)
        {
            After = stage =>
            {
                HideStarted(stage);
                // With one frame only, the confirmation would run until 1.1 seconds, as in the
                // case above. Disabling the player at 0.5 must end it at once.
                Builtin.After(0.5f, () => stage.MediaPlayer.Enabled = false);
            },
            OnOpen = video => video.FrameLimit = 1,
        },
        ["package, start unreported: gone while confirming"] = new(0.5, Shown.Fallback)
        {
            After = stage =>
            {
                HideStarted(stage);
                // Destroys the whole object and not just the component, so the pending
                // confirmation has to notice that its player is gone.
                Builtin.After(0.5f, () => stage.MediaPlayer.SceneObject.Destroy());
            },
            OnOpen = video => video.FrameLimit = 1,
        },
        ["engine: plays"] = new(0, Shown.Video, Enabled: true),
        ["engine: no template"] =
            new(0, Shown.Fallback, "找不到 VideoPlayer.prefab") { Before = stage => stage.UseTemplate("VideoPlayer", "") },
        ["engine: no component"] = new(0, Shown.Fallback) { Before = stage => stage.UseTemplate("VideoPlayer", """{ "name": "a" }""") },
        ["engine: no video"] = new(0, Shown.Fallback, "VideoPlayer error: Cannot open", Enabled: false) { Before = RemovePackagedVideo },
        ["engine: prepared without a frame"] = new(0, Shown.Fallback, Enabled: true) { OnOpen = video => video.FrameLimit = 0 },
        ["engine: error while playing"] = new(0, Shown.Fallback, "VideoPlayer error: bad", Enabled: false) { Later = Break },
        ["engine: prepared too late"] = new(2.5, Shown.Fallback, "VideoPlayer error: Prepare timeout", Enabled: false)
        {
            Before = _ => Time.Scale = 0,
            OnOpen = video => video.IsLoaded = false,
            Later = Load,
        },
        ["engine: gone while preparing"] = new(2.5, Shown.Fallback)
        {
            OnOpen = video => video.IsLoaded = false,
            After = stage => Builtin.After(1, stage.VideoPlayer.Destroy),
        },
    };

    /// <summary>
    /// The theory looks for the video first and the fallback second. Nothing is what remains when
    /// the panel has no container for either.
    /// </summary>
    private enum Shown
    {
        Nothing,
        Fallback,
        Video,
    }

    /// <summary>
    /// Only the names are handed to the test runner, since a case holds delegates, which cannot be
    /// serialized to list each case as a test of its own.
    /// </summary>
    public static TheoryData<string> Names => [.. Cases.Keys];

    [Theory]
    [MemberData(nameof(Names))]
    public void The_flow_is_released_exactly_once(string name) => Isolated.Run(app =>
    {
        var story = Cases[name];
        bool isEngine = name.StartsWith("engine", StringComparison.Ordinal);
        var stage = VideoStage.Start(app, isEngine);
        // Has to be in place before the launch, which leads to the opening of the stream.
        app.Video.OnOpen = story.OnOpen;
        story.Before?.Invoke(stage);
        stage.Launch();
        story.After?.Invoke(stage);

        app.RunUntil(() => stage.Releases > 0);
        // One engine case stops the game's time scale and still expects 2.5 seconds, so neither
        // the time limit nor this clock may depend on that scale.
        Assert.Equal(story.ReleasedAt, Time.SinceStartup, tolerance: 0.07);
        // Lets the start settle before the late event, and the four seconds afterwards give any
        // second release time to happen.
        app.RunFor(1.5);
        story.Later?.Invoke(stage);
        app.RunFor(4);

        Assert.Equal(1, stage.Releases);
        Assert.Equal(story.Shown, stage.ShowsVideo ? Shown.Video : stage.ShowsFallback ? Shown.Fallback : Shown.Nothing);
        // The default is the opposite of the expected value, so a flag that was never stored fails
        // for both players.
        Assert.Equal(isEngine, MemoryCache.GetValue("Is_Select_VideoPlayer", !isEngine));
        Assert.True(story.Log is null || app.Logged(story.Log), story.Log);
        // Works in both directions: the watchdog case also ends at 2.6 seconds, but must not log
        // the time-out.
        Assert.Equal(story.Log == TimedOut, app.Logged(TimedOut));
        // Null means that the case makes no claim, for instance because the player was destroyed
        // or never created.
        if (story.Enabled is { } enabled)
            Assert.Equal(enabled, isEngine ? stage.VideoPlayer.Enabled : stage.MediaPlayer.Enabled);
        story.Finally?.Invoke(stage);
    });

    /// <summary>
    /// Nothing is cached in a fresh app, so this leaves the player without a source.
    /// </summary>
    private static void RemovePackagedVideo(VideoStage stage) => File.Delete($"{stage.App.PackagedPath}/src/updater/res/video/bg.mp4");

    /// <summary>
    /// Loading that completes after the release must not replace the fallback that is already
    /// shown.
    /// </summary>
    private static void Load(VideoStage stage) => stage.App.Video.Last.IsLoaded = true;

    private static void Break(VideoStage stage) => stage.App.Video.Last.Error = "bad";

    /// <summary>
    /// Fails a second after the launch, so the release at 1 second shows that an error ends the
    /// wait before the 2.6 second limit.
    /// </summary>
    private static void BreakSoon(VideoStage stage) => Builtin.After(1, () => Break(stage));

    /// <summary>A picture that was confirmed and then failed must not show through when the next video opens.</summary>
    private static void HidesDisplay(VideoStage stage) => Assert.Equal(0, stage.App.Get<VideoDisplay>(VideoStage.ContainerPath).Color.A);

    /// <summary>Our player reports its start before its first frame, which would leave the later release points untried.</summary>
    private static void HideStarted(VideoStage stage)
    {
        // The player and its forwarder exist only after the launch, so this has to run as an After
        // step.
        var forwarder = stage.MediaPlayer.GetComponent<MovanaVideoEventHandler>()!;
        // Detached first, or the forwarder would still receive the real start next to the altered
        // one.
        stage.MediaPlayer.Reported -= forwarder.HandleEvent;
        // Passes everything on except the start, which arrives as MetadataReady. The flow then has
        // to learn from the frames themselves that the video runs.
        stage.MediaPlayer.Reported += (player, type, error) =>
            forwarder.HandleEvent(player, type == MediaEvent.Started ? MediaEvent.MetadataReady : type, error);
    }

    /// <param name="Enabled">The player component's switch at the end, where that matters.</param>
    private sealed record Case(double ReleasedAt, Shown Shown, string? Log = null, bool? Enabled = null)
    {
        /// <summary>
        /// Runs when the stage is up but not yet launched, which is the time to change panels,
        /// templates and files.
        /// </summary>
        public Action<VideoStage>? Before { get; init; }

        /// <summary>
        /// Runs directly after the launch, before the app is moved on to the release.
        /// </summary>
        public Action<VideoStage>? After { get; init; }

        /// <summary>
        /// Receives the stream as it is opened, and may throw to make the opening itself fail.
        /// </summary>
        public Action<ScriptedStream>? OnOpen { get; init; }

        /// <summary>Runs well after the release.</summary>
        public Action<VideoStage>? Later { get; init; }

        /// <summary>
        /// Runs last, for checks that only one case needs.
        /// </summary>
        public Action<VideoStage>? Finally { get; init; }
    }

    /// <summary>Escapes the open step, since even logging it fails.</summary>
    private sealed class UnspeakableException : Exception
    {
        /// <summary>
        /// The handler that wants to log the exception fails in turn, so only the watchdog is left
        /// to release the flow.
        /// </summary>
        public override string ToString() => throw new InvalidOperationException("no text");
    }
}
