/*
 * Plays the sample game in the test process against its own server: entering, restarting, and
 * fetching the world pack that the configuration offers. StartRoad prepares the install and the
 * server, lets a test change the configuration, and clicks through the agreement; the tests then
 * advance frames until a log line or a widget appears. They look at the scene, the log, the
 * requests and the cache folder, so a pack that is refused or damaged must leave no trace in the
 * cache.
 */
using System.Security.Cryptography;
using System.Text.Json.Nodes;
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
            // The log is kept across restarts, so the number of start lines tells which entry has
            // been reached.
            app.RunUntil(() => app.Log.Count(entry => entry.Text == SampleReleases.StartLine(2)) == entries);
            // The pack's part of the screen changes while it loads, so the objects are counted
            // only once that has ended; otherwise the counts would differ by chance.
            WaitForPack(app);
            Assert.Contains("function lanterns.count(hour)", app.Get<Text>($"{Screen}/Script/Source").Content);
            Assert.Null(Scene.Find("UICanvas/UIRoot/pop/UpdaterPanel"));
            objectCounts.Add(Scene.Roots.Sum(root => root.Subtree().Count()));

            app.Click($"{Screen}/Restart");
            // One frame is enough for the old screen to be gone.
            app.Frame();
            Assert.Null(Scene.Find(Screen));
        }

        Assert.Single(objectCounts.Distinct());
        // One request in five entries: later entries use the pack kept in the cache.
        Assert.Single(server.Requests, SampleServer.PackPath);
    });

    [Fact]
    public void The_launchers_prompt_can_be_clicked_after_a_restart_from_the_game() => Isolated.Run(app =>
    {
        const string retry = "UICanvas/UIRoot/pop/UpdaterPanel/application_tips/layout/btn_update";
        using var server = StartRoad(app);
        app.RunUntil(() => app.IsShown(Screen));
        // With the release gone from the site, the restarted launcher cannot get its version
        // information and has to prompt.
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
        // Same length, last byte inverted: only the digest can tell this pack from the good one.
        File.WriteAllBytes(served, [.. pack[..^1], (byte)~pack[^1]]);

        app.RunUntil(() => app.IsShown($"{Screen}/Pack/Again"));
        Assert.Equal("The download failed", app.Get<Text>($"{Screen}/Pack/State").Content);
        Assert.Empty(Folders.FilesIn(LoaderConfig.LocalResCachePath, "*.pack"));

        File.WriteAllBytes(served, pack);
        app.Click($"{Screen}/Pack/Again");
        app.RunUntil(() => app.Logged(SampleReleases.PackReadyLine));
        // Single also fails on a second file, so nothing of the failed download may remain beside
        // the good pack.
        Assert.True(pack.AsSpan().SequenceEqual(File.ReadAllBytes(Directory.GetFiles(LoaderConfig.LocalResCachePath).Single())));
    });

    [Theory]
    [InlineData("absolute")]
    [InlineData("file")]
    [InlineData("climbing")]
    [InlineData("no md5")]
    [InlineData("line ends")]
    public void A_pack_offer_that_is_no_web_address_or_has_no_md5_is_not_fetched(string offer) => Isolated.Run(app =>
    {
        // These 13 bytes match the size and MD5 in the offer, so the address is the only reason
        // left to refuse it; a loader that read the local file would find it in order.
        string secret = Files.Put($"{app.Folder}/outside/secret.txt", "nobody's pack");
        string md5 = Convert.ToHexStringLower(MD5.HashData(File.ReadAllBytes(secret)));
        // Pairs the address offered with the text the log must show. In the last address, a line
        // break is followed by what looks like a log line of the game; the log must show the break
        // as the characters \r\n. The "no md5" row needs no address, since it keeps the server's
        // own offer.
        var (url, logged) = offer switch
        {
            "absolute" => (secret, secret),
            "file" => ($"FILE://{secret}", $"FILE://{secret}"),
            "climbing" => (Path.GetRelativePath(Environment.CurrentDirectory, secret), $"its \"url\" \"{Path.GetRelativePath(Environment.CurrentDirectory, secret)}\" is not an http or https address"),
            "line ends" => ("ftp://x/\r\n[SampleGame] Started release 9", "its \"url\" \"ftp://x/\\r\\n[SampleGame] Started release 9\" is not"),
            _ => ("", "its \"md5\" is not 32"),
        };
        using var server = StartRoad(app, server =>
        {
            if (offer == "no md5")
                server.Configuration["sample_pack"]!.AsObject().Remove("md5");
            else
                server.Configuration["sample_pack"] = new JsonObject { ["url"] = url, ["size"] = 13, ["md5"] = md5 };
        });

        app.RunUntil(() => app.Logged("[SampleGame] The world pack") && app.IsShown($"{Screen}/Pack/State"));
        Assert.False(app.Logged(SampleReleases.PackReadyLine));
        Assert.Empty(Folders.FilesIn(LoaderConfig.LocalResCachePath));
        Assert.DoesNotContain(SampleServer.PackPath, server.Requests);
        Assert.Equal("Not offered by the server", app.Get<Text>($"{Screen}/Pack/State").Content);
        Assert.True(app.Logged("[SampleGame] The world pack is not fetched: its", LogChannel.Warning));
        Assert.True(app.Logged(logged));
        // No entry about the pack may hold a real line break, or text from the server could pass
        // for an entry of its own.
        Assert.DoesNotContain(app.Log, entry => entry.Text.Contains("world pack", StringComparison.Ordinal) && entry.Text.AsSpan().ContainsAny('\r', '\n'));
    });

    [Fact]
    public void A_pack_at_an_upper_case_web_address_is_fetched_and_the_log_names_the_md5_checked() => Isolated.Run(app =>
    {
        string md5 = "";
        // The change runs inside StartRoad, before the game starts, so md5 is filled in by the
        // time the assertions use it.
        using var server = StartRoad(app, server =>
        {
            var offer = server.Configuration["sample_pack"]!;
            (offer["url"], md5) = ($"HTTP{server.Url[4..]}{SampleServer.PackPath}", offer["md5"]!.GetValue<string>());
            // The digest is offered in upper case, while the log and the file's name must carry it
            // as the server first wrote it.
            offer["md5"] = md5.ToUpperInvariant();
        });

        app.RunUntil(() => app.Logged(SampleReleases.PackReadyLine));
        Assert.True(app.Logged($"{SampleReleases.PackReadyLine}: it has arrived, and its MD5 matches {md5}."));
        Assert.Equal([$"world-{md5}.pack"], Folders.FilesIn(LoaderConfig.LocalResCachePath));
    });

    /// <summary>The clock stands still, or the moments in which a worker finishes the file would count as a stalled download.</summary>
    private static void WaitForPack(TestApp app) => Eventually.True(
        () =>
        {
            // Gives the workers 20 ms of real time, then runs a frame that adds no game time.
            MainThread.WorkFor(TimeSpan.FromMilliseconds(20));
            app.Frame(0);
            return app.IsShown($"{Screen}/Pack/Again");
        },
        "the end of the pack's download");

    /// <summary>
    /// The change comes before Connect and the start, so the launcher never sees the configuration
    /// without it. The caller owns the server and must dispose of it.
    /// </summary>
    private static SampleServer StartRoad(TestApp app, Action<SampleServer>? change = null)
    {
        SampleReleases.PackIntoInstall(app.DataPath);
        var server = new SampleServer($"{app.Folder}/site", SampleReleases.Release2);
        change?.Invoke(server);
        server.Connect(app.Settings, app.DataPath);
        app.StartAtPanel();
        app.Click(Agreement.Agree);
        return server;
    }
}
