/*
 * Runs the built player as a separate process, with real clips and real decoders, to check what a
 * scripted stream cannot show. SampleRoad supplies the server and the installed player. The tests
 * prepare files, environment and consent before the start, and then watch the window, the log or
 * the running decoders.
 */
using Engine;
using SkiaSharp;

namespace Tests.UpdateScreen;

public class VideoProcessTests
{
    [Theory]
    [InlineData(Platforms.Android)]
    [InlineData(Platforms.OpenHarmony)]
    public void The_picture_moves_without_a_sound_device_and_the_decoder_ends_with_a_killed_player(string platform)
    {
        using var display = new VirtualDisplay();
        using var road = new SampleRoad(platform);
        var player = road.Player;
        // One second of video, red in its first half and green in its second, with a tone as
        // sound.
        Clips.Make($"{player.DataPath}/packaged/src/updater/res/video/bg.mp4",
            "color=s=64x32:d=1,format=rgb24,geq=r='255*lt(T,0.5)':g='255*gte(T,0.5)':b=0[out0];sine=d=1[out1]");

        // A configuration that names no hot update keeps the player on the update screen.
        road.Server.Configuration.Remove($"{platform}_dll");
        road.Player.GiveConsent();
        player.Environment["SDL_AUDIO_DRIVER"] = "none";
        player.Start(display);

        var window = display.FindWindow("Quorvane");
        static SKColor Corner(SKBitmap picture) => picture.GetPixel(20, 20);
        // Red after green can only come from the start of the clip, so the second pass also proves
        // that it loops.
        for (int pass = 0; pass < 2; pass++)
        {
            // Compares with blue, which the clip leaves at zero, by a margin instead of exact
            // values, since encoding shifts colours.
            window.WaitFor(picture => Corner(picture).Red > Corner(picture).Blue + 30);
            window.WaitFor(picture => Corner(picture).Green > Corner(picture).Blue + 30);
        }

        // Without a decoder running now, finding none after the kill would prove nothing.
        Assert.NotEqual(0, Clips.DecodersIn(player.WritablePath));
        player.Process.Kill();
        Eventually.True(() => Clips.DecodersIn(player.WritablePath) == 0);
    }

    [Theory]
    [InlineData("damaged")]
    [InlineData("empty")]
    [InlineData("no decoder")]
    public void A_video_that_cannot_be_played_does_not_keep_the_game_from_starting(string fault)
    {
        using var road = new SampleRoad();
        string cached = $"{road.Player.WritablePath}/cache/tmp_updater_bg.mp4";
        // Narrows the search path so that the decoder program is not found. The other faults place
        // a bad file where the cached video is looked for.
        if (fault == "no decoder")
            road.Player.Environment["PATH"] = road.Player.InstallPath;
        else
            Files.Put(cached, fault == "empty" ? [] : Files.RandomBytes(5000));
        road.Player.GiveConsent();
        road.Player.Start(null, "--headless");
        road.WaitForGame();
        Assert.True(road.Player.Logged("Cannot decode the video"));
    }
}
