/*
 * Builds small scenes on a canvas, draws them off screen and compares single pixels, bounds or
 * counts with values worked out by hand. Offscreen.Screenshot serves where one picture is enough;
 * tests about what is remembered between pictures keep one Renderer and draw repeatedly. Two tests
 * draw nothing: one compares the lists that Compositor.Compose returns, the other drives
 * PictureCache with times of its own choosing.
 */
using Engine;
using Engine.Widgets;
using Player;
using SkiaSharp;

namespace Tests.PlayerLayer;

public class RendererTests
{
    [Fact]
    public void Boxes_are_shaded_rounded_outlined_clipped_and_faded() => Isolated.Run(app =>
    {
        var canvas = app.StartWithCanvas();
        var fancy = canvas.AddBox("Fancy", 0, 0, 200, 200, SKColors.Red);
        (fancy.BottomColor, fancy.CornerRadius, fancy.BorderWidth, fancy.BorderColor) = (new Color(0, 0, 1), 40, 4, Color.White);
        // The inner clip spans 350 to 450 across and 20 to 120 down. The outer one ends at 400 and
        // 100, which leaves 350 to 400 by 20 to 100 of the huge box.
        canvas.Add<Clip>("Outer", 300, 0, 100, 100).Add<Clip>("Inner", 50, 20, 100, 100)
            .AddBox("Box", -500, -500, 1000, 1000, SKColors.Lime);
        var group = canvas.Add<OpacityGroup>("Group", 500, 0, 0, 0);
        // Sets both groups to a half; nested they multiply to a quarter, so white on black gives
        // 255 / 4, about 64.
        group.Alpha = group.AddBox("Faded", 0, 0, 100, 100, SKColors.White).With<OpacityGroup>().Alpha = 0.5f;

        using var screen = Offscreen.Screenshot();

        // This corner lies outside the rounding of radius 40, so the background shows.
        AssertPixel(screen, 3, 3, SKColors.Black);
        AssertPixel(screen, 1, 100, SKColors.White);
        // A quarter of the way down from red to blue: 255 * 0.75 is about 191 and 255 * 0.25 about
        // 64.
        AssertPixel(screen, 100, 50, new SKColor(191, 0, 64));
        Assert.Equal(new SKRectI(350, 20, 400, 100), screen.BoundsOf(SKColors.Lime));
        AssertPixel(screen, 550, 50, new SKColor(64, 64, 64));
    });

    /// <summary>
    /// The picture is 400x200 with its left 100 columns red, the box 200x200 at (100, 100). Stretch
    /// halves the width, so red ends at 150. Contain halves both sides and centres the 100 rows
    /// from 150. Cover keeps the scale and cuts 100 columns off each side, all the red among them.
    /// </summary>
    [Theory]
    [InlineData(PictureFit.Stretch, 100, 200, 150)]
    [InlineData(PictureFit.Contain, 150, 100, 150)]
    [InlineData(PictureFit.Cover, 100, 200, 100)]
    public void Sprites_and_textures_meet_their_box_as_their_fit_says(
        PictureFit fit, int top, int height, int redEnd) => Isolated.Run(app =>
    {
        var canvas = app.StartWithCanvas();
        using var picture = BlueWithRedQuarter();
        var image = canvas.Add<Image>("Sprite", 100, 100, 200, 200);
        (image.Sprite, image.Fit) = (new Sprite("picture", picture.ToPng()), fit);
        var raw = canvas.Add<RawImage>("Texture", 100, 100, 200, 200);
        (raw.Texture, raw.Fit) = (new Texture(picture.Width, picture.Height), fit);
        raw.Texture.Show(picture.Bytes);

        // The sprite and the texture share one box, so one of them is switched off while the other
        // is measured.
        foreach (bool showsSprite in new[] { true, false })
        {
            (image.Enabled, raw.Enabled) = (showsSprite, !showsSprite);
            using var screen = Offscreen.Screenshot();
            Assert.Equal(new SKRectI(redEnd, top, 300, top + height), screen.BoundsOf(SKColors.Blue));
            Assert.Equal((redEnd - 100) * height, screen.Count(SKColors.Red));
        }
    });

