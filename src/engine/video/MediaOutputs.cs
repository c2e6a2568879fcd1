using System.Numerics;
using Engine.Widgets;

namespace Engine.Video;

/// <summary>Shows the picture of a <see cref="MediaPlayer"/>.</summary>
public sealed class VideoDisplay : Graphic
{
    private static readonly List<VideoDisplay> All = [];

    public MediaPlayer? Player { get; set; }

    public PictureFit Fit { get; set; } = PictureFit.Cover;

    /// <summary>
    /// Where a video that is about to be opened will be seen, in screen pixels: a display's, or, before there is one, the whole
    /// screen's, as a background's would be.
    /// </summary>
    internal static (int Width, int Height)? ExpectedPictureSize =>
        All.Count > 0 ? Largest(All) : PixelSize(new Vector2(Application.Screen.Width, Application.Screen.Height));

    private Vector2 OnScreen => Node.Rect?.ScreenBounds.Size ?? default;

    /// <summary>
    /// The size in screen pixels that the pictures of <paramref name="player"/> are to be decoded at, so that painting one is a plain
    /// copy rather than a resampling: that of its largest display. Null, for the video's own size, while it has none.
    /// </summary>
    internal static (int Width, int Height)? PictureSizeFor(MediaPlayer player) =>
        Largest(All.Where(display => display.Player == player));

    protected internal override Paint? Paint(Vector2 size) =>
        Player.OrNull()?.TextureProducer?.FirstTexture is { } texture && Color.A > 0
            ? new TexturePaint(texture, texture.Version, Color, Fit)
            : null;

    protected override void OnCreate()
    {
        base.OnCreate();
        All.Add(this);
    }

    protected override void OnDestroy() => All.Remove(this);

    /// <summary>A picture that is cropped to cover its box can be decoded at that size; any other fit needs all of it.</summary>
    private static (int Width, int Height)? Largest(IEnumerable<VideoDisplay> displays) =>
        displays.MaxBy(display => display.OnScreen.X * display.OnScreen.Y) is { Fit: PictureFit.Cover } largest
            ? PixelSize(largest.OnScreen)
            : null;

    private static (int Width, int Height)? PixelSize(Vector2 size) =>
        Vector2.Round(size) is { X: >= 1, Y: >= 1 } pixels ? ((int)pixels.X, (int)pixels.Y) : null;
}

/// <summary>Carries the sound of a <see cref="MediaPlayer"/> into the engine's audio system.</summary>
public sealed class MediaAudioOutput : Component
{
    public MediaPlayer? Player { get; set; }
}
