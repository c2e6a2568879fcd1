/*
 * Drives the launcher inside the test process, from the first question through configuration,
 * version file and downloads to the game, against a server whose replies the tests replace.
 * Isolated.Run hands each test an app, and a Road over it answers the question, waits for the game
 * or a prompt and presses the prompt's buttons. Time and frames advance through the app, so waits
 * are measured on the engine's clock. Most tests first spoil a reply or publish another release,
 * then check what the player sees and what the server was asked.
 */
using System.Text.Json.Nodes;
using Engine;
using ScriptsBuiltin;

namespace Tests.WholeRoad;

public class WholeRoadTests
{
    public static TheoryData<string> EveryPlatform => [.. Platforms.All];

    [Theory]
    [MemberData(nameof(EveryPlatform))]
    public void Refusing_quits_agreeing_downloads_and_the_second_start_does_neither(string platform)
    {
        // The three runs share this folder, so what one start saves is there for the next: a
        // refusal leaves the question open, an agreement settles it.
        using var folder = new TempFolder();
        Isolated.Run(folder.Path, app =>
        {
            new Road(app).StartAndAnswer(platform, agree: false);
            app.RunUntil(() => Application.HasQuit);
            app.Shutdown();
            // Nothing may be asked of the server before the player has agreed, not even the
            // configuration.
            Assert.Empty(app.Server.Requests);
        });
        Isolated.Run(folder.Path, app =>
        {
            var road = new Road(app);
            road.StartAndAnswer(platform);
            road.ReachGame();
            Assert.Equal(2, road.Server.RequestedFiles.Length);
            Assert.Equal(("Update completed", "100%"), (road.TextAt(Road.Panel + "/Info/Msg"), road.TextAt(Road.Panel + "/Info/Msg_num")));
        });
        Isolated.Run(folder.Path, app =>
        {
            var road = new Road(app);
            // A plain start, with no answer given: were the question shown again, the game would
            // not be reached.
            app.Start(platform);
            road.ReachGame();
            Assert.Empty(road.Server.RequestedFiles);
            // The default of -1 shows a missing key as a difference from the app's version code.
            Assert.Equal(ApplicationHelperBuiltin.GetAppVersionCode(), Preferences.GetInt("last_save_so_version", -1));
        });
    }

    [Theory]
    [MemberData(nameof(EveryPlatform))]
    public void A_server_that_is_down_is_asked_four_times_and_then_the_player_decides(string platform) => Isolated.Run(app =>
    {
        var road = new Road(app);
        app.Server[GameServer.ConfigPath] = Replies.Status(503);
        road.StartAndAnswer(platform);
        // The clock is read at the first request, so the time checked below covers only the waits
        // between attempts and not the start.
        app.RunUntil(() => app.Server.CountOf(GameServer.ConfigPath) == 1);
        double first = Time.Now;

        Assert.Equal("Config fetch failed(HTTP 503 ServiceUnavailable)", road.ReachPrompt());
        // Four requests have three pauses between them, so 3 s in all comes to about 1 s each.
        Assert.Equal(3, Time.Now - first, tolerance: 0.2);
        road.Confirm();
        road.ReachPrompt();
        // The retry runs the whole series again: 4 + 4 = 8.
        Assert.Equal(8, app.Server.CountOf(GameServer.ConfigPath));

        // Publishing also puts a good configuration back in place of the 503, or the next retry
        // would fail like the others.
        road.Server.Publish(TestGame.Release(2, 2));
        road.Confirm();
        road.ReachGame();
    });

    [Theory]
    [MemberData(nameof(EveryPlatform))]
    public void A_failed_download_is_retried_without_a_new_configuration_and_cancel_quits(string platform) => Isolated.Run(app =>
    {
        var road = new Road(app);
        // One of the release's two files is missing on the server, which is where the 1/2 in the
        // message comes from.
        app.Server[road.Server.PathOf(TestGame.EntryName)] = Replies.Status(404);
        road.StartAndAnswer(platform);

        Assert.Equal("Update failed\nUpdate failed: Download failed (1/2)", road.ReachPrompt());
        road.Confirm();
        road.ReachPrompt();
        // The retry goes back to the version file and not to the configuration: one request for
        // the configuration, two for the version.
        Assert.Equal((1, 2), (app.Server.CountOf(GameServer.ConfigPath), app.Server.CountOf(GameServer.VersionPath)));

        road.Cancel();
        app.RunUntil(() => Application.HasQuit);
    });

