/*
 * Checks what the player sees on the update panel and its splash, and the clean-up of stored files
 * that a launch performs. Preferences, channel settings, server configuration and files on disk
 * are put in place before the start, since the launch reads them on its way. The tests then run
 * the app to a log line, a visible panel or the game, and read widgets, preferences and files
 * back. Those that need a second state, such as a changed screen inset, restart the same app and
 * compare it with the first.
 */
using Engine;
using Engine.Widgets;
using ScriptsBuiltin;

namespace Tests.UpdateScreen;

public class PanelTests
{
    private const string Healthy = Road.Panel + "/Info/Healthy Games";
    private const string Publication = Road.Panel + "/Info/Publication";
    private const string Splash = "Application/SplashCanvas/splash";

    [Fact]
    public void The_prompt_moves_its_buttons_and_keeps_earlier_labels() => Isolated.Run(app =>
    {
        var road = new Road(app);
        road.StartAndAnswer();
        road.ReachGame();
        var (confirm, cancel) = (Scene.Find(Road.Prompt + "/layout/btn_update")!, Scene.Find(Road.Prompt + "/layout/btn_cancel")!);
        // Both positions are read before the loop shows its prompts. A single button belongs
        // halfway between them, and two buttons put the confirm button back at home.
        float home = confirm.Node.LocalPosition.X, middle = (home + cancel.Node.LocalPosition.X) / 2;
        var seen = new List<(float, bool, string)>();
        // Only a count of 2 shows the cancel button; 3 is laid out like 1. An empty label keeps
        // the last one given, so "Fine" survives the second prompt and "Three" the fourth.
        foreach (var (count, label) in new[] { (1, "Fine"), (1, ""), (3, "Three"), (2, "") })
        {
            // The callback empties the list, so a replaced prompt whose callback ran anyway would
            // show up as a wrong count.
            Builtin.Instance.ShowPrompt("message", () => seen.Clear(), null, count, label, "");
            seen.Add((confirm.Node.LocalPosition.X, cancel.IsActive, road.TextAt(Road.Prompt + "/layout/btn_update/txt_update")));
        }

        Assert.Equal([(middle, false, "Fine"), (middle, false, "Fine"), (middle, false, "Three"), (home, true, "Three")], seen);

        // The first prompt's callback opens the second one, which must stay open although the
        // confirm that triggered it also closes a prompt.
        Builtin.Instance.ShowPrompt("first", () => Builtin.Instance.ShowPrompt("second", null, null, 2, "", ""), null, 2, "", "");
        road.Confirm();
        Assert.Equal(("second", 4), (road.ReachPrompt(), seen.Count));
        // The second prompt has no callbacks, so cancelling must cope with null and simply close
        // it.
        road.Cancel();
        Assert.False(app.IsShown(Road.Prompt));
    });

    [Theory]
    [InlineData("android", false, true)]
    [InlineData("android", true, false)]
    [InlineData("openharmony", false, false)]
    public void The_configuration_sets_the_notices(string platform, bool hide, bool shown) => Isolated.Run(app =>
    {
        var road = new Road(app);
        road.Server.Config["app_publish_info"] = "Published";
        road.Server.Config["app_hide_advise"] = hide;
        // Given as text in the configuration, but expected back as the integer preference 7.
        road.Server.Config["b_new_loader_closed"] = "7";
        road.StartAndAnswer(platform);
        road.ReachGame();

        Assert.Equal((shown, 7), (app.IsShown(Healthy), Preferences.GetInt("b_new_loader_closed")));
        // On OpenHarmony the separate health notice is hidden and its text goes in front of the
        // publication text, with a line break between them. Elsewhere the publication stands
        // alone.
        Assert.Equal(platform == Platforms.OpenHarmony ? road.TextAt(Healthy) + "\nPublished" : "Published", road.TextAt(Publication));
        var rect = app.Get<LayoutRect>(Publication);
        var placement = (rect.OffsetMin.X, rect.OffsetMax.X, rect.AnchoredPosition.Y, rect.Size.Y);
        // Compares two truth values, so the test also fails when another platform gets the
        // OpenHarmony placement.
        Assert.Equal(platform == Platforms.OpenHarmony, placement == (100, -300, -4, 80));
    });

