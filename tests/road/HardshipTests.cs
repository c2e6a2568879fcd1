using SampleTool;

namespace Tests.WholeRoad;

/// <summary>The built player in its window: each hardship ends in the prompt, whose Retry works once the cause is gone.</summary>
public class HardshipTests
{
    [Theory]
    [InlineData("no network")]
    [InlineData("a page in place of every answer")]
    [InlineData("a page in place of the version file")]
    [InlineData("a page in place of an assembly")]
    [InlineData("members of the wrong type")]
    public void A_network_that_fails_or_lies(string hardship)
    {
        using var road = new ProcessRoad();
        if (hardship == "no network")
            road.Server.AnswerEverything(exchange => Task.Run(exchange.Reset));
        else if (hardship.EndsWith("every answer", StringComparison.Ordinal))
            road.Server.AnswerEverything(Replies.HtmlPage());
        else if (hardship.EndsWith("version file", StringComparison.Ordinal))
            road.Loopback[GameServer.VersionPath] = Replies.HtmlPage();
        else if (hardship.EndsWith("assembly", StringComparison.Ordinal))
            road.Loopback[road.Server.PathOf(TestGame.EntryName)] = Replies.HtmlPage();
        else
            road.Loopback[GameServer.ConfigPath] = Replies.Text("""{ "conf_ver": [], "preview": 1, "android_dll": "here" }""");

        PromptThenRetry(road, () => road.Server.Publish(TestGame.Release(2, 2)));
    }

    [Fact]
    public void A_data_folder_that_cannot_be_written()
    {
        // Access rights do not bind every user who may run this test; a file in the folder's place does.
        using var road = new ProcessRoad();
        File.WriteAllText(road.Player.WritablePath, "");

        PromptThenRetry(road, () => File.Delete(road.Player.WritablePath));
    }

    [Fact]
    public void Links_planted_at_staging_names_are_never_written_through()
    {
        using var road = new ProcessRoad();
        string outside = Files.Put($"{road.Player.InstallPath}/outside", "outside");
        void Plant(string name) => File.CreateSymbolicLink(
            Folders.MakeRoomFor($"{road.Player.WritablePath}/{name}{Engine.AtomicFile.StagingSuffix}"), outside);
        Plant("preferences.json");
        Plant("cache/tmp_updater_bg.mp4");
        road.Loopback[road.Server.PathOf(TestGame.EntryName)] = exchange =>
        {
            Plant($"HybridDlls/{TestGame.EntryName}");
            return road.Loopback.Fallback(exchange);
        };

        road.OpenWindow();
        Assert.True(road.ReachGameOrPrompt(), road.Player.Transcript());
        road.AssertEntered(2);
        Assert.Equal("outside", File.ReadAllText(outside));
    }

    private static void PromptThenRetry(ProcessRoad road, Action removeCause)
    {
        road.OpenWindow();
        Assert.False(road.ReachGameOrPrompt());

        removeCause();
        road.PressRetry();
        road.AssertEntered(2);
    }
}
