namespace Engine.Video;

/// <summary>The video plug-in's player. It reports everything through one event, and stands still while it is not running.</summary>
public sealed class MediaPlayer : Behaviour
{
    private Playback? _playback;
    private MediaEvent? _lastMilestone;

    public event Action<MediaPlayer, MediaEvent, MediaError>? Reported;

    /// <summary>Applies to the videos that are opened afterwards.</summary>
    public bool Loop { get; set; }

    public bool IsMuted { get; set; }

    /// <summary>One decoder serves both choices.</summary>
    public WindowsVideoInterface WindowsVideoInterface { get; set; }

    public WindowsAudioOutput WindowsAudioOutput { get; set; }

    /// <summary>Told to play, and neither paused nor at an end since.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>A video is open and has turned out to be playable.</summary>
    public bool CanPlay => _playback is { Format: not null, Error: null };

    /// <summary>Null while no video is open.</summary>
    public TextureProducer? TextureProducer { get; private set; }

    private bool HasSoundOutput =>
        Application.Platform != Platforms.Windows
        || WindowsAudioOutput == WindowsAudioOutput.System
        || (GetComponent<MediaAudioOutput>() is { IsRunning: true } output && output.Player == this);

    /// <summary>Lets the decoder get ready for a local file that a player may soon open.</summary>
    public static void Expect(string path, bool loop, bool isFileReady)
    {
        var request = new VideoRequest(Path.GetFullPath(path), loop, VideoDisplay.ExpectedPictureSize);
        Services.Find<IVideoDecoder>()?.Expect(request, isFileReady);
    }

    /// <summary>Closes the current video and starts loading another; false when it is not a local file, or is refused at once.</summary>
    public bool Open(string pathOrUrl, bool autoPlay)
    {
        Close();
        _playback = Playback.Open(pathOrUrl, Loop, VideoDisplay.PictureSizeFor(this));
        if (_playback is null || ReportFailure(_playback))
            return false;

        TextureProducer = new TextureProducer();
        IsPlaying = autoPlay;
        return true;
    }

    public void Play() => IsPlaying = _playback is not null;

    public void Pause()
    {
        IsPlaying = false;
        UpdateSound();
    }

    public void Close()
    {
        if (_playback is null)
            return;

        Release();
        Report(MediaEvent.Closing);
    }

    protected override void OnFrame()
    {
        if (_playback is not { } playback || ReportFailure(playback) || playback.Format is not { } format)
            return;

        // Any listener may close the video or open another.
        if (!Reach(MediaEvent.MetadataReady) || !Reach(MediaEvent.ReadyToPlay) || !IsPlaying || !Reach(MediaEvent.Started))
            return;

        if (playback.Advance(dropLateFrames: true) is { } frame)
        {
            TextureProducer!.Show(format, frame);
            Reach(MediaEvent.FirstFrameReady);
        }
        else if (playback.HasEnded)
        {
            IsPlaying = false;
            Reach(MediaEvent.FinishedPlaying);
        }

        UpdateSound();
    }

    protected override void OnRunningChanged() => UpdateSound();

    protected override void OnDestroy() => Release();

    /// <summary>Reports a step of the video's life unless it has been reported; true when the same video is still open.</summary>
    private bool Reach(MediaEvent milestone)
    {
        if (_lastMilestone >= milestone)
            return true;

        var playback = _playback;
        _lastMilestone = milestone;
        Report(milestone);
        return playback == _playback;
    }

    private bool ReportFailure(Playback playback)
    {
        if (playback.Error is not { } reason)
            return false;

        // The event carries a code only.
        Log.Write(LogChannel.Warning, reason, this);
        Release();
        Report(MediaEvent.Error, MediaError.DecodingFailed);
        return true;
    }

    private void Report(MediaEvent type, MediaError error = MediaError.None) => Log.Guard(() => Reported?.Invoke(this, type, error));

    private void UpdateSound() => _playback?.UpdateSound(IsPlaying && IsRunning, _ => IsMuted || !HasSoundOutput);

    private void Release()
    {
        _playback?.Dispose();
        (_playback, _lastMilestone, TextureProducer, IsPlaying) = (null, null, null, false);
    }
}
