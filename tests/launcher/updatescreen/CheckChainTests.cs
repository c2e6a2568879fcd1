/*
 * Drives the update-check chain from a launch to a failure prompt or to the running game, and
 * compares the prompt, the log and the request counts with what is expected. Each test gets its
 * own app from Isolated.Run, builds a Road on it, and sets the server's replies before
 * StartAndAnswer, because the chain begins to fetch soon after that call. ReachPrompt and
 * ReachGame then move the app on to the next point worth checking.
 */
using System.Text.RegularExpressions;
using Engine;
using SampleTool;
using ScriptsBuiltin;

namespace Tests.UpdateScreen;

public partial class CheckChainTests
{
    private const string ProgressLog = "[UpdateLuaAdapter] Hotload更新进度: ";

    [Fact]
    public void Failures_before_a_success_still_count_towards_the_prompt() => Isolated.Run(app =>
    {
        var road = new Road(app);
        // Five requests are expected: the 503 and the {} up to the first prompt, then three
        // failures after the confirm. The one failure before the success is thus still counted,
        // with four failures in all before the fetch error is shown.
        app.Server[GameServer.ConfigPath] = Replies.InTurn(Replies.Status(503), Replies.Text("{}"), Replies.Status(503));
        road.StartAndAnswer();
        Assert.Equal("Config error, please check config file", road.ReachPrompt());

        road.Confirm();

        Assert.StartsWith("Config fetch failed(", road.ReachPrompt());
        Assert.Equal(5, app.Server.CountOf(GameServer.ConfigPath));
    });

    [Fact]
    public void Once_the_game_has_taken_over_an_old_retry_does_nothing() => Isolated.Run(app =>
    {
        var road = new Road(app);
        app.Server[road.Server.PathOf(TestGame.EntryName)] = Replies.Status(404);
        road.StartAndAnswer();
        road.ReachPrompt();

        // The flag has to be set while the prompt is open, so that the confirm finds the game
        // already running.
        Builtin.Instance.IsEnterHotfix = true;
        road.Confirm();
        // Leaves time for a wrongly restarted chain to send a request; otherwise a version count
        // of 1 would prove little.
        app.RunFor(2);

        Assert.True(app.Logged("已进热更新集", LogChannel.Plain));
        Assert.Equal((1, false), (app.Server.CountOf(GameServer.VersionPath), app.IsShown(Road.Prompt)));
    });

    [Fact]
    public void The_progress_shows_the_status_text_the_sizes_and_a_whole_percentage() => Isolated.Run(app =>
    {
        var road = new Road(app);
        road.StartAndAnswer();
        road.ReachGame();

        // Cuts off the prefix and keeps the log's order, so the first and last elements are the
        // first and last progress reports.
        string[] shown =
        [
            .. app.Log.Select(entry => entry.Text)
                .Where(text => text.StartsWith(ProgressLog, StringComparison.Ordinal))
                .Select(text => text[ProgressLog.Length..]),
        ];
        Assert.Equal("Checking version... - 10%", shown[0]);
        Assert.Equal("Update completed - 100%", shown[^1]);
        Assert.Contains("Verifying files... - 50%", shown);
        string[] downloads = [.. shown.Where(text => text.StartsWith("Downloading", StringComparison.Ordinal))];
        Assert.NotEmpty(downloads);
        Assert.All(downloads, text => Assert.Matches(DownloadLine(), text));
        // Downloading ends at the same 50% at which verification is reported, so the bar does not
        // jump between the two stages.
        Assert.EndsWith(" - 50%", downloads[^1]);
    });

    [Theory]
    [InlineData(SystemLanguage.English, "Update failed\nFailed to load local installation package resources: 1 files")]
    [InlineData(SystemLanguage.Vietnamese, "Cập nhật thất bại\nKhông thể tải tài nguyên gói cài đặt cục bộ: 1 tệp")]
    public void A_release_without_the_games_entry_is_reported_in_the_players_language(SystemLanguage language, string shown) =>
        Isolated.Run(app =>
        {
            app.Host.Language = language;
            var road = new Road(app);
            // Both the installed and the published release carry only the library, so the entry is
            // missing whichever of them is loaded.
            ReleasePacker.PackIntoInstall(new Release(1, 1, [TestGame.Library(1)]), app.DataPath);
            road.Server.Publish(new Release(2, 2, [TestGame.Library(2)]));
            road.StartAndAnswer();

            string prompt = road.ReachPrompt();

            Assert.Equal(shown, prompt);
            // The player's text must hold no Chinese characters, while the log line below stays
            // the same in both languages.
            Assert.DoesNotMatch(@"\p{IsCJKUnifiedIdeographs}", prompt);
            Assert.True(app.Logged("HotfixEntry.StartHotfix方法未找到", LogChannel.Error));
        });

    /// <summary>
    /// A size has either no fraction or two decimals, and the percentage has two digits:
    /// "(1.25MB/3MB) - 42%" matches, "(1.5MB/3MB) - 42%" and a final "5%" do not.
    /// </summary>
    [GeneratedRegex(@"^Downloading installation package resources\.\.\.\(\d+(\.\d\d)?[KM]?B/\d+(\.\d\d)?[KM]?B\) - \d{2}%$")]
    private static partial Regex DownloadLine();
}
