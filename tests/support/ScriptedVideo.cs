using Engine.Video;

namespace Tests.Support;

/// <summary>
/// A decoder that reads nothing and needs no real time. Its videos play at 30 frames a second until a test says otherwise.
/// </summary>
public sealed class ScriptedVideo : IVideoDecoder
{
    public List<ScriptedStream> Opened { get; } = [];

    /// <summary>What the decoder has been told to get ready for.</summary>
    public List<VideoRequest> Expected { get; } = [];

    /// <summary>Runs inside every open call.</summary>
    public Action<ScriptedStream>? OnOpen { get; set; }

    public ScriptedStream Last => Opened[^1];

    public void Expect(VideoRequest request, bool isFileReady) => Expected.Add(request);

    public IVideoStream Open(VideoRequest request)
    {
        Opened.Add(new ScriptedStream(request));
        OnOpen?.Invoke(Last);
        return Last;
    }
}

public sealed class ScriptedStream(VideoRequest request) : IVideoStream
{
    private byte[]? _pixels;

    public VideoRequest Request => request;

    public bool IsLoaded { get; set; } = true;

    /// <summary>After this many frames the decoder hangs.</summary>
    public long FrameLimit { get; set; } = long.MaxValue;

    public long FramesTaken { get; private set; }

    /// <summary>One entry for each audio track.</summary>
    public SoundState[] Sound { get; set; } = new SoundState[2];

    public bool IsDisposed { get; private set; }

    public VideoFormat? Format => IsLoaded ? new VideoFormat(request.Size?.Width ?? 4, request.Size?.Height ?? 2, Sound.Length) : null;

    public string? Error { get; set; }

    public bool HasEnded => false;

    public VideoFrame? Take(double time) => FramesTaken < FrameLimit && FramesTaken / 30.0 <= time
        ? new VideoFrame(FramesTaken, FramesTaken++ / 30.0, _pixels ??= new byte[Format!.Width * Format.Height * 4])
        : null;

    public void SetSound(int track, SoundState state) => Sound[track] = state;

    public void Dispose() => IsDisposed = true;
}