    /// <summary>
    /// The same inset of 90 lifts the block further on the smaller screen: about 41.58 at 1920 by
    /// 1080 against 35.25 at 3000 by 1500.
    /// </summary>
    [Theory]
    [InlineData(3000, 1500, 35.25f)]
    [InlineData(1920, 1080, 41.578125f)]
    public void A_gesture_bar_lifts_the_info_block(int width, int height, float lift) => Isolated.Run(app =>
    {
        var road = new Road(app);
        app.Host.Screen.SetResolution(width, height, false);
        road.StartAndAnswer();
        road.ReachGame();
        // Measured on a first launch without an inset, so that the second launch shows only the
        // lift.
        float authored = app.Get<LayoutRect>(Road.Panel + "/Info").AnchoredPosition.Y;

        app.Host.Screen.BottomInset = 90;
        // The inset is changed while the game runs, and the restart brings the panel up again with
        // it.
        Builtin.Instance.Restart();
        road.ReachGame();

        Assert.Equal(authored + lift, app.Get<LayoutRect>(Road.Panel + "/Info").AnchoredPosition.Y, tolerance: 0.001f);
    });

    [Fact]
    public void On_ios_the_panel_has_its_own_font_and_the_login_flag_holds_the_chain() => Isolated.Run(app =>
    {
        var road = new Road(app);
        // Set before the start, as the chain looks at it once the splash is over. The two further
        // seconds below show that the chain is held and not merely late.
        MemoryCache.SetValue("ios_enter_login_not_logout", 1);
        road.StartAndAnswer(Platforms.IOS);
        app.RunUntil(() => app.Logged("=== sequence:OnComplete ios_enter_login_not_logout =>1"));
        app.RunFor(2);

        Assert.Equal(0, app.Server.CountOf(GameServer.ConfigPath));

        // The notice's body is the game's to fill, font and all.
        var texts = Scene.Find(Road.Panel)!.GetComponentsInChildren<Text>();
        Assert.Equal(["txt_notice"], texts.Where(text => !text.Font.IsAlive()).Select(text => text.Name));
        Assert.Null(AssetLoaderBuiltin.GetAssetBundle("dzr/res/fonts/opposans-b.bundle"));
    });

    [Fact]
    public void The_splash_holds_for_a_second_and_fades_for_half_of_one_before_the_chain_starts() => Isolated.Run(app =>
    {
        new Road(app).StartAndAnswer();
        app.RunUntil(() => app.IsShown(Road.Panel));
        double built = Time.Now;
        // The first frame with an alpha below 1 marks the start of the fade, so the hold is
        // measured to within a frame. The range up to 1.25 leaves room for that.
        app.RunUntil(() => app.Get<OpacityGroup>(Splash).Alpha < 1);
        double fading = Time.Now;
        // The chain's first request doubles as the end of the fade, which proves that it neither
        // starts early nor waits longer.
        app.RunUntil(() => app.Logged("Requesting URL"));

        Assert.InRange(fading - built, 1, 1.25);
        Assert.Equal(0.5, Time.Now - fading, tolerance: 0.02);
        Assert.Equal((0, 0), (app.Get<OpacityGroup>(Splash).Alpha, app.Get<OpacityGroup>(Splash + "/splash_1").Alpha));
    });

