using System.Text;
using Engine;
using ScriptsBuiltin;

namespace Tests.Desktop;

public class RestartTests
{
    [Theory]
    [InlineData("My Games (x86)", "My Games (x86)")]
    [InlineData("游戏 {0}", "游戏 {0}")]
    [InlineData("%OS%", "\" + ChrW(37) + \"OS\" + ChrW(37) + \"")]
    [InlineData("a\"&b^!", "a\" + ChrW(34) + \"\" + ChrW(38) + \"b\" + ChrW(94) + \"\" + ChrW(33) + \"")]
    [InlineData("Trò", "Tr\" + ChrW(242) + \"")]
    [InlineData("Việt 遊", "Vi\" + ChrW(7879) + \"t \" + ChrW(36938) + \"")]
    public void A_restart_from_the_games_scene_writes_the_script_and_quits(string name, string spelled)
    {
        using var temp = new TempFolder();
        string parent = temp.Path;
        Isolated.Run($"{parent}/{name}", app =>
        {
            app.StartShell("Game");
            WindowsUtils.RunRestartApplication();
            Assert.True(Application.HasQuit);
            Assert.True(app.Host.WillStartAnew);

            string expected = $"""
                @echo off
                echo Set WshShell = CreateObject("WScript.Shell") > "%~dp0run_hidden.vbs"
                echo WScript.Sleep 2000 >> "%~dp0run_hidden.vbs"
                echo WshShell.CurrentDirectory = "{parent}/{spelled}/install/" >> "%~dp0run_hidden.vbs"
                echo WshShell.Run "rtqvn.exe", 0, False >> "%~dp0run_hidden.vbs"
                wscript.exe //B "%~dp0run_hidden.vbs"
                del /f /q "%~dp0run_hidden.vbs"
                exit

                """;
            var gb2312 = CodePagesEncodingProvider.Instance.GetEncoding(936)!;
            Assert.Equal(expected.ReplaceLineEndings("\r\n"), File.ReadAllText($"{app.Folder}/install/restart.bat", gb2312));
        });
    }

    [Fact]
    public void Without_the_executable_nothing_is_written_and_the_game_goes_on() => Isolated.Run(app =>
    {
        app.StartShell();
        File.Delete(app.ExecutablePath);
        WindowsUtils.RunRestartApplication();
        app.RunFor(0.1);

        Assert.True(app.Logged("rtqvn.exe", LogChannel.Error));
        Assert.False(File.Exists($"{app.Folder}/install/restart.bat"));
        Assert.False(Application.HasQuit || app.Host.WillStartAnew);
    });

    [Fact]
    public void A_refused_quit_starts_no_second_copy_and_can_be_tried_again() => Isolated.Run(app =>
    {
        app.StartShell("Game");
        bool allowed = false;
        Application.WantsToQuit += () => allowed;
        WindowsUtils.RunRestartApplication();
        app.RunFor(0.1);

        allowed = true;
        WindowsUtils.CloseWindow();
        Assert.False(Application.HasQuit || app.Host.WillStartAnew);

        WindowsUtils.RunRestartApplication();
        Assert.True(Application.HasQuit && app.Host.WillStartAnew);
    });
}
