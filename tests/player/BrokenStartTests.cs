/*
 * Starts the player as a process of its own with a damaged data file or no reachable display, and
 * checks how it gives up. Each test spoils one thing before Start, then LastWords waits for the
 * end and hands back the single line that was printed.
 */
namespace Tests.PlayerLayer;

public class BrokenStartTests
{
    [Theory]
    [InlineData("settings.json", null, "missing")]
    [InlineData("settings.json", "{ \"platform\": \n", "LineNumber")]
    [InlineData("settings.json", "{}", "identifier")]
    [InlineData("scenes/Launcher.json", null, "missing")]
    [InlineData("scenes/Launcher.json", "[1, 2]", "object")]
    [InlineData("scenes/Launcher.json", """{ "objects": [ { "name": "A", "components": { "Buton": {} } } ] }""", "Buton")]
    public void A_broken_file_is_named_with_its_fault_in_one_line(string file, string? content, string fault)
    {
        using var display = new VirtualDisplay();
        using var player = new PlayerProcess();
        // Deleting comes first, so null content leaves the file missing.
        File.Delete($"{player.DataPath}/{file}");
        if (content is not null)
            Files.Put($"{player.DataPath}/{file}", content);

        player.Start(display);

        string line = LastWords(player);
        Assert.Contains(file, line);
        Assert.Contains(fault, line);
    }

    [Theory]
    [InlineData("DISPLAY", null)]
    [InlineData("DISPLAY", ":64999")]
    [InlineData("WAYLAND_DISPLAY", "absent")]
    public void Without_a_display_the_player_says_so_in_one_line(string variable, string? value)
    {
        using var player = new PlayerProcess();
        player.Environment[variable] = value;
        // Wayland sockets are looked up in this folder, so a compositor running on the machine is
        // not found.
        player.Environment["XDG_RUNTIME_DIR"] = player.InstallPath;

        player.Start(display: null);

        Assert.Contains("no display", LastWords(player));
    }

    /// <summary>
    /// Joins both streams, so a second line on either one fails the test, as does an exit code
    /// other than 1.
    /// </summary>
    private static string LastWords(PlayerProcess player)
    {
        Assert.Equal(1, player.WaitForExit());
        return Assert.Single(player.Output.Concat(player.Errors));
    }
}
