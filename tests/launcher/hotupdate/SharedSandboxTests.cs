using Engine;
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
}
