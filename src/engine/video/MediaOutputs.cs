using System.Numerics;
using Engine.Widgets;

namespace Engine.Video;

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
