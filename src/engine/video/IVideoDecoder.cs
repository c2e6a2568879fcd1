namespace Engine.Video;

/// <summary>The player's video decoding, which both video components find among the <see cref="Services"/>.</summary>
public interface IVideoDecoder
{
    /// <summary>Starts decoding and returns at once. A file that cannot be played gives a stream with an error, now or later.</summary>
    IVideoStream Open(VideoRequest request);

    /// <summary>A hint that this request may soon be opened.</summary>
    /// <param name="isFileReady">The file will not change any more, so decoding may begin. Until then it is not touched.</param>
    void Expect(VideoRequest request, bool isFileReady)
    {
    }
}

/// <summary>One video being decoded, a few frames ahead of what is taken. It is used on the main thread, and no member waits.</summary>
public interface IVideoStream : IDisposable
{
    /// <summary>Null until the video is known to be playable.</summary>
    VideoFormat? Format { get; }

    /// <summary>Why decoding has stopped; null while all is well.</summary>
    string? Error { get; }

    /// <summary>The last frame has been taken, which never happens in a loop.</summary>
    bool HasEnded { get; }

    /// <summary>The next frame, when it is decoded and due at <paramref name="time"/>. Its pixels stay until another is taken.</summary>
    VideoFrame? Take(double time);

    /// <summary>Every track starts out paused.</summary>
    void SetSound(int track, SoundState state);
}

/// <param name="Path">A local file.</param>
/// <param name="Size">When given, the picture is scaled to cover this size and cropped to it.</param>
public sealed record VideoRequest(string Path, bool Loop, (int Width, int Height)? Size = null);

public sealed record VideoFormat(int Width, int Height, int AudioTrackCount);

/// <param name="Time">Seconds since the first frame; it keeps growing in a loop.</param>
/// <param name="Pixels">In the layout of <see cref="Widgets.Texture"/>.</param>
public sealed record VideoFrame(long Index, double Time, byte[] Pixels);

public enum SoundState
{
    Paused,

    /// <summary>Running along with the picture, unheard.</summary>
    Muted,
    Audible,
}
