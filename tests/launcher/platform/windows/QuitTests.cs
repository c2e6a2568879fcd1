/*
 * Checks how a request to close the Windows game ends: at once, a frame later, or intercepted by
 * the game. The outcome depends on the scene, on the method called and on the static QuitStarted
 * flag. The other tests check who owns the window's messages after the shell is disposed, after
 * its scene is loaded again, and in the editor.
 */
using Engine;
using ScriptsBuiltin;
using static ScriptsBuiltin.WinNativeAPI;
using static Tests.Desktop.ShellApp;

namespace Tests.Desktop;

public class QuitTests
{
    [Theory]
    [InlineData("Launcher", "close", false, "delayed")]
    [InlineData("Launcher", "close", true, "at once")]
    [InlineData("Game", "close", false, "intercepted")]
    [InlineData("Game", "close", true, "intercepted")]
    [InlineData("Game", "CloseWindow", false, "intercepted")]
    [InlineData("Game", "RestartApp", false, "delayed")]
    [InlineData("Game", "ApplicationExitHandler", false, "at once")]
    public void A_quit_request_ends_by_scene_and_state(
        string scene, string request, bool quitStarted, string outcome) => Isolated.Run(app =>
    {
        app.StartShell(scene);
        int interceptions = 0;
        WindowsUtils.InterceptCloseEvent(() => interceptions++);
        WindowsUtils.QuitStarted = quitStarted;
        // Kept to recognise a delayed quit, which replaces the window's procedure during the call
        // and quits by the next frame.
        var installed = Window.Procedure;
        // With game time stopped, a delay measured in scaled time would never end.
        Time.Scale = 0;

        // "close" stands for the quit handler; any other request must be the exact name of a
        // public static method without parameters.
        typeof(WindowsUtils).GetMethod(request == "close" ? nameof(WindowsUtils.ApplicationQuitHandler) : request)!.Invoke(null, null);
        Assert.Equal(outcome == "at once", Application.HasQuit);
        Assert.Equal(outcome == "delayed", Window.Procedure != installed);

        app.Frame();
        Assert.Equal(outcome != "intercepted", Application.HasQuit);
        Assert.Equal(outcome == "intercepted" ? 1 : 0, interceptions);
        // An interception also clears the flag, which one of the rows sets beforehand, so a later
        // request is judged afresh.
        Assert.False(outcome == "intercepted" && WindowsUtils.QuitStarted);
        // True of RestartApp as well: called directly, it only quits and asks the host for no new
        // start.
        Assert.False(app.Host.WillStartAnew);
    });

    [Fact]
    public void A_disposed_shell_leaves_an_ordinary_window() => Isolated.Run(app =>
    {
        app.StartShell("Game").OnDispose();
        Window.Drag(WMSZ_RIGHT, 900, 700);
        app.Frame();
        // The size isn't corrected to two to one any more, and the close below isn't held back
        // although the scene is still Game.
        Assert.Equal((900, 700), Window.Size);

        Send(WM_CLOSE);
        Assert.True(Application.HasQuit);
    });

    [Fact]
    public void Loading_the_first_scene_again_leaves_one_shell() => Isolated.Run(app =>
    {
        app.StartShell("Game");
        Scene.Load("Launcher");
        Scene.Load("Game");
        app.Frame();

        int interceptions = 0;
        WindowsUtils.InterceptCloseEvent(() => interceptions++);
        Send(WM_CLOSE);
        // A second shell left over from the first load could report the same close twice.
        Assert.Equal(1, interceptions);
    });

    [Fact]
    public void The_editors_window_is_left_alone() => Isolated.Run(app =>
    {
        app.Settings["editor"] = true;
        app.StartShell("Game");
        Assert.Equal("", Window.Title);

        WindowsUtils.CloseWindow();
        Assert.True(Application.HasQuit);
    });
}
