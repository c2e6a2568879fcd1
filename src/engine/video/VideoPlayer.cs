namespace Engine.Video;

/// <summary>
/// The engine's own video player, which renders into a texture. It stops, and lets go of the video, when it stops running.
/// </summary>
public sealed class VideoPlayer : Behaviour
{
    private readonly HashSet<int> _mutedTracks = [];
    private Playback? _playback;
    private string? _refusal;

    public event Action<VideoPlayer>? Prepared;

    /// <summary>Raised with the index of each frame that is shown, while <see cref="SendsFrameEvents"/> is on.</summary>
    public event Action<VideoPlayer, long>? FrameReady;

    public event Action<VideoPlayer, string>? Failed;

    /// <summary>The path or "file://" address that the next <see cref="Prepare"/> opens.</summary>
    public string Url { get; set; } = "";

    /// <summary>Applies from the next <see cref="Prepare"/> on.</summary>
    public bool Loop { get; set; }

    /// <summary>Whether the player keeps time by skipping frames, rather than showing all of them late.</summary>
    public bool DropsLateFrames { get; set; }

    public bool SendsFrameEvents { get; set; }

    /// <summary>The picture covers it without being distorted. Another target stops the video.</summary>
    public RenderTexture? Target
    {
        get;
        set
        {
            if (field != value)
                Stop();
            field = value;
        }
    }

    public bool IsPrepared { get; private set; }

    public bool IsPlaying { get; private set; }

    /// <summary>0 until the player is prepared.</summary>
    public int AudioTrackCount => IsPrepared ? _playback!.Format!.AudioTrackCount : 0;

    public bool IsTrackMuted(int track) => _mutedTracks.Contains(track);

    public void SetTrackMuted(int track, bool muted) => _ = muted ? _mutedTracks.Add(track) : _mutedTracks.Remove(track);

    /// <summary>Opens the video anew. A later frame raises <see cref="Prepared"/> or <see cref="Failed"/>.</summary>
    public void Prepare()
    {
        Stop();
        _playback = Playback.Open(Url, Loop, Target is { } target ? (target.Width, target.Height) : null);
        _refusal = _playback is null ? $"Cannot open \"{Url}\"" : null;
    }

    /// <summary>Plays as soon as the video is prepared.</summary>
    public void Play()
    {
        if (_playback is null)
            Prepare();
        IsPlaying = true;
    }

    /// <summary>Lets go of the video; the target keeps the last picture.</summary>
    public void Stop()
    {
        _playback?.Dispose();
        (_playback, _refusal, IsPrepared, IsPlaying) = (null, null, false, false);
    }

    protected override void OnFrame()
    {
        if ((_refusal ?? _playback?.Error) is { } reason)
        {
            Stop();
            Failed?.Invoke(this, reason);
        }
        else if (IsPrepared)
        {
            ShowDueFrame(_playback!);
        }
        else if (_playback?.Format is not null)
        {
            IsPrepared = true;
            Prepared?.Invoke(this);
        }
    }

    protected override void OnRunningChanged()
    {
        if (!IsRunning)
            Stop();
    }

    protected override void OnDestroy() => Stop();

    private void ShowDueFrame(Playback playback)
    {
        playback.UpdateSound(IsPlaying, IsTrackMuted);
        if (IsPlaying && playback.Advance(DropsLateFrames) is { } frame)
        {
            Target?.Show(frame.Pixels);
            if (SendsFrameEvents)
                FrameReady?.Invoke(this, frame.Index);
        }
        else if (playback.HasEnded)
        {
            Stop();
        }
    }
}