    [Theory]
    [MemberData(nameof(EveryPlatform))]
    public void An_app_that_is_too_old_can_only_be_updated(string platform) => Isolated.Run(app =>
    {
        var road = new Road(app);
        // Every section gets the same too-high code, so the test need not know which one a
        // platform reads.
        foreach (string section in new[] { "android_app", "ios_app", "pc_app", "oh_app" })
        {
            road.Server.Config[section] = new JsonObject
            {
                ["code"] = 9999,
                ["version"] = "99",
                ["url"] = "https://store.example/",
                ["binUrl"] = "https://bin.example/a b",
            };
        }
        road.StartAndAnswer(platform);
        app.RunUntil(() => app.IsShown(Road.NativeUpdate));
        Assert.Equal("Version Update", road.TextAt(Road.NativeUpdate + "/layout/txt_title_update"));

        // Only Windows starts a program here. When that fails, the panel must stay and the app
        // must not quit, so that the player can click again.
        if (platform == Platforms.Windows)
        {
            app.Host.CanStartPrograms = false;
            app.Click(Road.NativeUpdate + "/layout/btn_update");
            app.RunFor(1);
            Assert.True(app.IsShown(Road.NativeUpdate) && !Application.HasQuit);
            app.Host.CanStartPrograms = true;
        }

        app.Click(Road.NativeUpdate + "/layout/btn_update");
        app.RunUntil(() => Application.HasQuit);

        // Opened addresses and program arguments are joined into one list, which must hold a
        // single entry. On Windows that is binUrl, whose space also shows that it is passed as one
        // argument. The range drops the first element of each command.
        Assert.Equal(
            [platform == Platforms.Windows ? "https://bin.example/a b" : "https://store.example/"],
            app.Host.OpenedUrls.Concat(app.Host.StartedPrograms.SelectMany(command => command[1..])));
        // The chain stops at the configuration: an app that is too old does not ask for the
        // version file.
        Assert.Equal(0, app.Server.CountOf(GameServer.VersionPath));
    });

    [Theory]
    [MemberData(nameof(EveryPlatform))]
    public void A_restart_enters_again_and_with_a_new_release_restarts_the_process(string platform) => Isolated.Run(app =>
    {
        var road = new Road(app);
        road.StartAndAnswer(platform);
        road.ReachGame();
        // With nothing new on the server, a restart goes straight back into the game; the prompt
        // comes only after the publishing below.
        Builtin.Instance.Restart();
        road.ReachGame();

        road.Server.Publish(TestGame.Release(3, 2));
        Builtin.Instance.Restart();

        string start = platform == Platforms.Android ? "The new version has been updated. You need to restart" : "A new version";
        Assert.StartsWith(start, road.ReachPrompt());
        Assert.Equal("OK", road.TextAt(Road.Prompt + "/layout/btn_update/txt_update"));
        Assert.False(app.IsShown(Road.Prompt + "/layout/btn_cancel"));
        // On Android the app quits without a click; elsewhere it waits for OK.
        if (platform != Platforms.Android)
            road.Confirm();
        app.RunUntil(() => Application.HasQuit);
        app.Shutdown();
        Assert.True(app.Host.WillStartAnew);
    });

    /// <summary>
    /// Each row is a piece of a log line that marks how far the start has come when the restart
    /// strikes.
    /// </summary>
    [Theory]
    [InlineData("请求地址")]
    [InlineData("渠道号")]
    [InlineData("Requesting URL")]
    [InlineData("开始下载")]
    [InlineData("成功加载DLL")]
    public void A_restart_at_any_point_leaves_one_screen_and_one_chain(string logLine) => Isolated.Run(app =>
    {
        var road = new Road(app);
        road.StartAndAnswer();
        // For this line the restart also waits until the panel is shown; for the others the log
        // alone decides.
        if (logLine == "渠道号")
            app.RunUntil(() => app.IsShown(Road.Panel));
        app.RunUntil(() => app.Logged(logLine));

        // The second call comes with no frame in between, so it meets a restart that is still
        // pending.
        Builtin.Instance.Restart();
        Builtin.Instance.Restart();
        road.ReachGame();
        // Ten more seconds give a chain left over from before the restart time to enter the game a
        // second time or open another screen.
        app.RunFor(10);

        Assert.Equal(1, road.Entries);
        Assert.Single(Scene.Find("UICanvas/UIRoot/pop")!.Node.Children);
    });

    /// <summary>
    /// The rows fail at different stages. Text that is no JSON, or a member of the wrong type,
    /// fails while the configuration is parsed; an empty object parses but is rejected as a whole;
    /// a bad android_dll gets through and fails only when the update looks for its version
    /// information. Messages are compared by their start, since the parser's own detail may follow.
    /// </summary>
    [Theory]
    [InlineData("""{ "app_hide_advise": "maybe" }""", "Config fetch failed(JSON parse error: ")]
    [InlineData("""{ "b_new_loader_closed": [] }""", "Config fetch failed(JSON parse error: ")]
    [InlineData("""{ "android_app": { "code": "new" } }""", "Config fetch failed(JSON parse error: ")]
    [InlineData("""{ "android_app": "new", "preview": 3, "conf_ver": {}, "app_publish_info": [] }""",
        "Config fetch failed(JSON parse error: ")]
    [InlineData("""{ "is_force_lebian_update_off": null }""", "Config fetch failed(JSON parse error: ")]
    [InlineData("<html>Sign in</html>", "Config fetch failed(JSON parse error: ")]
    [InlineData("{}", "Config error, please check config file")]
    [InlineData("""{ "android_dll": null }""", "Update failed\nVersion info is empty")]
    [InlineData("""{ "android_dll": [] }""", "Update failed\nFailed to download or parse server version info")]
    [InlineData("""{ "android_dll": { "url": 5, "ver": {} } }""", "Update failed\nFailed to download or parse server version info")]
    public void An_unusable_configuration_gives_a_prompt_whose_retry_works_once_it_is_mended(
        string config, string message) => Isolated.Run(app =>
    {
        var road = new Road(app);
        app.Server[GameServer.ConfigPath] = Replies.Text(config);
        road.StartAndAnswer();
        Assert.StartsWith(message, road.ReachPrompt());

        road.Server.Publish(TestGame.Release(2, 2));
        road.Confirm();
        road.ReachGame();
    });
}
