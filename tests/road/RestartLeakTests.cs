using SampleTool;

namespace Tests.WholeRoad;

public class RestartLeakTests
{
    [Fact]
    public void Fifty_restarts_of_the_sample_game_leave_no_more_objects_handlers_children_or_files_than_the_first_few()
    {
        using var road = new SampleRoad();
        road.Player.GiveConsent();
        road.Player.AttachProbe();
        road.Player.Start(null, "--headless");
        road.Player.WaitForLog(SampleReleases.PackReadyLine);
        string process = $"/proc/{road.Player.Process.Id}";
        int entries = 1;
        int Children() => Directory.GetDirectories($"{process}/task").Sum(thread => ChildrenOf(thread).Length);
        int OpenFiles() => Directory.GetFileSystemEntries($"{process}/fd").Length;
        void Restart(int times)
        {
            for (int i = 0; i < times; i++)
            {
                // A faster clock shortens the restarts, and also the launcher's wait for the version file, which counts the game's
                // time: at twice the speed it lasts as long as the request's own time-out, which the install sets far beyond what a
                // loopback answer takes on a busy machine.
                road.Player.Ask("reenter 2");
                road.WaitForGame(times: ++entries);
            }

            road.Player.WaitForLog(SampleReleases.PackReadyLine, times: entries);
        }

        Restart(3);
        var (census, openFiles) = (road.Player.Ask("census"), OpenFiles());
        Restart(50);

        Assert.Equal(census, road.Player.Ask("census"));

        // The decoder's pipes and the pooled connections come and go; one leak for each restart would be fifty.
        Eventually.True(
            () => Children() == 1 && OpenFiles() <= openFiles + 6,
            details: () => $"{Children()} children, {openFiles} -> {OpenFiles()} files");
    }

    private static string[] ChildrenOf(string thread)
    {
        try
        {
            return File.ReadAllText($"{thread}/children").Split(' ', StringSplitOptions.RemoveEmptyEntries);
        }
        catch (IOException) when (!Directory.Exists(thread))
        {
            return [];
        }
    }
}