    [Theory]
    [InlineData(1, 1, 200, 0)]
    [InlineData(1, 0.5f, 100, 0)]
    [InlineData(0.5f, 1, 100, 127)]
    public void A_textures_fourth_byte_is_not_its_opacity(float opacity, float tint, byte red, byte blue) => Isolated.Run(app =>
    {
        var canvas = app.StartWithCanvas();
        canvas.AddBox("Behind", 0, 0, 400, 100, SKColors.Blue);
        // One texel is drawn at its own size and then enlarged to 50, since both must ignore the
        // fourth byte.
        foreach (var (left, size) in new[] { (0, 1), (100, 50) })
        {
            var video = canvas.Add<RawImage>("Video", left, 0, size, size);
            (video.Texture, video.Color) = (new Texture(1, 1), new Color(tint, 1, 1, opacity));
            // Red is the third byte and the fourth is 0, yet the texel must cover what is behind
            // it unless the colour's opacity says otherwise.
            video.Texture.Show([0, 0, 200, 0]);

            using var screen = Offscreen.Screenshot();
            AssertPixel(screen, left, 0, new SKColor(red, 0, blue));
            Assert.Equal(255, screen.GetPixel(left, 0).Alpha);
        }
    });

    [Fact]
    public void A_sprite_is_tinted_and_mirrored_and_a_damaged_one_is_reported_once() => Isolated.Run(app =>
    {
        var canvas = app.StartWithCanvas();
        using var picture = BlueWithRedQuarter();
        canvas.Add<Image>("Damaged", 0, 0, 100, 100).Sprite = new Sprite("damaged", Files.RandomBytes(100));
        var image = canvas.Add<Image>("Sprite", 400, 0, 400, 200);
        (image.Sprite, image.Color) = (new Sprite("picture", picture.ToPng()), new Color(1, 1, 0.5f, 0.5f));
        // Mirrors about the left edge at 400, so the sprite fills 0 to 400 with its red quarter at
        // 300 to 400. Half opacity over black gives red 128; the blue tint halves that channel
        // once more, to 64.
        image.Node.LocalScale = new(-1, 1, 1);

        using var renderer = new Renderer();
        // Drawn twice by one renderer, so a damaged sprite that was not remembered would be
        // reported twice.
        renderer.Draw(Compositor.Compose(), 400, 200).Dispose();
        using var screen = renderer.Draw(Compositor.Compose(), 400, 200);

        AssertPixel(screen, 50, 50, new SKColor(0, 0, 64));
        AssertPixel(screen, 350, 50, new SKColor(128, 0, 0));
        Assert.Single(app.Log, entry => entry.Text.Contains("\"damaged\" cannot be decoded"));
    });

    [Fact]
    public void What_a_video_hides_entirely_is_left_alone_until_it_shines_through() => Isolated.Run(app =>
    {
        var canvas = app.StartWithCanvas();
        // The damaged sprite is a probe: decoding it would leave a line in the log, so silence
        // shows that the renderer skipped it.
        canvas.AddBox("Behind", 0, 0, 1500, 750, SKColors.Red).Add<Image>("Damaged", 0, 0, 9, 9).Sprite = new Sprite("damaged", [1]);
        var video = canvas.Add<RawImage>("Video", 0, 0, 1500, 750);
        (video.Texture = new Texture(1, 1)).Show([255, 0, 0, 255]);
        var group = video.With<OpacityGroup>();
        Offscreen.Screenshot().Dispose();
        Assert.False(app.Logged("damaged"));

        // At half opacity red and blue mix evenly. With Contain the square texture fills just the
        // middle 750 columns, so the corner shows the red box.
        var cases = new[] { (0.5f, PictureFit.Cover, new SKColor(128, 0, 128)), (1, PictureFit.Contain, SKColors.Red) };
        foreach (var (alpha, fit, corner) in cases)
        {
            (group.Alpha, video.Fit) = (alpha, fit);
            using var screen = Offscreen.Screenshot();
            AssertPixel(screen, 20, 20, corner);
        }
    });

