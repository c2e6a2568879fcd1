using System.Numerics;
using Engine.Widgets;

namespace Engine.Video;

public enum MediaEvent
{
    MetadataReady = 0,
    ReadyToPlay = 1,
    Started = 2,
    FirstFrameReady = 3,
    FinishedPlaying = 4,
    Closing = 5,
    Error = 6,
}

public enum MediaError
{
    None,
    DecodingFailed,
}

public enum WindowsVideoInterface
{
    MediaFoundation,
    WinRT,
}

public enum WindowsAudioOutput
{
    System,

    /// <summary>Heard only through a <see cref="MediaAudioOutput"/> on the player's object.</summary>
    Engine,
}

/// <summary>Where a <see cref="MediaPlayer"/> puts the pictures of the video that it has open.</summary>
public sealed class TextureProducer
{
    /// <summary>How many pictures have been shown.</summary>
    public int FrameCount { get; private set; }

    /// <summary>The current picture's time, in units of 100 nanoseconds.</summary>
    public long TimeStamp { get; private set; }

    /// <summary>Null until the first picture.</summary>
    public Texture? FirstTexture { get; private set; }

    internal void Show(VideoFormat format, VideoFrame frame)
    {
        FirstTexture ??= new Texture(format.Width, format.Height);
        FirstTexture.Show(frame.Pixels);
        FrameCount++;
        TimeStamp = TimeSpan.FromSeconds(frame.Time).Ticks;
    }
}

/// <summary>Shows the picture of a <see cref="MediaPlayer"/>.</summary>
public sealed class VideoDisplay : Graphic
{
    public MediaPlayer? Player { get; set; }

    public PictureFit Fit { get; set; } = PictureFit.Cover;

    protected internal override Paint? Paint(Vector2 size) =>
        Player.OrNull()?.TextureProducer?.FirstTexture is { } texture && Color.A > 0
            ? new TexturePaint(texture, texture.Version, Color, Fit)
            : null;
}

/// <summary>Carries the sound of a <see cref="MediaPlayer"/> into the engine's audio system.</summary>
public sealed class MediaAudioOutput : Component
{
    public MediaPlayer? Player { get; set; }
}
