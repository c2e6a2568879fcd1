using Engine;
using ScriptsBuiltin;
using static Tests.Support.TestGame;

namespace Tests.HotUpdating;

/// <summary>Players that share a data folder take turns at its sandbox.</summary>
public class SharedSandboxTests
{
    [Fact]
    public void A_sandbox_that_another_player_never_lets_go_of_fails_the_run_after_a_bounded_wait() => Isolated.Run(app =>
    {
        var update = new HotUpdate(app, Release(1, 1));
        var otherPlayer = new FileStream($"{update.Sandbox}.lock", FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);

        double start = Time.SinceStartup;
        Assert.Equal("Update failed: Update in progress", update.Run());
        Assert.InRange(Time.SinceStartup - start, 60, 70);
        Assert.Empty(update.Server.RequestedFiles);
        Assert.True(app.Logged("热更目录正被另一个进程使用，等待其完成"));

        otherPlayer.Dispose();
        update.RunIntoGame(1, 1);
    });

    [Fact]
    public void Another_player_is_waited_for_as_long_as_it_shows_life() => Isolated.Run(app =>
    {
        var update = new HotUpdate(app, Release(1, 1));
        var otherPlayer = FileLock.TryTake($"{update.Sandbox}.lock")!;

        update.Begin();
        double start = Time.SinceStartup;
        app.RunUntil(() =>
        {
            otherPlayer.ShowLife();
            return Time.SinceStartup - start > 90;
        });
        Assert.Empty(update.Completions);

        double lastLife = Time.SinceStartup;
        app.RunUntil(() => update.Completions.Count > 0);
        Assert.Equal("Update failed: Update in progress", Assert.Single(update.Completions));
        Assert.InRange(Time.SinceStartup - lastLife, 60 - FileLock.LifeInterval, 70);

        otherPlayer.Dispose();
        update.RunIntoGame(1, 1);
    });

    [Fact]
    public void The_clean_up_leaves_the_sandbox_alone_while_another_player_holds_it() => Isolated.Run(app =>
    {
        var update = new HotUpdate(app, Release(1, 1));
        update.RunIntoGame(1, 1);
        string stray = Files.Put($"{update.Sandbox}/Stray.dll", "stray");

        using (FileLock.TryTake($"{update.Sandbox}.lock"))
        {
            HybirdUpdateHelper.CleanUnusedDllFiles();
            app.RunFor(0.1);
            Assert.True(File.Exists(stray));
        }

        // A lock that cannot be opened at all holds nothing either.
        File.Delete($"{update.Sandbox}.lock");
        Directory.CreateDirectory($"{update.Sandbox}.lock");
        HybirdUpdateHelper.CleanUnusedDllFiles();
        app.RunFor(0.1);
        Assert.True(File.Exists(stray));
        Directory.Delete($"{update.Sandbox}.lock");

        HybirdUpdateHelper.CleanUnusedDllFiles();
        app.RunFor(0.1);
        Assert.False(File.Exists(stray));
    });

    [Fact]
    public void The_clean_up_keeps_what_another_player_has_recorded_since() => Isolated.Run(app =>
    {
        var update = new HotUpdate(app, Release(1, 1));
        update.RunIntoGame(1, 1);
        string stray = Files.Put($"{update.Sandbox}/Stray.dll", "stray");

        // Another player, on a newer release, has downloaded Extra.dll and recorded it.
        string extra = Files.Put($"{update.Sandbox}/Extra.dll", "extra");
        var standing = update.Saved;
        standing.dlls.Add(new DllInfo { name = "Extra.dll", size = 5, loadType = 1 });
        standing.SaveFile(update.VersionFile);

        HybirdUpdateHelper.CleanUnusedDllFiles();
        app.RunFor(0.1);

        Assert.Equal((true, false), (File.Exists(extra), File.Exists(stray)));
    });
}