    [Fact]
    public void The_first_launch_drops_a_downloaded_panel_and_a_repair_that_fails_does_not_stop_the_start() => Isolated.Run(app =>
    {
        var road = new Road(app);
        string panel = Files.Put($"{app.WritablePath}/src/updater/res/ui/updaterpanel.bundle", "old");
        string cached = Files.Put($"{app.WritablePath}/cache/deep/file", "x");
        Files.Put(app.PreferencesFile, """{ "Clear_Cache_Repair": 1 }""");

        // A folder that is nested past the system's longest path cannot be listed, whoever runs the test.
        string name = new('d', 250);
        string deep = Directory.CreateDirectory($"{app.WritablePath}/ResCache").FullName;
        string outer = $"{app.Folder}/outer";
        // Each pass wraps the tree in one more folder, using renames whose own paths stay short.
        // Twenty levels of 250 characters and a separator make about 5020, beyond the 4096 that
        // Linux accepts in a path.
        for (int depth = 0; depth < 20; depth++)
        {
            // The target string is built before the move runs, so the outer folder exists by then.
            Directory.Move(deep, $"{Directory.CreateDirectory(outer).FullName}/{name}");
            Directory.Move(outer, deep);
        }

        road.StartAndAnswer();
        road.ReachGame();

        Assert.Equal((false, false), (File.Exists(panel), File.Exists(cached)));
        // The repair request is cleared although the repair failed, so it is not repeated at each
        // launch.
        Assert.Equal((1, 0), (Preferences.GetInt("isCleanUp"), Preferences.GetInt("Clear_Cache_Repair")));
        Assert.True(app.Logged("CheckCleanRepair", LogChannel.Error));
        // Removed by a separate tool, because the full paths inside are too long to be passed to
        // the system.
        System.Diagnostics.Process.Start("rm", ["-rf", deep]).WaitForExit();
    });

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_fade_out_shows_the_logo_of_the_edition_and_fades_it(bool eighteenPlus, bool defaultEnabled) => Isolated.Run(app =>
    {
        app.Channel!["vnEighteenPlus"] = eighteenPlus;
        // Consent is stored beforehand, so the plain Start below needs no agreement to be
        // answered.
        Files.Put(app.PreferencesFile, $$"""{ "{{Agreement.ConsentKey}}": 1 }""");
        _ = new Road(app);
        app.Start();
        app.RunUntil(() => app.Logged("Requesting URL"));

        string logo = Splash + (eighteenPlus ? "/img_vn_logo" : "/img_default_logo");
        // With the default edition both values read the same image. With the other one the default
        // logo must be off and its own logo on.
        Assert.Equal((defaultEnabled, true), (app.Get<Image>(Splash + "/img_default_logo").Enabled, app.Get<Image>(logo).Enabled));
        Assert.Equal(0, app.Get<OpacityGroup>(logo).Alpha);
    });

    /// <summary>
    /// A clean-up value other than 1 removes the downloaded panel and is then recorded as 1. A
    /// repair value of 1 empties the cache and becomes 0, while 0 and 2 leave both the cache and
    /// the value alone.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 2)]
    [InlineData(1, 2)]
    [InlineData(1, 1)]
    public void Clean_up_runs_until_it_is_recorded_and_repair_only_when_asked_for_with_1(int cleanUp, int repair) => Isolated.Run(app =>
    {
        var road = new Road(app);
        string panel = $"{app.WritablePath}/src/updater/res/ui/updaterpanel.bundle";
        // A real bundle and not dummy text, because the rows that keep it must still reach the
        // game with it in place. Files.Put runs first and creates the folders for the copy.
        File.Copy($"{app.PackagedPath}/src/updater/res/ui/updaterpanel.bundle", Files.Put(panel, ""), overwrite: true);
        string cached = Files.Put($"{app.WritablePath}/cache/deep/file", "x");
        Files.Put(app.PreferencesFile, $$"""{ "isCleanUp": {{cleanUp}}, "Clear_Cache_Repair": {{repair}} }""");

        road.StartAndAnswer();
        road.ReachGame();

        Assert.Equal((cleanUp == 1, repair != 1), (File.Exists(panel), File.Exists(cached)));
        Assert.Equal((1, repair == 1 ? 0 : repair), (Preferences.GetInt("isCleanUp"), Preferences.GetInt("Clear_Cache_Repair")));
    });

    [Fact]
    public void Without_a_panel_the_chain_runs_and_its_failures_are_logged() => Isolated.Run(app =>
    {
        var road = new Road(app);
        File.Delete($"{app.PackagedPath}/src/updater/res/ui/updaterpanel.bundle");
        app.Server[GameServer.ConfigPath] = Replies.Text("{}");
        road.StartAndAnswer();

        // Waits for the log because no prompt can appear without the panel; the message that it
        // would have shown is logged as an error.
        app.RunUntil(() => app.Logged("Config error, please check config file", LogChannel.Error));

        Assert.True(app.Logged("[UpdateLuaAdapter] UpdaterPanel 预制体缺失", LogChannel.Warning));
    });
}
