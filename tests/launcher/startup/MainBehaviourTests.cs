using Engine;
using Engine.Interop;
using Engine.Widgets;
using ScriptsBuiltin;

namespace Tests.Startup;

public class MainBehaviourTests
{
    private const string Splash = "Application/SplashCanvas/splash";

    [Fact]
    public void Only_the_first_live_instance_is_accepted() => Isolated.Run(app =>
    {
        app.StartBare();
        var first = Builtin.Instance;
        first.IsEnterHotfix = true;

        Scene.Load("Bare");
        app.Frame();

        Assert.Same(first.SceneObject, Assert.Single(Scene.Roots));
        Assert.True(Builtin.Instance.IsEnterHotfix);
        Assert.True(AudioListener.IsAnyListening);
        Assert.Equal((2, -1), (MemoryCache.GetValue("BUILTIN_CODE_VERSION", 0), Application.Screen.SleepTimeout));

        first.Destroy();
        app.Frame();
        Assert.False(AudioListener.IsAnyListening);
        Assert.Same(new SceneObject("Next").AddComponent<Builtin>(), Builtin.Instance);
    });

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Only_the_editor_honours_the_two_switches(bool editor) => Isolated.Run(app =>
    {
        app.Settings["editor"] = editor;
        app.StartBare(scene: """
            { "objects": [ { "name": "Application", "components": { "ScriptsBuiltin.Builtin, Launcher": {
              "enableHybird": false, "enableAbMode": false, "enableDevelopBuild": true,
              "versionNumber": "3.1", "downLoadType": "Service" } } } ] }
            """);

        var main = Builtin.Instance;
        Assert.Equal((!editor, !editor), (main.EnableHybird, main.EnableAbMode));
        Assert.Equal((true, "3.1", DownLoadType.Service), (main.EnableDevelopBuild, main.VersionNumber, main.DownLoadType));
    });

    [Fact]
    public void A_delayed_action_runs_once_and_never_in_the_same_step() => Isolated.Run(app =>
    {
        app.StartBare();
        var done = new List<string>();
        Builtin.Instance.StartTask(Builtin.Instance.DelayedDo(0, () => done.Add("soon")));
        Builtin.Instance.StartTask(Builtin.Instance.DelayedDo(1, () => done.Add("later")));
        Builtin.Instance.StartTask(Builtin.Instance.DelayedDo(0, null));
        Assert.Empty(done);

        app.RunFor(0.9);
        Assert.Equal(["soon"], done);
        app.RunFor(2);
        Assert.Equal(["soon", "later"], done);
    });

    [Theory]
    [InlineData("qvn00010", Platforms.Android, "yes", false, true, false)]
    [InlineData("qvn00002", Platforms.Android, null, true, false, false)]
    [InlineData("rk_other", Platforms.Android, "", false, false, true)]
    [InlineData("rk_other", Platforms.Android, null, false, true, false)]
    [InlineData("rk_huawei", Platforms.Android, "yes", false, false, true)]
    [InlineData("rk_huawei", Platforms.Android, null, false, false, false)]
    [InlineData("rk_other", Platforms.OpenHarmony, "yes", false, true, false)]
    public void The_splash_follows_the_channel_and_the_host(
        string channel, string platform, string? hostAnswer, bool adult, bool overlay, bool sibling) =>
        Isolated.Run(app =>
        {
            app.UseChannel(channel);
            app.Channel!["vnEighteenPlus"] = adult;
            app.Settings["androidHost"]!["rkChannel"] = hostAnswer;
            app.Start(platform);
            app.Frame();

            AssertAlpha(app, Splash + "/splash_1", overlay);
            AssertAlpha(app, Splash + "/img_default_logo", !adult);
            AssertAlpha(app, Splash + "/img_vn_logo", adult);
            Assert.Equal(sibling, Builtin.Instance.IsRkChannel);
        });

    [Theory]
    [InlineData("x-hwqvngate", true, "EN")]
    [InlineData("HWQVNgate", false, "SC")]
    public void The_edition_decides_the_language_and_that_the_publication_texts(
        string prefix, bool overseas, string language) => Isolated.Run(app =>
    {
        app.UseChannel("qvn00010");
        app.UsePlatInfo(Json.Parse($$"""{ "plat_pre": "{{prefix}}" }"""));
        app.StartAtPanel();

        Assert.Equal((overseas, language), (Builtin.Instance.IsHaiWaiChannel, LocalizationService.Instance.GetCurrentLanguageCode()));
        Assert.Equal(LocalizationService.Instance.GetText("BUILTIN_PKZT_MR"), AppStartInfo.AppPublishInfo["default"]);
        Assert.Equal(!overseas, app.IsShown(Agreement.SdkTab));
        Assert.False(MemoryCache.HasKey("last_win_size_width"));
    });

    [Fact]
    public void OpenHarmony_records_the_first_window_size_where_none_is_known() => Isolated.Run(app =>
    {
        app.Start(Platforms.OpenHarmony);
        MemoryCache.SetValue("last_win_size_width", 900);
        app.Frame();

        Assert.Equal((900, 750), (MemoryCache.GetValue("last_win_size_width", 0), MemoryCache.GetValue("last_win_size_height", 0)));
    });

    [Fact]
    public void Both_restarts_take_the_flag_back_from_the_game() => Isolated.Run(app =>
    {
        app.UseChannel("qvn00010");
        app.StartAtPanel();
        app.Get<Image>(Splash).Color = Color.Clear;
        app.Get<OpacityGroup>(Splash).Alpha = 0;

        Builtin.Instance.IsEnterHotfix = true;
        Builtin.Instance.Restart();
        Assert.False(Builtin.Instance.IsEnterHotfix);
        Assert.Equal((Color.White, 1), (app.Get<Image>(Splash).Color, app.Get<OpacityGroup>(Splash).Alpha));

        Builtin.Instance.IsEnterHotfix = true;
        Builtin.Instance.RestartApp();
        Assert.False(Builtin.Instance.IsEnterHotfix);
        Assert.True(app.Host.WillStartAnew);
    });

    [Fact]
    public void A_restart_takes_up_the_saved_language_and_keeps_the_hosts_first_verdict() => Isolated.Run(app =>
    {
        app.UseChannel("rk_other");
        app.Settings["androidHost"]!["rkChannel"] = "yes";
        app.Start();
        Assert.False(app.IsAsked());
        Assert.Equal(("SC", true, 1), (LocalizationService.Instance.GetCurrentLanguageCode(), Builtin.Instance.IsRkChannel, app.HandOvers()));

        // The game has chosen English, and the host no longer confirms the sibling app.
        Preferences.SetInt("Language_ID", 14);
        JavaRuntime.Current.FindClass("org.cocos2dx.lua.thirdsdk.ThirdActivity")
            .WithStatic("IsRkChannel", "()Ljava/lang/String;", string? () => null);
        Builtin.Instance.Restart();

        Assert.Equal(("EN", true, 2), (LocalizationService.Instance.GetCurrentLanguageCode(), Builtin.Instance.IsRkChannel, app.HandOvers()));
        Assert.False(app.IsShown(Agreement.Root));
        AssertAlpha(app, Splash + "/splash_1", true);
    });

    private static void AssertAlpha(TestApp app, string path, bool visible) =>
        Assert.Equal(visible ? (1f, 1f) : (0f, 0f), (app.Get<Image>(path).Color.A, app.Get<OpacityGroup>(path).Alpha));
}
