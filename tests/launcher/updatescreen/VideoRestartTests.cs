/*
 * Checks that an update screen which is shut down or replaced lets go of its video, for the media
 * player and for the engine's own. VideoStage launches the screens, and its Launch shuts the
 * earlier one down first. Three tests read the videos that the test app's decoder has recorded;
 * the fifty restarts use real ffmpeg children and count what remains in the scene, the process
 * list and the cache folder.
 */
using System.Reflection;
using Engine;
using Engine.Video;
using Player;
using ScriptsBuiltin;

namespace Tests.UpdateScreen;

public class VideoRestartTests
{
    [Theory]
    [InlineData(false, 0)]
    [InlineData(false, 0.5)]
    [InlineData(true, 0)]
    [InlineData(true, 0.5)]
    public void A_screen_that_is_shut_down_while_it_waits_leaves_the_player_to_the_next(
        bool enginePlayer, double wait) => Isolated.Run(app =>
    {
        var stage = VideoStage.Start(app, enginePlayer);
        // Videos that never count as loaded hold the screen in its waiting state, so the shutdown
        // falls in the middle of the wait.
        app.Video.OnOpen = video => video.IsLoaded = false;
        stage.Launch();
        app.RunFor(wait);
        stage.Screen.Shutdown();
        // Counted after the shutdown, so that a late open by the dead screen would show in the
        // next half second.
        int opened = app.Video.Opened.Count;
        app.RunFor(0.5);
        Assert.Equal(opened, app.Video.Opened.Count);

        app.Video.OnOpen = null;
        stage.LaunchAndPlay();
        app.RunFor(4);
        Assert.Equal((1, true), (stage.Releases, stage.ShowsVideo));
        Assert.NotEqual(0, stage.FramesIn(1));
    });

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_screen_that_is_shut_down_hears_nothing_more_of_its_player(bool enginePlayer) => Isolated.Run(app =>
    {
        var stage = VideoStage.Start(app, enginePlayer);
        app.Video.OnOpen = video => video.IsLoaded = false;
        stage.Launch();
        app.RunFor(0.5);
        stage.Screen.Shutdown();

        app.Video.Last.Error = "bad";
        app.RunFor(4);
        Assert.True(app.Video.Last.IsDisposed);
        Assert.False(app.Logged("[UpdateLuaAdapter]"));
    });

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_restart_that_takes_the_other_player_or_none_ends_the_earlier_video(bool enginePlayer) => Isolated.Run(app =>
    {
        var stage = VideoStage.Start(app, enginePlayer);
        stage.LaunchAndPlay();

        // Turns round the choice made in Start: a model on the list gets the engine's player, so
        // this launch takes the other one.
        LowDeviceInfo.lowDeviceInfo = enginePlayer ? [] : [app.Host.Model];
        stage.LaunchAndPlay();
        Assert.Equal([true, false], app.Video.Opened.Select(video => video.IsDisposed));

        // Without a container there is nothing to play in, yet the video of the launch before must
        // still end.
        stage.UsePanel("");
        stage.Launch();
        Assert.True(app.Video.Last.IsDisposed);
    });

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Fifty_restarts_leave_nothing_behind(bool enginePlayer) => Isolated.Run(app =>
    {
        var stage = VideoStage.Start(app, enginePlayer);
        Files.Put(VideoStage.CachedVideo, File.ReadAllBytes(Clips.Make($"{app.Folder}/a.mp4", "testsrc=s=64x32:d=1")));
        Services.Register<IVideoDecoder>(new FfmpegDecoder(playsSound: false));
        (int Components, int Handlers) Census()
        {
            app.Frame(0);
            var components = Scene.Roots.SelectMany(root => root.GetComponentsInChildren<Component>()).ToList();
            return (components.Count, components.Sum(HandlersOn));
        }

        void PlayInRealTime()
        {
            stage.Launch();
            Eventually.True(() =>
            {
                app.Frame(0.002);
                return stage.ShowsVideo;
            });
        }

        PlayInRealTime();
        var first = Census();
        // The launch before, 49 here and one after make 51 launches, hence fifty restarts.
        for (int restart = 1; restart < 50; restart++)
        {
            stage.Launch();
            app.RunFor(0.1);
        }

        PlayInRealTime();
        Assert.Equal(first, Census());
        Eventually.True(() => Clips.DecodersIn(app.Folder) == 1);
        Assert.Single(Directory.GetFiles(LoaderConfig.LocalCachePath));
        app.Shutdown();
        Eventually.True(() => Clips.DecodersIn(app.Folder) == 0);
    });

    /// <summary>
    /// A field-like event keeps its subscribers in a private delegate field, so reflection finds
    /// them; a null or other field adds 0.
    /// </summary>
    private static int HandlersOn(Component component) => component.GetType()
        .GetFields(BindingFlags.Instance | BindingFlags.NonPublic)
        .Sum(field => (field.GetValue(component) as Delegate)?.GetInvocationList().Length ?? 0);
}
