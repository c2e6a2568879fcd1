/*
 * Checks what the Windows launcher does with files and programs of the installation: reading the
 * channel's name, starting the updater or another program, and running a command to its end.
 * Started programs are recorded by the host as lists of arguments, which shows how a command line
 * was split, while the commands of the last test really run.
 */
using Engine;
using ScriptsBuiltin;

namespace Tests.Desktop;

public class InstallFileTests
{
    [Fact]
    public void The_channel_is_the_first_line_that_is_not_empty() => Isolated.Run(app =>
    {
        app.StartBare(Platforms.Windows);
        Assert.Equal("", WindowsUtils.ReadChannelFile());

        string file = $"{app.Folder}/install/_wbl_write_data.conf";
        (string, string)[] cases = [("\r\n  qvnpc5A001 \r\nother", "qvnpc5A001"), ("  \nother", ""), ("", ""), ("\uFEFF渠道", "渠道")];
        foreach (var (text, channel) in cases)
        {
            Files.Put(file, text);
            // Only a line of no length is skipped. One made of blanks counts as the first line and
            // is trimmed to an empty channel, so "other" isn't reached. A byte order mark isn't
            // part of the name.
            Assert.Equal(channel, WindowsUtils.ReadChannelFile());
        }

        // The file still holds a valid channel from the last case, so the empty answer can only
        // come from the failed read.
        using var locked = File.Open(file, FileMode.Open, FileAccess.ReadWrite, FileShare.None);
        Assert.Equal("", WindowsUtils.ReadChannelFile());
        Assert.True(app.Logged("读取文件异常:", LogChannel.Error));
    });

    [Theory]
    [InlineData("https://example.com/a%20b.zip?x=1&y=2", "https://example.com/a%20b.zip?x=1&y=2")]
    [InlineData("", "\"\"")]
    [InlineData("a.zip --silent\t/S", "\"a.zip --silent\t/S\"")]
    [InlineData("a\" --run \"b", "\"a\\\" --run \\\"b\"")]
    [InlineData(@"a\""b\c d\", @"""a\\\""b\c d\\""")]
    public void The_updater_gets_the_address_as_one_argument(string address, string commandLine) => Isolated.Run(app =>
    {
        app.StartBare(Platforms.Windows);
        // Blanks, quotes or an empty text call for quoting. A backslash is doubled only before a
        // quote, so one before an inner quote becomes three, one before "c" stays single, and the
        // last is doubled because the closing quote follows.
        Assert.Equal(commandLine, CommandLine.Quote(address));
        Assert.True(WindowsUtils.RunUpdateExe(address));
        Assert.Equal([$"{app.DataPath}/../update.exe", address], Assert.Single(app.Host.StartedPrograms));
    });

    [Fact]
    public void Another_program_gets_a_whole_command_line_and_a_failed_start_is_reported() => Isolated.Run(app =>
    {
        app.StartBare(Platforms.Windows);
        WindowsUtils.RunOtherExe("tool.exe", " -a  \"b c\" \"\"");
        // The text is split as a command line: quotes hold "b c" together, and an empty pair still
        // counts as an argument.
        Assert.Equal(["tool.exe", "-a", "b c", ""], Assert.Single(app.Host.StartedPrograms));

        app.Host.CanStartPrograms = false;
        Assert.False(WindowsUtils.RunUpdateExe("https://example.com/a.zip"));
        Assert.True(app.Logged("update.exe", LogChannel.Error));
    });

    [Fact]
    public void A_command_is_waited_for_whatever_it_does_with_its_streams() => Isolated.Run(app =>
    {
        app.StartBare(Platforms.Windows);
        WindowsUtils.RunProcessCommand("sh", "-c \"echo refused; exit 3\"");
        Assert.True(app.Logged("[Win] 调用RunProcessCommand refused"));
        // Exit code 3 isn't success, though the output was logged.
        Assert.False(app.Logged("执行成功"));

        // "cat" ends only when its input does, and a million bytes overfill the error pipe unless
        // someone reads it, so either would hang a careless wait.
        WindowsUtils.RunProcessCommand("sh", "-c \"cat; head -c 1000000 /dev/zero >&2\"");
        Assert.True(app.Logged("执行成功"));

        WindowsUtils.RunProcessCommand($"{app.Folder}/missing", "");
        Assert.True(app.Logged("[Win] 命令启动进程异常: ", LogChannel.Error));
    });
}
