namespace Engine;

/// <summary>The clocks, in seconds. All but <see cref="SinceStartup"/> are sampled once a frame.</summary>
public static class Time
{
    private static TimeProvider _clock = TimeProvider.System;
    private static long _start;
    private static double _sampledAt;

    /// <summary>How fast scaled time passes: 1 is real time, 0 stops it.</summary>
    public static float Scale { get; set; } = 1;

    /// <summary>Scaled time since start-up.</summary>
    public static double Now { get; private set; }

    /// <summary>The scaled length of the last frame.</summary>
    public static float Delta { get; private set; }

    public static float UnscaledDelta { get; private set; }

    /// <summary>Real time since start-up, read anew at every call.</summary>
    public static double SinceStartup => _clock.GetElapsedTime(_start).TotalSeconds;

    public static long FrameCount { get; private set; }

    internal static TimeProvider Clock => _clock;

    internal static void Start(TimeProvider clock)
    {
        _clock = clock;
        _start = clock.GetTimestamp();
    }

    internal static void Sample()
    {
        double now = SinceStartup;
        UnscaledDelta = (float)(now - _sampledAt);
        Delta = UnscaledDelta * Scale;
        Now += (now - _sampledAt) * Scale;
        _sampledAt = now;
        FrameCount++;
    }
}