    [Theory]
    [InlineData(255, 0.5f)]
    [InlineData(128, 1)]
    public void What_lies_behind_a_splash_shows_once_that_lets_it_through(byte pictureAlpha, float groupAlpha) => Isolated.Run(app =>
    {
        static Sprite Plain(SKColor color)
        {
            var alpha = color.Alpha == 255 ? SKAlphaType.Opaque : SKAlphaType.Premul;
            using var picture = new SKBitmap(2, 1, SKColorType.Bgra8888, alpha);
            picture.Erase(color);
            return new Sprite("plain", picture.ToPng());
        }

        var canvas = app.StartWithCanvas();
        var splash = canvas.Add<Image>("Splash", 0, 0, 1500, 750);
        splash.Sprite = Plain(SKColors.Blue.WithAlpha(pictureAlpha));
        // One renderer for the three pictures, so what it learnt while the splash hid everything
        // must not keep the red picture away later.
        using var renderer = new Renderer();
        renderer.Draw(Compositor.Compose(), 1500, 750).Dispose();
        canvas.Add<Image>("Behind", 0, 0, 1500, 750).Sprite = Plain(SKColors.Red);
        // Siblings added later are drawn on top, so the splash has to move back above the new
        // picture.
        splash.Node.SetAsLastSibling();
        renderer.Draw(Compositor.Compose(), 1500, 750).Dispose();

        splash.With<OpacityGroup>().Alpha = groupAlpha;
        using var screen = renderer.Draw(Compositor.Compose(), 1500, 750);
        // Either way the splash is half opaque, once through its own pixels and once through its
        // group, so both cases end in the same mix.
        AssertPixel(screen, 20, 740, new SKColor(128, 0, 128));
    });

    [Fact]
    public void The_draw_list_changes_when_the_picture_does_and_only_then() => Isolated.Run(app =>
    {
        var canvas = app.StartWithCanvas();
        canvas.Add<Text>("Text", 0, 0, 100, 100).Content = "still";
        canvas.Add<Image>("Box", 0, 0, 100, 100);
        var texture = canvas.Add<RawImage>("Video", 0, 0, 100, 100).Texture = new Texture(1, 1);
        texture.Show(new byte[4]);
        var first = Compositor.Compose();

        app.RunFor(0.1);
        Assert.Equal(first, Compositor.Compose());
        // The very same array is shown again: the list must differ because Show was called, even
        // though no byte has changed.
        texture.Show(texture.Pixels);
        Assert.NotEqual(first, Compositor.Compose());
    });

    [Fact]
    public void The_cache_keeps_what_is_shown_and_frees_the_rest_after_its_grace()
    {
        using var cache = new PictureCache<string, MemoryStream>(grace: TimeSpan.FromSeconds(2));
        MemoryStream Use(string key) => cache.Get(key, _ => new MemoryStream());
        var (shown, gone) = (Use("shown"), Use("gone"));

        // Sweep gets its time from the test. At 11 one second has passed since the sweep at 10,
        // within the grace of 2; at 60 it is long over. The other stream is used before each sweep
        // and stays.
        foreach (var (seconds, isKept) in new[] { (10, true), (11, true), (60, false) })
        {
            Assert.Same(shown, Use("shown"));
            cache.Sweep(TimeSpan.FromSeconds(seconds));
            // A disposed MemoryStream can no longer be read, which tells whether the cache has
            // freed it.
            Assert.Equal((true, isKept), (shown.CanRead, gone.CanRead));
        }

        Assert.NotSame(gone, Use("gone"));
    }

    /// <summary>
    /// The caller owns the bitmap and disposes it. The red rectangle starts at the top left corner,
    /// 100 wide and 200 high.
    /// </summary>
    private static SKBitmap BlueWithRedQuarter()
    {
        var picture = new SKBitmap(400, 200, SKColorType.Bgra8888, SKAlphaType.Premul);
        picture.Erase(SKColors.Blue);
        picture.Erase(SKColors.Red, SKRectI.Create(100, 200));
        return picture;
    }

    /// <summary>
    /// Compares with a tolerance, since halves such as 127.5 may round either way.
    /// </summary>
    private static void AssertPixel(SKBitmap screen, int x, int y, SKColor color) =>
        Assert.True(screen.GetPixel(x, y).IsNear(color), $"({x}, {y}) is {screen.GetPixel(x, y)}, not {color}.");
}
