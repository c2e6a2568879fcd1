/*
 * Sends SIGTERM to a headless player that has entered the game, once with its main thread free and
 * once with that thread blocked, and checks the exit code and the log.
 */
using System.Diagnostics;
using Xunit.Abstractions;

namespace Tests.WholeRoad;

public class SignalTests(ITestOutputHelper output)
{
    private const int Terminate = 15;

    /// <summary>
    /// A free main thread ends the process with 0. A held one gives 128 + 15 = 143, the usual code
    /// for an end by that signal.
    /// </summary>
    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 128 + Terminate)]
    public void SIGTERM_ends_the_player_also_while_its_main_thread_waits_on_a_pipe(bool isMainThreadHeld, int exitCode)
    {
        using var road = new ProcessRoad();
        using var folder = new TempFolder();
        road.Player.GiveConsent();
        road.Player.AttachProbe();
        road.Player.Start(null, "--headless");
        road.AssertEntered(2);
        // Nothing writes to this pipe, so the wait on it does not end by itself.
        if (isMainThreadHeld)
            road.Player.Ask("hang " + SpecialFiles.PutPipe($"{folder.Path}/unwritten"));

        var clock = Stopwatch.StartNew();
        SpecialFiles.Signal(road.Player.Process.Id, Terminate);
        Assert.Equal(exitCode, road.Player.WaitForExit());
        output.WriteLine($"The player ended {clock.Elapsed.TotalSeconds:0.00} s after SIGTERM.");
        Assert.Equal(isMainThreadHeld, road.Player.Logged("The main thread did not answer SIGTERM within 3 s"));
    }
}
