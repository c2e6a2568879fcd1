using Engine.Widgets;

namespace Engine.Video;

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
