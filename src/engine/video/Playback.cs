namespace Engine.Video;

/// <summary>What both video components share: an open stream, and the clock that its frames are shown by.</summary>
internal sealed class Playback(IVideoStream stream) : IDisposable
{
    // How far the clock may run ahead of the picture, so that a long stall is not followed by a long fast-forward.
    private const double MaxLagWhenDropping = 0.5;
    private const double MaxLagOtherwise = 0.1;

    private double? _position;

    public VideoFormat? Format => stream.Format;

    public string? Error => stream.Error;

    public bool HasEnded => stream.HasEnded;

    /// <summary>Null when there is no decoder, or when the address does not name a local file that exists.</summary>
    public static Playback? Open(string? pathOrUrl, bool loop, (int Width, int Height)? size = null) =>
        Web.LocalPath.Of(pathOrUrl ?? "") is { } path && File.Exists(path) && Services.Find<IVideoDecoder>() is { } decoder
            ? new Playback(decoder.Open(new VideoRequest(Path.GetFullPath(path), loop, size)))
            : null;

    /// <summary>Moves on by one engine frame and answers the new picture, if any. The clock starts with the first picture.</summary>
    public VideoFrame? Advance(bool dropLateFrames)
    {
        if (_position is not { } position)
        {
            var first = stream.Take(double.MaxValue);
            _position = first?.Time;
            return first;
        }

        position += Time.UnscaledDelta;
        VideoFrame? newest = null;
        while ((newest is null || dropLateFrames) && stream.Take(position) is { } frame)
        {
            newest = frame;
            position = Math.Min(position, frame.Time + (dropLateFrames ? MaxLagWhenDropping : MaxLagOtherwise));
        }

        _position = position;
        return newest;
    }

    public void UpdateSound(bool isPlaying, Func<int, bool> isTrackMuted)
    {
        for (int track = 0; track < Format?.AudioTrackCount; track++)
        {
            bool isHeard = AudioListener.IsAnyListening && !isTrackMuted(track);
            stream.SetSound(track, !isPlaying ? SoundState.Paused : isHeard ? SoundState.Audible : SoundState.Muted);
        }
    }

    public void Dispose() => stream.Dispose();
}
