/*
 * Runs the built player on a virtual display with a window manager, so that sizes, keys and
 * closing pass through a real window. The constructor prepares scenes and settings and starts the
 * player; each test then acts on the window from outside and waits until the window and the
 * picture agree. Its sizes are those of the simulated windows: two to one, at most 1920 wide.
 */
using Engine;
using SkiaSharp;

namespace Tests.Desktop;

/// <summary>The built player as the platform "windows", under a window manager.</summary>
public sealed class RealWindowTests : IDisposable
{
    private readonly VirtualDisplay _display = new(1920, 1080, windowManager: true);
    private readonly PlayerProcess _player = new();

    public RealWindowTests()
    {
        ShellApp.WriteScenes(_player.DataPath);
        // The product name differs from the title looked for below, so finding the window also
        // shows that the shell renamed it.
        _player.ChangeSettings(settings => (settings["platform"], settings["productName"]) = (Platforms.Windows, "Untitled"));
        _player.AttachProbe();

        // A restart shows the install folder, and no file browser of this machine is to be found for that.
        _player.Environment["PATH"] = _player.InstallPath;
        // Comes last, since the scenes, settings and environment have to be in place when the
        // process starts.
        _player.Start(_display);
    }

    [Fact]
    public void A_resize_ends_at_two_to_one_within_the_limits_and_closing_ends_the_process()
    {
        var window = _display.FindWindow("Quorvane");
        (SKSizeI Proposed, SKSizeI Corrected)[] resizes =
        [
            (new(1000, 700), new(1000, 500)),
            (new(300, 300), new(375, 188)),
            (new(375, 400), new(800, 400)),
            (new(2400, 600), new(1920, 960)),
        ];
        // Each resize starts from the result of the one before, and the side that changed more
        // sets the other. From 375 by 188, a proposal of 375 by 400 changes only the height, so
        // the result is 800 by 400; hence the order of the rows matters.
        foreach (var (proposed, corrected) in resizes)
        {
            window.Resize(proposed.Width, proposed.Height);
            WaitForSize(window, corrected.Width, corrected.Height);
        }

        window.Close();
        Assert.Equal(0, _player.WaitForExit());
    }

    [Fact]
    public void Up_and_maximising_enter_game_full_screen_and_Q_and_restoring_leave_it()
    {
        var window = _display.FindWindow("Quorvane");
        // Waits until the window is active, or the key could go elsewhere.
        _display.Run("xdotool", "windowactivate", "--sync", window.Id, "key", "Up");
        WaitForSize(window, 1920, 960);
        _display.Run("xdotool", "key", "--delay", 0, "q");
        WaitForSize(window, 1500, 750);

        _display.Run("wmctrl", "-i", "-r", window.Id, "-b", "add,maximized_vert,maximized_horz");
        // The window itself is taller than 960 while maximised, but the picture stays at two to
        // one, so WaitForSize can't be used here.
        Eventually.True(() => window.Bounds.Height > 960 && _player.Ask("picture") == "1920x960");
        _display.Run("wmctrl", "-i", "-r", window.Id, "-b", "remove,maximized_vert,maximized_horz");
        WaitForSize(window, 1500, 750);
    }

    [Fact]
    public void The_games_scene_intercepts_a_close_and_restarts_as_one_new_process()
    {
        var window = _display.FindWindow("Quorvane");
        _player.Ask("scene Game");
        window.Close();
        // The close must have been handled before the restart is asked for, or the two could mix.
        _player.WaitForLog("[Probe] intercepted");

        Assert.Equal("True", _player.Ask("restart"));
        Eventually.True(() => _player.Process.HasExited);
        // The old process has ended, so this answer comes from the new one, which is back at the
        // first size.
        Assert.Equal("1500x750", _player.Ask("picture"));
        // The new process starts in its first scene, where a close isn't intercepted.
        _display.FindWindow("Quorvane").Close();
        Eventually.True(() => _player.Output.Count(line => line == "[Win] 关闭") == 2);

        // The new process writes to the same log, so this also waits for its end.
        Assert.Equal(0, _player.WaitForExit());
        // One line for each of the two processes; a third would mean that the restart started too
        // many.
        Assert.Equal(2, _player.Output.Count(line => line.Contains("GameHwnd", StringComparison.Ordinal)));
    }

    public void Dispose()
    {
        // The player goes first, while the display it draws on still exists.
        _player.Dispose();
        _display.Dispose();
    }

    /// <summary>
    /// The window and the picture can change at different moments, so both must have the size at
    /// once.
    /// </summary>
    private void WaitForSize(VirtualWindow window, int width, int height) => Eventually.True(
        () => window.Bounds.Size == new SKSizeI(width, height) && _player.Ask("picture") == $"{width}x{height}",
        $"the size {width}x{height}",
        () => $"{window.Bounds.Size}");
}
