using Engine;
using Engine.Widgets;
using SampleTool;
using ScriptsBuiltin;

namespace Tests.Sample;

public sealed class SampleGameTests
{
    private const string Screen = "UICanvas/UIRoot/ui/GameScreen";

    [Fact]
    public void The_game_is_entered_again_after_every_restart_and_nothing_piles_up() => Isolated.Run(app =>
    {
        using var server = StartRoad(app);
        var objectCounts = new List<int>();
        for (int entries = 1; entries <= 5; entries++)
        {
            app.RunUntil(() => app.Log.Count(entry => entry.Text == SampleReleases.StartLine(2)) == entries);
            WaitForPack(app);
            Assert.Contains("function lanterns.count(hour)", app.Get<Text>($"{Screen}/Script/Source").Content);
            Assert.Null(Scene.Find("UICanvas/UIRoot/pop/UpdaterPanel"));
            objectCounts.Add(Scene.Roots.Sum(root => root.Subtree().Count()));

            app.Click($"{Screen}/Restart");
            app.Frame();
            Assert.Null(Scene.Find(Screen));
        }

        Assert.Single(objectCounts.Distinct());
        Assert.Single(server.Requests, SampleServer.PackPath);
    });

    [Fact]
    public void The_launchers_prompt_can_be_clicked_after_a_restart_from_the_game() => Isolated.Run(app =>
    {
        const string retry = "UICanvas/UIRoot/pop/UpdaterPanel/application_tips/layout/btn_update";
        using var server = StartRoad(app);
        app.RunUntil(() => app.IsShown(Screen));
        Folders.Delete($"{app.Folder}/site/release");
        app.Click($"{Screen}/Restart");

        app.RunUntil(() => app.IsShown(retry));
        server.Publish(SampleReleases.Release2);
        app.Click(retry);
        app.RunUntil(() => app.IsShown(Screen));
    });

    [Fact]
    public void A_pack_with_the_wrong_digest_is_not_kept_and_can_be_fetched_again() => Isolated.Run(app =>
    {
        using var server = StartRoad(app);
        string served = $"{app.Folder}/site{SampleServer.PackPath}";
        byte[] pack = File.ReadAllBytes(served);
        File.WriteAllBytes(served, [.. pack[..^1], (byte)~pack[^1]]);

        app.RunUntil(() => app.IsShown($"{Screen}/Pack/Again"));
        Assert.Equal("The download failed", app.Get<Text>($"{Screen}/Pack/State").Content);
        Assert.Empty(Folders.FilesIn(LoaderConfig.LocalResCachePath, "*.pack"));

        File.WriteAllBytes(served, pack);
        app.Click($"{Screen}/Pack/Again");
        app.RunUntil(() => app.Logged(SampleReleases.PackReadyLine));
        Assert.True(pack.AsSpan().SequenceEqual(File.ReadAllBytes(Directory.GetFiles(LoaderConfig.LocalResCachePath).Single())));
    });

    /// <summary>The clock stands still, or the moments in which a worker finishes the file would count as a stalled download.</summary>
    private static void WaitForPack(TestApp app) => Eventually.True(
        () =>
        {
            MainThread.WorkFor(TimeSpan.FromMilliseconds(20));
            app.Frame(0);
            return app.IsShown($"{Screen}/Pack/Again");
        },
        "the end of the pack's download");

    private static SampleServer StartRoad(TestApp app)
    {
        SampleReleases.PackIntoInstall(app.DataPath);
        var server = new SampleServer($"{app.Folder}/site", SampleReleases.Release2);
        server.Connect(app.Settings, app.DataPath);
        app.StartAtPanel();
        app.Click(Agreement.Agree);
        return server;
    }
}
