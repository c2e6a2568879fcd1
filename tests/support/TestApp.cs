using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Text.Json.Nodes;
using Engine;
using Engine.Pages;
using Engine.Video;
using Engine.Web;
using Engine.Widgets;
using Player;
using SampleTool;

namespace Tests.Support;

/// <summary>
/// The real player on a <see cref="TestHost"/>, with an install packed from the sample content. Change <see cref="Settings"/>,
/// <see cref="Channel"/> and the files, then start it.
/// </summary>
public sealed class TestApp : IDisposable
{
    private const double FrameLength = 1.0 / 60;
    private const string BareScene = """
        { "objects": [ { "name": "Application", "components": { "ScriptsBuiltin.Builtin, Launcher": { "enabled": false } } } ] }
        """;

    private readonly TempFolder? _ownFolder;
    private readonly List<string> _expectedExceptions = [];
    private LoopbackServer? _server;
    private bool _isRunning;

    internal TestApp(string? folder)
    {
        Folder = folder ?? (_ownFolder = new TempFolder()).Path;
        if (!Directory.Exists(DataPath))
            ContentPacker.Pack(Folders.SampleContent, DataPath);
        Files.Put(ExecutablePath, "");
        Settings = Json.ParseObject(File.ReadAllText(Path.Combine(Folders.SampleContent, "settings.json")));
        Channel = Json.ParseObject(File.ReadAllText(Path.Combine(Folders.SampleContent, "resources", "ChannelID.json")));
    }

    public TestHost Host { get; } = new();

    /// <summary>Takes the place of the real decoder, whose child process does not follow the manual clock.</summary>
    public ScriptedVideo Video { get; } = new();

    public string Folder { get; }

    /// <summary>The engine's data folder.</summary>
    public string DataPath => $"{Folder}/install/rtqvn_Data";

    /// <summary>An empty file in the place of the player, which the desktop's restart looks for.</summary>
    public string ExecutablePath => $"{Folder}/install/rtqvn.exe";

    public string PackagedPath => $"{DataPath}/packaged";

    public string WritablePath => $"{Folder}/data";

    public string PreferencesFile => $"{WritablePath}/preferences.json";

    public JsonObject Settings { get; }

    /// <summary>The channel file; null leaves the install without one.</summary>
    public JsonObject? Channel { get; set; }

    /// <summary>
    /// A server that lives as long as the app. When it is first used before the start, the test hosts name it and trust it.
    /// </summary>
    public LoopbackServer Server => _server ??= StartServer();

    public IEnumerable<LogEntry> Log => Host.Log;

    /// <summary>Starts the whole road with the sample's first scene.</summary>
    public void Start(string platform = Platforms.Android)
    {
        Settings["platform"] = platform;
        File.WriteAllText($"{DataPath}/settings.json", Json.Serialize(Settings));
        File.Delete($"{DataPath}/resources/ChannelID.json");
        if (Channel is not null)
            Files.Put($"{DataPath}/resources/ChannelID.json", Json.Serialize(Channel));

        Boot.Start(Host, new Install(DataPath), WritablePath);
        Services.Register<IVideoDecoder>(Video);
        _isRunning = true;
    }

    /// <summary>
    /// Starts a scene of the test's own. By default it holds a main behaviour that hosts tasks and does not take the road.
    /// </summary>
    public void StartBare(string platform = Platforms.Android, string scene = BareScene)
    {
        Files.Put($"{DataPath}/scenes/Bare.json", scene);
        Settings["firstScene"] = "Bare";
        Start(platform);
    }

    /// <summary>The most processor time that the main thread has spent on one frame; a test may set it back to zero.</summary>
    public TimeSpan LongestFrame { get; set; }

    /// <summary>Moves the clock on and runs one frame.</summary>
    public void Frame(double seconds = FrameLength)
    {
        Host.Clock.Advance(seconds);
        InFrame(Loop.Frame);
    }

    /// <summary>Runs what a script would run within a frame, such as a call that starts a frame task, and times it as one.</summary>
    public void InFrame(Action work)
    {
        var start = ThreadClock.Now();
        work();
        var spent = ThreadClock.Now() - start;
        if (spent > LongestFrame)
            LongestFrame = spent;
    }

    /// <summary>
    /// Runs frames until the condition holds. The clock stands still while a web request, the reading of a page or other work off
    /// the main thread is under way, so that nothing times out meanwhile.
    /// </summary>
    public void RunUntil(Func<bool> condition, [CallerArgumentExpression(nameof(condition))] string what = "")
    {
        var realTime = Stopwatch.StartNew();
        double start = Time.SinceStartup;
        while (!condition())
        {
            Assert.True(realTime.Elapsed < Eventually.Limit, $"Never happened: {what}");

            // Long after anything timed could be due, what is awaited must be work of another thread.
            bool isBusy = WebRequest.ActiveCount > 0 || WebView.ReadingCount > 0 || Background.Count > 0 || Time.SinceStartup - start > 120;
            if (isBusy)
                MainThread.WorkFor(TimeSpan.FromMilliseconds(1));
            Frame(isBusy ? 0 : FrameLength);
        }
    }

    public void RunFor(double seconds)
    {
        double end = Time.SinceStartup + seconds;
        RunUntil(() => Time.SinceStartup >= end);
    }

    public T Get<T>(string path) where T : class =>
        Scene.Find(path)?.GetComponent<T>() ?? throw new InvalidOperationException($"There is no {typeof(T).Name} at {path}.");

    public bool IsShown(string path) => Scene.Find(path) is { IsActiveInScene: true };

    /// <summary>Moves the pointer to the middle of the object's rectangle.</summary>
    public void PointAt(string path)
    {
        Compositor.Compose();
        Input.MovePointer(Get<LayoutRect>(path).ScreenBounds.Center);
    }

    /// <summary>Clicks through the real dispatch, so a hidden or covered button does not react.</summary>
    public void Click(string path)
    {
        PointAt(path);
        Input.PressPointer();
        Input.ReleasePointer();
    }

    public bool Logged(string text, LogChannel? channel = null) =>
        Log.Any(entry => entry.Text.Contains(text, StringComparison.Ordinal) && entry.Channel == (channel ?? entry.Channel));

    /// <summary>A test fails when an exception reaches the log, unless it was announced here.</summary>
    public void ExpectException(string text) => _expectedExceptions.Add(text);

    /// <summary>Ends the app as a quit does; without this call a test's app ends as if it was killed.</summary>
    public void Shutdown()
    {
        Loop.Shutdown();
        _isRunning = false;
    }

    public void Dispose()
    {
        if (_isRunning)
            Scene.DestroyEverything();
        _server?.Dispose();
        _ownFolder?.Dispose();
    }

    internal void AssertNoUnexpectedException()
    {
        Assert.All(_expectedExceptions, text => Assert.True(Logged(text, LogChannel.Exception), $"Not logged: {text}"));
        Assert.DoesNotContain(Log, entry => entry.Channel == LogChannel.Exception && !_expectedExceptions.Exists(entry.Text.Contains));
    }

    private LoopbackServer StartServer()
    {
        var server = new LoopbackServer();
        server.Connect(Settings, Folder);
        return server;
    }
}
