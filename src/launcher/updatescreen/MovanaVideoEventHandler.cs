using Engine;
using Engine.Video;

/// <summary>
/// Splits the one event of the <see cref="MediaPlayer"/> on its object into plain ones. Templates name the class in the global namespace.
/// </summary>
public class MovanaVideoEventHandler : Behaviour
{
    public event Action? OnReadyToPlay;

    public event Action? OnFirstFrameReady;

    public event Action? OnStarted;

    public event Action? OnClosing;

    public event Action? OnError;

    public event Action? OnFinishedPlaying;

    public void HandleEvent(MediaPlayer player, MediaEvent type, MediaError errorCode) => (type switch
    {
        MediaEvent.ReadyToPlay => OnReadyToPlay,
        MediaEvent.Started => OnStarted,
        MediaEvent.FirstFrameReady => OnFirstFrameReady,
        MediaEvent.FinishedPlaying => OnFinishedPlaying,
        MediaEvent.Closing => OnClosing,
        MediaEvent.Error => OnError,
        _ => null,
    })?.Invoke();

    protected override void OnCreate() => GetComponent<MediaPlayer>()?.Reported += HandleEvent;
}
