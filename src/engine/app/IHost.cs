namespace Engine;

/// <summary>What the loop runs on: a window, or nothing but a clock.</summary>
public interface IHost
{
    TimeProvider Clock { get; }

    IScreen Screen { get; }

    IDevice Device { get; }

    /// <summary>False when nothing is drawn, so that nobody can see the screen or answer what it asks.</summary>
    bool Draws { get; }

    /// <summary>Writes one log entry. Called from any thread.</summary>
    void WriteLog(LogChannel channel, string text);

    /// <summary>Hands an address or a path to the system's handler for it.</summary>
    void OpenUrl(string url);

    /// <summary>Starts a program without waiting for it; false when it could not be started.</summary>
    bool StartProgram(string path, IReadOnlyList<string> arguments);

    /// <summary>Starts this player again, with the same arguments, as soon as this one has ended.</summary>
    void StartAnew();
}

/// <summary>The surface that the canvases fill. Sizes are in pixels.</summary>
public interface IScreen
{
    int Width { get; }

    int Height { get; }

    /// <summary>The part that no notch or system bar covers, measured from the bottom left corner.</summary>
    Rect SafeArea { get; }

    bool IsFullScreen { get; }

    (int Width, int Height) MonitorResolution { get; }

    /// <summary>Seconds of idleness after which the screen may sleep; -1 is never.</summary>
    int SleepTimeout { get; set; }

    void SetResolution(int width, int height, bool fullScreen);
}

public interface IDevice
{
    string Model { get; }

    /// <summary>A description such as "Windows 11 (10.0.22631) 64bit".</summary>
    string OperatingSystem { get; }

    SystemLanguage Language { get; }

    bool IsNetworkReachable { get; }

    /// <summary>Whether a render texture may have 16-bit floating-point channels.</summary>
    bool SupportsHalfFloatTargets { get; }
}
