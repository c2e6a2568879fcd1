using Engine;
using ScriptsBuiltin;
using static Tests.Support.Agreement;

namespace Tests.Startup;

public class ConsentTests
{
    [Theory]
    [InlineData("qvn00010", 0, 0, false, true, 0)]
    [InlineData("qvn00010", 1, 0, false, false, 1)]
    [InlineData("qvn00010", 0, 0, true, false, 1)]
    [InlineData("rk_huawei", 0, 0, false, false, 0)]
    [InlineData("qvn13759", 1, 99, false, true, 0)]
    [InlineData("qvn13759", 1, 99, true, true, 0)]
    [InlineData("qvn13759", 1, 100, false, false, 1)]
    [InlineData("qvn13759", 0, 100, true, false, 1)]
    public void The_user_is_asked_unless_consent_is_stored_or_implied(
        string channel, int consent, int savedVersion, bool adult, bool asked, int consentAfter) =>
        Isolated.Run(app =>
        {
            app.UseChannel(channel);
            (app.Channel!["soVersionNum"], app.Channel["vnEighteenPlus"]) = (100, adult);
            app.Settings["androidHost"]!["rkChannel"] = "yes";
            string preferences = $$"""{ "{{ConsentKey}}": {{consent}}, "last_save_so_version": {{savedVersion}} }""";
            Files.Put(app.PreferencesFile, preferences);
            app.Start();

            Assert.Equal(asked, app.IsAsked());
            Assert.Equal((asked, asked ? 0 : 1), (Scene.Find(Root) is not null, app.HandOvers()));
            Assert.Equal(consentAfter, Preferences.GetInt(ConsentKey));

            // Consent that is taken back reaches the disk at once; implied consent waits for the next save.
            Assert.Equal(Math.Min(consent, consentAfter), app.SavedConsent());
        });

    [Theory]
    [InlineData(Platforms.Android, true)]
    [InlineData(Platforms.OpenHarmony, false)]
    public void Agreeing_stores_consent_and_hands_over(string platform, bool asksForPermissions) => Isolated.Run(app =>
    {
        app.UseChannel("qvn00010");
        app.StartAtPanel(platform);
        app.RunFor(5);
        Assert.Equal(0, app.HandOvers());
        Assert.False(app.Logged("permissions"));

        app.Click(Agree);

        Assert.Equal((1, null), (Preferences.GetInt(ConsentKey), app.SavedConsent()));
        Assert.Null(Scene.Find(Root));
        Assert.Equal((asksForPermissions, 1), (app.Logged("permissions"), app.HandOvers()));
    });

    [Fact]
    public void Refusing_quits_without_consent() => Isolated.Run(app =>
    {
        app.UseChannel("qvn00010");
        app.StartAtPanel();

        app.Click(Refuse);
        app.Click(Agree);
        Assert.True(Application.HasQuit);
        app.Shutdown();

        Assert.Equal((null, 0), (app.SavedConsent(), app.HandOvers()));
    });

    [Fact]
    public void Consent_given_in_this_process_outlasts_a_restart_on_the_reconfirming_channel() => Isolated.Run(app =>
    {
        app.UseChannel("qvn13759");
        app.StartAtPanel();
        app.Click(Agree);

        Builtin.Instance.Restart();

        Assert.Equal((1, 2, false), (Preferences.GetInt(ConsentKey), app.HandOvers(), Application.HasQuit));
    });

    [Fact]
    public void Stored_consent_outlasts_a_restart_there_too_until_it_is_withdrawn() => Isolated.Run(app =>
    {
        app.UseChannel("qvn13759");
        (app.Channel!["soVersionNum"], app.Settings["versionCode"]) = (100, 99);
        Files.Put(app.PreferencesFile, $$"""{ "{{ConsentKey}}": 1, "last_save_so_version": 100 }""");
        var road = new Road(app);
        app.Start();
        road.ReachGame();
        Assert.Equal(99, Preferences.GetInt("last_save_so_version"));

        Builtin.Instance.Restart();
        road.ReachGame();
        Assert.Equal(1, app.SavedConsent());

        Preferences.SetInt(ConsentKey, 0);
        Builtin.Instance.Restart();
        Assert.Equal((true, 2), (Application.HasQuit, app.HandOvers()));
    });

    [Fact]
    public void Without_a_panel_to_ask_in_the_app_quits() => Isolated.Run(app =>
    {
        app.UseChannel("qvn00010");
        app.Start();
        Scene.Find(Root)!.Destroy();

        Assert.False(app.IsAsked());

        Assert.Equal((true, 0), (Application.HasQuit, app.HandOvers()));
        Assert.True(app.Logged("Consent is needed", LogChannel.Error));
    });

    [Fact]
    public void A_restart_while_the_panel_is_open_doubles_neither_texts_nor_handlers() => Isolated.Run(app =>
    {
        app.UseChannel("qvn00010");
        app.PutDocument("qvn00002/yhxy", new string('x', 12000));
        app.StartAtPanel();

        Builtin.Instance.Restart();
        Assert.Equal(3, Widgets.Count);
        app.Click(Agree);

        Assert.Equal(1, app.HandOvers());
    });
}
