/*
 * Follows the background video from its packaged or delivered source into the cache and on to the
 * player. A delivered file replaces the cached one, and the packaged file is used only when
 * neither exists. VideoStage launches the update screen and reports what was played, while the
 * tests arrange the source files beforehand and inspect the disk afterwards. Failures along the
 * way must leave the earlier video or the fallback picture.
 */
using System.Diagnostics;
using Engine;
using SampleTool;
using ScriptsBuiltin;

namespace Tests.UpdateScreen;

public class VideoCacheTests
{
    private const string Folder = "updater/res/video";

    [Theory]
    [InlineData(false, "bg.mp4")]
    [InlineData(true, "bg_vn.mp4")]
    public void The_cached_video_stays_until_another_is_delivered(bool eighteenPlus, string name) => Isolated.Run(app =>
    {
        app.Channel!["vnEighteenPlus"] = eighteenPlus;
        var stage = VideoStage.Start(app);
        string packaged = $"{app.PackagedPath}/src/{Folder}/{name}", delivered = $"{LoaderConfig.LocalSrcPath}/{Folder}/{name}";
        // Launches once and returns the text of the cached file, which tells which source it came
        // from. The single file in the cache folder shows that no partial copy is left behind.
        string Played()
        {
            stage.LaunchAndPlay();
            Assert.Equal((VideoStage.CachedVideo, true), (app.Video.Last.Request.Path, app.Video.Last.Request.Loop));
            Assert.Single(Directory.GetFiles(LoaderConfig.LocalCachePath));
            return File.ReadAllText(VideoStage.CachedVideo);
        }

        Files.Put(packaged, "first");
        Assert.Equal("first", Played());
        // A changed package alone does not refresh the cache.
        Files.Put(packaged, "second");
        Assert.Equal("first", Played());
        Files.Put(delivered, "delivered");
        Assert.Equal("delivered", Played());
        // The delivered file is moved, not copied. With it gone, deleting the cached file brings
        // back the package, by now "second".
        Assert.False(File.Exists(delivered));
        File.Delete(VideoStage.CachedVideo);
        Assert.Equal("second", Played());
    });

    [Fact]
    public void A_failed_move_keeps_both_files_and_the_earlier_video_plays() => Isolated.Run(app =>
    {
        var stage = VideoStage.Start(app);
        // A file that opens, and whose first read fails.
        string delivered = Folders.MakeRoomFor($"{LoaderConfig.LocalSrcPath}/{Folder}/bg.mp4");
        File.CreateSymbolicLink(delivered, "/proc/self/mem");
        Files.Put(VideoStage.CachedVideo, "old");

        stage.LaunchAndPlay();
        Assert.True(app.Logged("下载视频背景失败：", LogChannel.Warning));
        // Reads the link's target and not its content, since reading the content is what fails
        // here.
        Assert.Equal(("old", "/proc/self/mem"), (File.ReadAllText(VideoStage.CachedVideo), new FileInfo(delivered).LinkTarget));
        Assert.Equal([VideoStage.CachedVideo], Directory.GetFiles(Path.GetDirectoryName(VideoStage.CachedVideo)!));
    });

    [Fact]
    public void A_fetch_that_hangs_is_given_up() => Isolated.Run(app =>
    {
        var stage = VideoStage.Start(app, enginePlayer: true);
        string packaged = $"{app.PackagedPath}/src/{Folder}/bg.mp4";
        File.Delete(packaged);
        // Opening a named pipe for reading blocks until a writer appears, so the fetch neither
        // ends nor fails by itself.
        using (var maker = Process.Start("mkfifo", [packaged]))
            maker.WaitForExit();

        stage.Launch();
        // Twelve frames of one second each carry the app's clock past the time limit without a
        // real wait of that length.
        for (int second = 0; second < 12; second++)
            app.Frame(1);
        Assert.True(app.Logged("下载视频背景失败：Request timeout"));
        // The flow goes on exactly once with the fallback picture, and no partial file may pass
        // for a cached video later.
        Assert.Equal((1, true, false), (stage.Releases, stage.ShowsFallback, File.Exists(VideoStage.CachedVideo)));

        // Lets the reading thread go.
        File.Open(packaged, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite).Dispose();
    });

    [Fact]
    public void Without_the_hot_update_the_editor_plays_the_source_in_place() => Isolated.Run(app =>
    {
        // In the editor the file is played from where it lies, neither moved nor copied into the
        // cache.
        app.Settings["editor"] = true;
        var stage = VideoStage.Start(app);
        string source = Files.Put($"{LoaderConfig.LocalSrcPath}/{Folder}/bg.mp4", "source");

        stage.LaunchAndPlay();
        Assert.Equal((source, true, false), (app.Video.Last.Request.Path, File.Exists(source), File.Exists(VideoStage.CachedVideo)));
    });
}
