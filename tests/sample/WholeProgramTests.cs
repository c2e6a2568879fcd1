/*
 * Runs the sample player as a process of its own against the sample server, with SampleRoad
 * holding both. One test clicks through a window on a virtual display; the others start headless
 * with consent already given, since nobody is there to click. Progress is read from outside,
 * through the window's buttons, the player's log and the server's requests, so each step waits for
 * its sign before the next one acts.
 */
using SampleTool;

namespace Tests.Sample;

public sealed class WholeProgramTests
{
    [Fact]
    public void Real_clicks_lead_from_the_splash_to_the_game_through_a_restart_and_out()
    {
        using var display = new VirtualDisplay();
        using var road = new SampleRoad();
        road.Player.Start(display);
        var window = display.FindWindow("Quorvane");

        WaitForButton(window, SamplePlaces.Agree);
        // Checked before the click, because no configuration may be requested until the user has
        // agreed.
        Assert.DoesNotContain("/ConfigServer/AppConfig", road.Server.Requests);
        window.Click(SamplePlaces.Agree.X, SamplePlaces.Agree.Y);

        WaitForButton(window, SamplePlaces.Restart);
        road.WaitForGame();
        road.Player.WaitForLog(SampleReleases.PackReadyLine);
        window.Click(SamplePlaces.Restart.X, SamplePlaces.Restart.Y);

        // The count includes the game's first run, so 2 means that it has come up again after the
        // restart.
        road.WaitForGame(times: 2);
        // The pointer still rests where Restart was clicked; it is moved off the button before the
        // button's look is checked again.
        window.PointAt(0, 0);
        WaitForButton(window, SamplePlaces.Restart);
        window.Click(SamplePlaces.Quit.X, SamplePlaces.Quit.Y);

        Assert.Equal(0, road.Player.WaitForExit());
        Assert.DoesNotContain(road.Player.Output, line => line.StartsWith("Exception", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("android", false)]
    [InlineData("windows", true)]
    public void The_first_start_downloads_the_changed_assemblies_and_the_second_nothing(string platform, bool domestic)
    {
        using var road = new SampleRoad(platform, domestic);
        road.Player.GiveConsent();
        int? packRequests = null;
        for (int start = 1; start <= 2; start++)
        {
            road.Player.Start(null, "--headless");
            road.WaitForGame(times: start);
            road.Player.WaitForLog(SampleReleases.PackReadyLine, times: start);
            road.Player.Process.Kill(entireProcessTree: true);
            road.Player.WaitForExit();

            // The list covers both starts, so finding the same two files after the second shows
            // that it downloaded nothing more.
            Assert.Equal(["/release/1.2/SampleGame.Core.dll", "/release/1.2/SampleGame.dll"], road.Downloads);

            // On a busy machine the library may restart a download that it sees standing still, so the first start may ask twice.
            int asked = road.Server.Requests.Count(path => path == SampleServer.PackPath);
            // The first start sets the count and the second must leave it unchanged: after 1
            // request, a second one would compare (2, 1) with (2, 2) and fail, naming the start.
            packRequests ??= asked;
            Assert.Equal((start, packRequests.Value), (start, asked));
            Assert.NotEqual(0, asked);
        }
    }

    [Fact]
    public void The_packaged_release_runs_while_the_server_has_no_newer_one()
    {
        using var road = new SampleRoad(served: SampleReleases.Release1);
        road.Player.GiveConsent();
        road.Player.Start(null, "--headless");

        road.WaitForGame(release: 1);
        Assert.Empty(road.Downloads);
    }

    private static void WaitForButton(VirtualWindow window, (int X, int Y) place) => Eventually.True(() => window.ShowsButton(place));
}
