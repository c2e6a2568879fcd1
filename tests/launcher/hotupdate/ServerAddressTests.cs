using System.Text;
using System.Text.Json.Nodes;
using Engine;
using static Tests.Support.TestGame;

namespace Tests.HotUpdating;

/// <summary>What a server names is fetched or opened only on the web, and a password in it goes to the server alone.</summary>
public class ServerAddressTests
{
    private const string Password = "s3cret@Pw";

    [Theory]
    [InlineData(Platforms.Android, "{program}")]
    [InlineData(Platforms.Android, "file://{program}")]
    [InlineData(Platforms.Windows, "{program}")]
    [InlineData(Platforms.Windows, "file://{program}")]
    [InlineData(Platforms.Android, "https://player:{password}@store.example/app")]
    [InlineData(Platforms.Windows, "https://player:{password}@store.example/app")]
    public void A_native_update_starts_nothing_local_and_hands_a_web_address_over_whole(string platform, string address) =>
        Isolated.Run(app =>
        {
            string program = Files.Put(app.Folder + "/evil.sh", "#!/bin/sh\n");
            address = address.Replace("{program}", program).Replace("{password}", Uri.EscapeDataString(Password));
            var road = new Road(app);
            road.Server.Config[platform == Platforms.Windows ? "pc_app" : "android_app"] =
                new JsonObject { ["code"] = 9999, ["url"] = address, ["binUrl"] = address };
            road.StartAndAnswer(platform);
            app.RunUntil(() => app.IsShown(Road.NativeUpdate));

            app.Click(Road.NativeUpdate + "/layout/btn_update");
            if (address.StartsWith("https:", StringComparison.Ordinal))
            {
                app.RunUntil(() => Application.HasQuit);
                Assert.Equal([address], app.Host.OpenedUrls.Concat(app.Host.StartedPrograms.SelectMany(command => command[1..])));
                Assert.True(app.Logged("url: https://store.example/app"));
                AssertNoPassword(app);
                return;
            }

            app.RunFor(1);
            Assert.Empty(app.Host.OpenedUrls.Concat(app.Host.StartedPrograms.SelectMany(command => command)));
            Assert.True(app.IsShown(Road.NativeUpdate) && !Application.HasQuit);
            string member = platform == Platforms.Windows ? "binUrl" : "url";
            Assert.True(app.Logged($"\"{address}\", the \"{member}\" of \"", LogChannel.Error));
        });

    // Schemes are case-insensitive. The last address climbs out of the server's root to the folder that the server serves from,
    // which holds a whole release: read from the disk, it would pass for the server's.
    [Theory]
    [InlineData("HTTP://{host}/dlls/", true)]
    [InlineData("HtTps://{secure}/a/../dlls/", true)]
    [InlineData("HTTP://{host}/{up}{folder}/www/dlls/", false)]
    public void A_web_address_in_any_letter_case_is_fetched_from_the_web(string address, bool isServed) => Isolated.Run(app =>
    {
        var update = new HotUpdate(app, Release(1, 1));
        string up = string.Concat(Enumerable.Repeat("../", 64));
        address = address.Replace("{host}", app.Server.Host).Replace("{secure}", app.Server.SecureHost)
            .Replace("{up}", up).Replace("{folder}", app.Folder.TrimStart('/'));

        string? failure = update.Run(new JsonObject { ["url"] = address, ["ver"] = "current" });

        Assert.Equal(isServed ? null : "Failed to download or parse server version info", failure);
        Assert.Equal(isServed, app.Logged("成功下载并解析版本信息"));
        string versionPath = isServed ? GameServer.VersionPath : $"/{app.Folder.TrimStart('/')}/www{GameServer.VersionPath}";
        Assert.Equal(1, app.Server.CountOf(versionPath));
    });

    /// <summary>As each is written in an address, and as the framework sends it.</summary>
    [Theory]
    [InlineData("s3cret%40Pw", "s3cret@Pw")]
    [InlineData("s3cret päss", "s3cret päss")]
    [InlineData("s3cret\tPw", "s3cret\tPw")]
    [InlineData("s3cret'\"<x>", "s3cret'\"<x>")]
    [InlineData("s3cret密码", "s3cret密码")]
    [InlineData("s3cret%20%E5%AF%86%zz", "s3cret 密%zz")]
    [InlineData("s3cret:Pw", "s3cret:Pw")]
    public void A_password_in_an_address_of_the_settings_or_the_server_reaches_the_server_and_never_the_log(
        string written, string sent) => Isolated.Run(app =>
    {
        var road = new Road(app);
        string credentials = "Basic " + Convert.ToBase64String(Encoding.UTF8.GetBytes("player:" + sent));
        string devices = "/cdn/DEV/ex_code/lowVideoDeviceInfo.json";
        app.Server[devices] = Replies.Text("""["Nothing"]""");
        foreach (string path in new[] { GameServer.ConfigPath, devices, GameServer.VersionPath, road.Server.PathOf(EntryName), road.Server.PathOf(LibraryName) })
            app.Server[path] = Guard(app.Server[path], credentials);
        app.Settings["testConfigHost"] = $"player:{written}@{app.Server.SecureHost}";
        app.Settings["resourceCdn"] = $"http://player:{written}@{app.Server.Host}/cdn/";
        road.Server.Config["android_dll"] = new JsonObject { ["url"] = $"http://player:{written}@{app.Server.Host}/dlls/", ["ver"] = "current" };

        road.StartAndAnswer();
        road.ReachGame();

        Assert.True(app.Logged($"[Config]: Requesting URL: https://{app.Server.SecureHost}/ConfigServer/AppConfig?"));
        Assert.True(app.Logged($"[视频-低设备]: 请求地址 http://{app.Server.Host}/cdn/DEV/"));
        Assert.True(app.Logged($"[视频-低设备]: 请求成功~ 设备数量: 1"));
        Assert.True(app.Logged($"下载版本信息文件: http://{app.Server.Host}/dlls/current/hybrid_version.bytes"));
        Assert.True(app.Logged($"开始下载: http://{app.Server.Host}{road.Server.PathOf(EntryName)} -> "));
        AssertNoPassword(app);
    });

    private static Reply Guard(Reply served, string credentials) => exchange =>
        exchange.Headers.GetValueOrDefault("Authorization") == credentials ? served(exchange) : Replies.Status(401)(exchange);

    private static void AssertNoPassword(TestApp app) =>
        Assert.DoesNotContain(app.Log, entry => entry.Text.Contains("s3cret", StringComparison.Ordinal));
}
