/*
 * Checks that the Windows shell keeps its window at two to one, within its size limits, however
 * the size changes: by a dragged edge, a set resolution, a key or a system command. The tests send
 * window messages to the shell as the system would, then compare the window with the sizes
 * recorded by RecordSizes. Changes outside a drag are corrected later, so those tests let the app
 * run before they look.
 */
using System.Runtime.InteropServices;
using Engine;
using Engine.Widgets;
using ScriptsBuiltin;
using static ScriptsBuiltin.WinNativeAPI;
using static Tests.Desktop.ShellApp;

namespace Tests.Desktop;

public class AspectRatioTests
{
    /// <summary>Every proposal has its top left corner at (100, 50).</summary>
    [Theory]
    [InlineData(WMSZ_RIGHT, 1000, 700, 100, 50, 1100, 550)]
    [InlineData(WMSZ_RIGHT, 1001, 700, 100, 50, 1101, 550)] // 500.5 goes to the even neighbour
    [InlineData(WMSZ_LEFT, 300, 700, 25, 50, 400, 238)] // and so does 187.5
    [InlineData(WMSZ_BOTTOMLEFT, 1000, 700, 100, 50, 1100, 550)]
    [InlineData(WMSZ_BOTTOMLEFT, 2000, 700, 180, 50, 2100, 1010)]
    [InlineData(WMSZ_BOTTOMRIGHT, 2000, 700, 100, 50, 2020, 1010)]
    [InlineData(WMSZ_TOPLEFT, 2000, 700, 180, -210, 2100, 750)]
    [InlineData(WMSZ_TOPRIGHT, 300, 700, 100, 562, 475, 750)]
    [InlineData(WMSZ_TOP, 1000, 1200, 100, 170, 2260, 1250)] // the width that follows is not limited
    [InlineData(WMSZ_BOTTOM, 1000, 100, 100, 50, 474, 237)]
    [InlineData(9, 3000, 100, 100, 50, 3100, 150)]
    public void A_dragged_edge_is_corrected(
        int edge, int width, int height, int left, int top, int right, int bottom) => Isolated.Run(app =>
    {
        app.StartShell();
        var sizes = RecordSizes();
        // Four integers in the order left, top, right, bottom, as the message's native rectangle
        // has them.
        int[] rect = [100, 50, 100 + width, 50 + height];
        // The handler writes the corrected edges through a raw address, so the array must not be
        // moved by the garbage collector until the message is handled.
        var pinned = GCHandle.Alloc(rect, GCHandleType.Pinned);
        Send(WM_SIZING, edge, pinned.AddrOfPinnedObject());
        pinned.Free();

        // The edges opposite the dragged ones stay put. At the top left, 2000 wide is cut to 1920,
        // which needs a height of 960: left is 2100 − 1920 = 180 and top is 750 − 960 = −210. Edge
        // 9 is no known edge, so its proposal stays as it is.
        Assert.Equal([left, top, right, bottom], rect);
        Assert.Equal([(right - left, bottom - top, false)], sizes);
    });

    [Fact]
    public void The_window_is_titled_and_shaped_at_the_start_and_after_a_resize_that_is_no_drag() => Isolated.Run(app =>
    {
        app.Host.Screen.SetResolution(1200, 900, fullScreen: false);
        app.StartShell();
        Assert.Equal(Window.Handle, WindowsUtils.GameHWnd);
        Assert.Equal("Quorvane", Window.Title);
        // At the start the width is kept and the height follows: 1200 by 900 becomes 1200 by 600.
        Assert.Equal((1200, 600), Window.Size);

        // Leaves the window at 1000 by 500, the size from which the next change is judged.
        // Recording starts only afterwards, so the drag isn't in the list.
        Window.Drag(WMSZ_RIGHT, 1000, 600);
        var sizes = RecordSizes();
        app.Host.Screen.SetResolution(960, 700, fullScreen: false);
        app.RunFor(0.1);
        // Here the height changed more, by 200 against 40, and it is the height that is kept: 700
        // gives a width of 1400.
        Assert.Equal([(1400, 700, false)], sizes);
        Assert.Equal((1400, 700), Window.Size);
    });

