/*
 * Runs the built player as a phone platform and checks that a restart asked for by the game really
 * replaces one operating system process with another. The test talks to the player through a
 * probe: it notes the process id, asks for the restart, waits for the first process to end and
 * then puts the same questions to the new one.
 */
using System.Diagnostics;
using System.Globalization;

namespace Tests.PlatformBridges;

/// <summary>The built player presenting a phone, whose host app answers from the settings.</summary>
public sealed class PhonePlayerTests : IDisposable
{
    private readonly PlayerProcess _player = new();

    [Theory]
    [InlineData("android")]
    [InlineData("openharmony")]
    public void The_host_apps_restart_ends_the_process_and_starts_a_new_one_that_quits(string platform)
    {
        _player.UseScene("""{ "objects": [] }""");
        _player.ChangeSettings(settings => settings["platform"] = platform);
        _player.AttachProbe();
        _player.Start(null, "--headless");

        string first = _player.Ask("pid");
        Assert.Equal("True", _player.Ask("restart"));
        Eventually.True(() => _player.Process.HasExited);

        // The new process writes to the same log, and answers the probe too.
        string second = _player.Ask("pid");
        // Taken while the new process still runs, because an id can't be looked up after its
        // process has ended.
        using var successor = Process.GetProcessById(int.Parse(second, CultureInfo.InvariantCulture));
        try
        {
            Assert.NotEqual(first, second);
            Assert.Equal("True", _player.Ask("quit"));
            Eventually.True(() => successor.HasExited);
            Assert.Equal(0, _player.WaitForExit());
            Assert.DoesNotContain(_player.Output, line => line.StartsWith("Exception", StringComparison.Ordinal));
        }
        finally
        {
            // A failed assertion would otherwise leave the new process running after the test.
            if (!successor.HasExited)
                successor.Kill();
        }
    }

    public void Dispose() => _player.Dispose();
}
