namespace Engine;

/// <summary>Facts about the running app, and the ways out of it.</summary>
public static class Application
{
    private static EngineSettings _settings = null!;
    private static SystemLanguage? _language;

    /// <summary>Asked at every quit request; one false answer refuses it.</summary>
    public static event Func<bool>? WantsToQuit;

    public static IHost Host { get; private set; } = null!;

    public static Install Install { get; private set; } = null!;

    /// <summary>The folder that the app may write to.</summary>
    public static string WritableDataPath { get; private set; } = "";

    /// <summary>The read-only folder of data that was shipped with the app.</summary>
    public static string PackagedDataPath => Install.PackagedPath;

    /// <summary>The engine's own data folder, inside the install folder.</summary>
    public static string DataPath => Install.DataPath;

    /// <summary>One of <see cref="Platforms"/>, fixed when the install was built.</summary>
    public static string Platform => _settings.Platform;

    public static bool IsEditor => _settings.Editor;

    public static string ProductName => _settings.ProductName;

    public static string Identifier => _settings.Identifier;

    public static IScreen Screen => Host.Screen;

    public static IDevice Device => Host.Device;

    /// <summary>The language that the app's texts are in, which the app sets as it changes; the system's until it does.</summary>
    public static SystemLanguage Language
    {
        get => _language ?? Device.Language;
        set => _language = value;
    }

    /// <summary>A quit was granted, or the process was killed: the current frame is the last.</summary>
    public static bool HasQuit { get; private set; }

    internal static bool WasKilled { get; private set; }

    internal static string FirstScene => _settings.FirstScene;

    /// <summary>True when the app runs as that platform's player, which it never does inside the editor.</summary>
    public static bool RunsOn(string platform) => !IsEditor && Platform == platform;

    public static void OpenUrl(string url) => Host.OpenUrl(url);

    /// <summary>
    /// The app now waits for an answer that only a person at the screen can give. Where nothing is drawn that wait would be
    /// silent and endless, so it is logged. Call it once per wait.
    /// </summary>
    /// <param name="question">What the app waits for and how else to go on, in plain English.</param>
    public static void AwaitPerson(string question)
    {
        if (!Host.Draws)
            Log.Write(LogChannel.Warning, $"Waiting for a person, but nothing is drawn: {question}");
    }

    /// <summary>Asks to quit at the end of the frame. <see cref="HasQuit"/> tells whether that was granted.</summary>
    public static void Quit()
    {
        if (HasQuit)
            return;

        bool granted = true;
        foreach (var ask in Delegate.EnumerateInvocationList(WantsToQuit))
            Log.Guard(() => granted &= ask());
        HasQuit |= granted;
    }

    /// <summary>Ends the process after this frame without asking anyone, telling anyone or saving anything.</summary>
    public static void Kill() => HasQuit = WasKilled = true;

    internal static void Attach(IHost host, Install install, string writableDataPath)
    {
        _settings = install.ReadSettings<EngineSettings>();
        Host = host;
        Install = install;
        WritableDataPath = Path.GetFullPath(writableDataPath).Replace('\\', '/');
        if (!string.IsNullOrEmpty(_settings.TrustedRoot))
            Web.CertificateCheck.Trust(Path.Combine(install.DataPath, _settings.TrustedRoot));
    }
}