    [Theory]
    [InlineData("up", "q")]
    [InlineData("up", "game")]
    [InlineData("maximise", "restore")]
    public void Game_full_screen_fills_the_monitor_and_returns_to_the_earlier_size(string enter, string leave) => Isolated.Run(app =>
    {
        var shell = app.StartShell();
        var sizes = RecordSizes();
        // The ways in and out, by name. Maximising takes two steps, the command and then the size
        // that a system gives a maximised window above its task bar.
        var ways = new Dictionary<string, Action>
        {
            ["up"] = () => Send(WM_KEYUP, VK_UP),
            ["q"] = () => Send(WM_KEYDOWN, 'Q'),
            ["game"] = () => shell.Set_FullScree(false),
            ["restore"] = () => Send(WM_SYSCOMMAND, SC_RESTORE),
            ["maximise"] = () =>
            {
                Send(WM_SYSCOMMAND, SC_MAXIMIZE);
                app.Host.Screen.SetResolution(1920, 1017, fullScreen: false);
            },
        };

        ways[enter]();
        app.RunFor(0.1);
        // Both ways in must end at 1920 by 960, the largest two to one size on this monitor, even
        // after the system proposed 1920 by 1017.
        Assert.Equal((1920, 960), Window.Size);

        ways[leave]();
        app.RunFor(0.1);
        Assert.Equal((1500, 750), Window.Size);
        Assert.Equal([(1920, 960, true), (1500, 750, false)], sizes);
        // The recorded flag says that the game is in full screen, but the screen itself stays in
        // windowed mode.
        Assert.False(Application.Screen.IsFullScreen);
    });

    /// <summary>The system sets flags of its own in the four low bits, as a double-click on the caption does.</summary>
    [Theory]
    [InlineData(SC_MAXIMIZE, SC_RESTORE)]
    [InlineData(0xF032, 0xF122)]
    [InlineData(0xF03F, 0xF12F)]
    public void A_system_command_is_known_whatever_its_low_bits(int maximise, int restore) => Isolated.Run(app =>
    {
        app.StartShell();
        var sizes = RecordSizes();
        // Minimising is sent before and during full screen: it must neither report a size nor make
        // the shell forget the one to return to.
        Send(WM_SYSCOMMAND, SC_MINIMIZE | 2);
        Send(WM_SYSCOMMAND, maximise);
        app.RunFor(0.1);
        Send(WM_SYSCOMMAND, SC_MINIMIZE | 2);
        app.RunFor(0.1);
        Send(WM_SYSCOMMAND, restore);
        app.RunFor(0.1);

        // With the low four bits cleared, 0xF032 and 0xF03F are both 0xF030, the maximise command,
        // and 0xF122 and 0xF12F are 0xF120, restore.
        Assert.Equal([(1920, 960, true), (1500, 750, false)], sizes);
        Send(WM_SYSCOMMAND, SC_CLOSE | 2);
        app.RunFor(0.1);
        Assert.True(Application.HasQuit);
    });

    [Fact]
    public void A_narrow_aspect_takes_the_monitors_height() => Isolated.Run(app =>
    {
        app.StartShell().GetComponent<AspectRatioController>()!.SetAspectRatio(4, 3, apply: false);
        Send(WM_KEYUP, VK_UP);
        app.Frame();
        // At four to three the full width of 1920 would need a height of 1440, more than the
        // monitor's 1080, so the height leads: 1080 × 4 / 3 = 1440.
        Assert.Equal((1440, 1080), Window.Size);
    });

    [Fact]
    public void A_start_in_exclusive_full_screen_keeps_its_size() => Isolated.Run(app =>
    {
        app.Host.Screen.SetResolution(1920, 1080, fullScreen: true);
        app.StartShell();
        // Only the exclusive mode and the excess height are given up; the width stays at 1920.
        Assert.Equal((1920, 960), Window.Size);
        Assert.False(Application.Screen.IsFullScreen);
    });

    [Fact]
    public void The_release_of_an_arrow_reaches_the_game_unless_it_is_sideways_or_up_in_full_screen() => Isolated.Run(app =>
    {
        app.StartShell();

        (Key Key, int Code, bool Arrives)[] releases =
        [
            (Key.Left, VK_LEFT, false), (Key.Right, VK_RIGHT, false), (Key.Down, VK_DOWN, true),
            (Key.Up, VK_UP, true), (Key.Up, VK_UP, false),
        ];
        // The order matters. The first release of Up reaches the game and also enters full screen,
        // so the second one is swallowed.
        foreach (var (key, code, arrives) in releases)
        {
            Send(WM_KEYDOWN, code);
            Send(WM_KEYUP, code);
            // A swallowed release leaves the key held. The key stands on both sides only so that a
            // failure names it.
            Assert.Equal((key, arrives), (key, !Input.IsHeld(key)));
        }
    });
}
