/*
 * Checks how a started video behaves: its sound, its decoder choice, pausing with the app,
 * catching up after a stall, and the size of its pictures. VideoStage launches the update screen
 * with either the package player or the engine's own, and app.Video records the requests, frames
 * and sound states of the streams behind them. Most checks therefore compare the last stream with
 * the widgets. Settings are changed before LaunchAndPlay, which can be repeated on the same stage
 * to see what is kept from one launch to the next.
 */
using Engine;
using Engine.Video;
using Engine.Widgets;
using ScriptsBuiltin;

namespace Tests.UpdateScreen;

public class VideoPlaybackTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_music_settings_mute_every_track(bool enginePlayer) => Isolated.Run(app =>
    {
        var stage = VideoStage.Start(app, enginePlayer);
        (float Volume, int Switch, bool Muted)[] cases = [(0.5f, 1, false), (0, 1, true), (float.Epsilon, 1, !enginePlayer), (1, 0, true)];
        // Zero volume or a switch at 0 mutes. The smallest positive float separates the players:
        // the engine player still counts it as sound, the package player as silence.
        foreach (var (volume, musicSwitch, muted) in cases)
        {
            Preferences.SetFloat("music_volume", volume);
            Preferences.SetInt("music_switch", musicSwitch);
            stage.LaunchAndPlay();
            AssertSound(app, muted ? SoundState.Muted : SoundState.Audible);
        }

        // The last case left the sound muted, so this shows that a playing stream can be unmuted
        // without another launch.
        if (enginePlayer)
            VideoAudioController.UpdateAudioMute(stage.VideoPlayer, isMute: false);
        else
            stage.MediaPlayer.IsMuted = false;
        AssertSound(app, SoundState.Audible);
        // Without a listener nothing is heard, although the player itself is not muted.
        app.Get<AudioListener>("Application").Enabled = false;
        AssertSound(app, SoundState.Muted);
    });

    [Fact]
    public void Old_Windows_gets_the_older_decoder_and_is_still_heard() => Isolated.Run(app =>
    {
        var stage = VideoStage.Start(app, platform: Platforms.Windows);
        (string System, bool IsOld)[] cases =
        [
            ("Windows 7 Service Pack 1 (6.1.7601) 64bit", true), ("Windows 10 (10.0.19045) 64bit", false), ("WINDOWS 8.1", true),
            ("Windows 11, like Windows 8", false), ("", true), ("Something else", false),
        ];
        // Case is ignored, and an empty name counts as old. An unknown name counts as new, and so
        // does "Windows 11, like Windows 8", so finding "Windows 8" somewhere in the text is not
        // enough.
        foreach (var (system, isOld) in cases)
        {
            app.Host.OperatingSystem = system;
            stage.LaunchAndPlay();
            Assert.Equal(
                isOld
                    ? (WindowsVideoInterface.MediaFoundation, WindowsAudioOutput.Engine)
                    : (WindowsVideoInterface.WinRT, WindowsAudioOutput.System),
                (stage.MediaPlayer.WindowsVideoInterface, stage.MediaPlayer.WindowsAudioOutput));
            AssertSound(app, SoundState.Audible);
        }

        // Three of the six launches use engine sound, yet they must not leave one output each.
        Assert.Single(stage.MediaPlayer.SceneObject.GetComponentsInChildren<MediaAudioOutput>());
    });

    [Theory]
    [InlineData(Platforms.Windows, false, 1)]
    [InlineData(Platforms.Windows, true, 0)]
    [InlineData(Platforms.Android, false, 0)]
    public void Only_a_windows_machine_chooses_the_package_players_decoder_and_audio_output(string platform, bool editor, int outputs) =>
        Isolated.Run(app =>
        {
            // These tests run on machines other than Windows, where the editor builds for Windows without being on it.
            app.Settings["editor"] = editor;
            // An empty name counts as an old Windows, so a wrongly recognised machine would be
            // given engine sound.
            app.Host.OperatingSystem = "";
            app.StartBare(platform);
            var player = new SceneObject("Player").AddComponent<MediaPlayer>();

            MediaHelpers.GlobalFixMediaAudio(player);
            // Called a second time to show that it adds no second output.
            MediaHelpers.GlobalFixMediaAudio(player);
            MediaHelpers.ChooseWindowsDecoder(player);

            Assert.Equal(outputs, player.SceneObject.GetComponentsInChildren<MediaAudioOutput>().Count(output => output.Player == player));

            // Sound that goes through the engine needs the output that only a Windows machine gets.
            Assert.Equal(outputs == 1, player.WindowsAudioOutput == WindowsAudioOutput.Engine);
        });

    [Fact]
    public void The_video_pauses_with_the_app_unless_the_game_has_taken_that_over() => Isolated.Run(app =>
    {
        var stage = VideoStage.Start(app);
        stage.LaunchAndPlay();

        stage.Screen.OnAppPause(true);
        // Frames are counted over app time, so zero means that the picture stands still.
        Assert.Equal(0, stage.FramesIn(2));
        AssertSound(app, SoundState.Paused);
        stage.Screen.OnAppPause(false);
        // Half a second at about 30 frames a second gives 15, with some room for where the frames
        // fall.
        Assert.InRange(stage.FramesIn(0.5), 14, 17);

        // The second play comes a second after the resume, whatever happened in between.
        stage.MediaPlayer.Pause();
        // Half a second has passed since the resume, so this pause lasts to 0.9 seconds and the
        // next check to 1.2. The second play falls between them.
        Assert.Equal(0, stage.FramesIn(0.4));
        Assert.NotEqual(0, stage.FramesIn(0.3));

        // Leaves a second play pending when the game takes over. The two seconds without frames
        // below show that this play is dropped too.
        stage.Screen.OnAppPause(false);
        MemoryCache.SetValue("IS_LUA_OBSERVE_APP_PAUSE", true);
        stage.Screen.OnAppPause(true);
        Assert.True(stage.MediaPlayer.IsPlaying);
        stage.MediaPlayer.Pause();
        stage.Screen.OnAppPause(false);
        Assert.Equal(0, stage.FramesIn(2));

        MemoryCache.SetValue("IS_LUA_OBSERVE_APP_PAUSE", false);
        // With the game's flag off again, a disabled component alone must keep the player from
        // being resumed.
        stage.MediaPlayer.Enabled = false;
        stage.Screen.OnAppPause(false);
        app.RunFor(2);
        Assert.False(stage.MediaPlayer.IsPlaying);
    });

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void After_a_stall_the_picture_catches_up_a_little_and_no_more(bool enginePlayer) => Isolated.Run(app =>
    {
        var stage = VideoStage.Start(app, enginePlayer);
        stage.LaunchAndPlay();
        long before = app.Video.Last.FramesTaken;
        // One frame of ten minutes would owe some 18000 pictures. About half a second's worth is
        // taken, and the next second runs at the normal rate with no backlog left.
        app.Frame(600);
        Assert.InRange(app.Video.Last.FramesTaken - before, 14, 17);
        Assert.InRange(stage.FramesIn(1), 29, 32);
    });

    [Fact]
    public void The_engine_player_renders_into_a_texture_of_the_containers_size() => Isolated.Run(app =>
    {
        var stage = VideoStage.Start(app, platform: Platforms.OpenHarmony);
        stage.LaunchAndPlay();
        var first = stage.VideoPlayer.Target!;
        Assert.Equal((108, 60, 16, RenderTextureFormat.Default), (first.Width, first.Height, first.DepthBits, first.Format));
        Assert.Same(first, app.Get<RawImage>($"{VideoStage.ContainerPath}/RawImage").Texture);
        // The texture is shown by a RawImage in the container, so the package player's display is
        // switched off.
        Assert.False(app.Get<VideoDisplay>(VideoStage.ContainerPath).Enabled);

        app.Host.SupportsHalfFloatTargets = true;
        stage.LaunchAndPlay();
        // Half-float support alone does not replace the texture; as long as the size fits, it is
        // kept.
        Assert.Same(first, stage.VideoPlayer.Target);

        stage.UsePanel("""
            { "name": "Movana Video", "components": { "LayoutRect": { "sizeDelta": [50, 40] } },
              "children": [ { "name": "own", "components": { "RawImage": {}, "LayoutRect": { "sizeDelta": [5, 4] } } } ] }
            """);
        stage.LaunchAndPlay();
        var second = stage.VideoPlayer.Target!;
        Assert.Equal((50, 40, RenderTextureFormat.HalfFloat), (second.Width, second.Height, second.Format));
        // The new panel brings its own RawImage, which is used instead of adding another.
        Assert.Same(second, Assert.Single(Scene.Find(VideoStage.ContainerPath)!.GetComponentsInChildren<RawImage>()).Texture);
        // Renting with the old measurements hands back the first texture, which shows that it was
        // returned to the pool when the second took its place.
        Assert.Same(first, RenderTexture.Rent(108, 60, 16, RenderTextureFormat.Default));
    });

    [Fact]
    public void The_package_player_gets_its_pictures_at_the_size_that_its_display_shows_them() => Isolated.Run(app =>
    {
        // The hand-over has the decoder get ready before there is a panel, for a video that fills the screen.
        var stage = VideoStage.Start(app);
        stage.UsePanel(Container("[1500, 750]", "Cover"));
        MediaPlayer.Expect(VideoStage.CachedVideo, loop: true, isFileReady: false);
        stage.LaunchAndPlay();
        // The request must equal the one announced early, or the decoder that was made ready would
        // not fit it.
        Assert.Equal(app.Video.Expected[0], app.Video.Last.Request);
        var picture = stage.MediaPlayer.TextureProducer!.FirstTexture!;
        Assert.Equal((1500, 750), (picture.Width, picture.Height));

        (string Size, string Fit, (int, int)? Decoded)[] cases = [("[108.6, 60.9]", "Cover", (109, 61)), ("[300, 200]", "Contain", null)];
        // Cover asks for whole pixels, so 108.6 by 60.9 becomes 109 by 61. Contain names no size
        // and leaves it to the video.
        foreach (var (size, fit, decoded) in cases)
        {
            stage.UsePanel(Container(size, fit));
            stage.LaunchAndPlay();
            Assert.Equal(decoded, app.Video.Last.Request.Size);
            Assert.Equal(app.Video.Expected[^1], app.Video.Last.Request);
        }
    });

    /// <summary>
    /// With two dollar signs only double braces insert a value, so the JSON keeps its single ones.
    /// The size goes in without quotes, as an array.
    /// </summary>
    private static string Container(string size, string fit) => $$"""
        { "name": "Movana Video", "components": { "LayoutRect": { "sizeDelta": {{size}} }, "VideoDisplay": { "fit": "{{fit}}" } },
          "children": [ { "name": "loading_bg", "components": { "Image": {} } } ] }
        """;

    /// <summary>
    /// Lets one frame pass so that a change reaches the stream, then requires the same state of
    /// both tracks.
    /// </summary>
    private static void AssertSound(TestApp app, SoundState expected)
    {
        app.Frame();
        Assert.Equal([expected, expected], app.Video.Last.Sound);
    }
}
