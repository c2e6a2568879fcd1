using Engine;
using Engine.Widgets;
using ScriptsBuiltin;
using static Tests.Support.Agreement;

namespace Tests.Startup;

public class HandOverTests
{
    private const string Panel = "UICanvas/UIRoot/pop/UpdaterPanel";
    private const string Prompt = Panel + "/application_tips";

    [Fact]
    public void Prompts_and_pauses_reach_the_update_screen_once_there_is_one() => Isolated.Run(app =>
    {
        var answers = new List<string>();
        app.UseChannel("5A001");
        app.Server[DeviceList] = Replies.Status(500);
        app.StartAtPanel();
        ShowPrompt();
        Loop.Pause(true);
        Loop.Pause(false);

        app.Click(Agree);
        Assert.False(app.IsShown(Panel));
        app.RunUntil(() => app.Video.Opened is [{ FramesTaken: > 0 }]);
        Loop.Pause(true);
        long frames = app.Video.Last.FramesTaken;
        app.RunUntil(() => app.Get<OpacityGroup>("Application/SplashCanvas/splash").Alpha == 0);
        Assert.Equal(frames, app.Video.Last.FramesTaken);

        foreach (string button in new[] { "btn_cancel", "btn_update" })
        {
            ShowPrompt();
            app.Click($"{Prompt}/layout/{button}");
        }

        Assert.Equal(["cancel", "ok"], answers);
        Assert.Equal("No", app.Get<Text>(Prompt + "/layout/btn_cancel/txt_update").Content);

        void ShowPrompt() => Builtin.Instance.ShowPrompt("Well?", () => answers.Add("ok"), () => answers.Add("cancel"), 2, "Yes", "No");
    });

    [Fact]
    public void Hand_overs_that_a_restart_has_overtaken_are_dropped() => Isolated.Run(app =>
    {
        app.UseChannel("5A001");
        app.StartAtPanel();
        app.Click(Agree);
        Builtin.Instance.Restart();
        Builtin.Instance.Restart();

        app.RunUntil(() => app.IsShown(Prompt));

        Assert.Equal(3, app.Server.CountOf(DeviceList));
        Assert.Single(app.Video.Opened);
    });

    [Theory]
    [InlineData("restart", false)]
    [InlineData("destruction", false)]
    [InlineData("duplicate", true)]
    public void The_screen_is_shut_down_with_its_owner_and_at_a_restart(string cause, bool goesOn) => Isolated.Run(app =>
    {
        app.UseChannel("5A001");
        app.StartAtPanel();
        app.Click(Agree);
        app.RunUntil(() => app.Video.Opened is [{ FramesTaken: > 0 }]);
        var splash = app.Get<OpacityGroup>("Application/SplashCanvas/splash");
        app.Server[DeviceList] = exchange => exchange.Stall();

        if (cause == "restart")
            Builtin.Instance.Restart();
        else if (cause == "destruction")
            Builtin.Instance.Destroy();
        else
            new SceneObject("Duplicate").AddComponent<Builtin>();

        // Only a screen that is still running fades the splash out.
        for (int frame = 0; frame < 30; frame++)
            app.Frame(0.1);
        Assert.Equal(goesOn ? 0 : 1, splash.Alpha);
    });
}
