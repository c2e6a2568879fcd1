namespace Engine;

/// <summary>The scene's ears: sound is played only while one is running.</summary>
public sealed class AudioListener : Component
{
    private static readonly List<AudioListener> All = [];

    public static bool IsAnyListening => All.Exists(listener => listener.IsRunning);

    protected override void OnCreate() => All.Add(this);

    protected override void OnDestroy() => All.Remove(this);
}
