namespace Engine;

/// <summary>What a frame task yields to sleep for some scaled time. It always sleeps for at least one frame.</summary>
public sealed class Wait
{
    private Wait(float duration) => Duration = duration;

    internal float Duration { get; }

    public static Wait Seconds(float seconds) => new(seconds);
}
