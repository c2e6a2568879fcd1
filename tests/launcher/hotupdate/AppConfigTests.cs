using System.Text.Json.Nodes;
using Engine;
using ScriptsBuiltin;

namespace Tests.HotUpdating;

public class AppConfigTests
{
    [Theory]
    [InlineData(1, false, "pre",
        "https://pre.example.com/ https://config.example.com/ http://127.0.0.1:8080/ https://config-cdn.example.com/")]
    [InlineData(1, false, null, "https://config.example.com/ http://127.0.0.1:8080/ https://config-cdn.example.com/")]
    [InlineData(1, true, "hwqvn1", "https://hwqvn1.example.net/ http://127.0.0.1:8080/ https://config-cdn.example.net/")]
    [InlineData(2, true, "pre", "https://config.pre.example.com/ http://127.0.0.1:8080/")]
    [InlineData(9, true, "pre", "https://localhost:8443/ http://127.0.0.1:8080/")]
    public void The_servers_follow_the_server_type_and_the_edition(
        int serverType, bool overseas, string? prefix, string expected) => Isolated.Run(app =>
    {
        app.Channel!["serverType"] = serverType;
        var platInfo = prefix is null ? new JsonObject() : new JsonObject { ["plat_pre"] = prefix };
        app.Settings["androidHost"] = new JsonObject { ["platInfo"] = platInfo };
        app.StartBare();
        Builtin.Instance.IsHaiWaiChannel = overseas;

        Assert.Equal(expected, string.Join(' ', AppConfigService.GetAppConfigUrl()));
    });

    [Fact]
    public void Requests_rotate_until_a_valid_answer_whose_version_is_sent_back_escaped() => Isolated.Run(app =>
    {
        const string answer = """{ "conf_ver": "a&b=c #1", "app_config_ip": "here", "force_login_server": ["x"] }""";
        app.Server[GameServer.ConfigPath] = Replies.InTurn(Replies.Status(500), Replies.Text(""), Replies.Text("[]"), Replies.Text(answer));
        app.Channel!["android"] = "a b&c";
        app.StartBare();

        Assert.StartsWith("HTTP 500", Request(app).Error);
        Assert.EndsWith("ret empty!!!", Request(app).Error);
        Assert.StartsWith("JSON parse error: ", Request(app).Error);
        Assert.Equal("x", (string?)Request(app).Config!["login_server_path"]![0]);
        Request(app);

        var schemes = app.Log
            .Where(entry => entry.Text.StartsWith("[Config]: Requesting", StringComparison.Ordinal))
            .Select(entry => entry.Text.Contains("https:"));
        Assert.Equal([true, false, true, false, true], schemes);
        Assert.Equal("/ConfigServer/AppConfig?channel=a%20b%26c&platform=3&conf_ver=0", app.Server.Requests.First());
        Assert.EndsWith("&conf_ver=a%26b%3Dc%20%231", app.Server.Requests.Last());
        Assert.Equal(answer, MemoryCache.GetValue("app_config_json", ""));
        Assert.Equal(("here", ""), (Preferences.GetString("app_config_ip"), Preferences.GetString("success_config_url")));

        AppConfigService.SetConfigVersion(new string('9', 100_000));
        Request(app);
        Assert.EndsWith("&conf_ver=0", app.Server.Requests.Last());
    });

    [Fact]
    public void A_refused_certificate_is_logged_with_its_host_and_why_and_the_plain_address_is_asked_next() => Isolated.Run(app =>
    {
        var certificates = new Certificates();
        var expired = certificates.Server(notBefore: DateTimeOffset.UtcNow.AddDays(-30), notAfter: DateTimeOffset.UtcNow.AddDays(-1));
        using var secure = new LoopbackServer(expired, certificates.Intermediate);
        app.Server[GameServer.ConfigPath] = Replies.Text("""{ "conf_ver": "1" }""");
        app.Settings["testConfigHost"] = secure.SecureHost;
        app.Settings["trustedRoot"] = Files.Put($"{app.Folder}/chain.pem", Certificates.Pem(certificates.Chain));
        app.StartBare();

        Assert.StartsWith("The certificate of 127.0.0.1 is refused: it expired on ", Request(app).Error);
        Assert.True(app.Logged("get version info ret err: The certificate of 127.0.0.1 is refused: it expired on "));
        Assert.NotNull(Request(app).Config);
        Assert.Empty(secure.Requests);
    });

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void Only_production_remembers_the_server_that_answered(int serverType, bool remembered) => Isolated.Run(app =>
    {
        app.Server[GameServer.ConfigPath] = Replies.Text("{}");
        string host = app.Server.SecureHost;
        (app.Settings["domesticConfigHost"], app.Settings["preReleaseConfigHost"]) = (host, host);
        app.Settings["androidHost"] = new JsonObject { ["platInfo"] = new JsonObject() };
        app.Channel!["serverType"] = serverType;
        app.StartBare();

        Assert.Null(Request(app).Error);
        Assert.Equal(remembered ? $"https://{host}/" : "", Preferences.GetString("success_config_url"));
    });

    [Fact]
    public void Invalid_answers_are_asked_again_three_times_until_a_valid_one_resets_the_count() => Isolated.Run(app =>
    {
        var invalid = Replies.Text("""{ "invalid": false }""");
        app.Server[GameServer.ConfigPath] =
            Replies.InTurn(invalid, Replies.Text("null"), invalid, invalid, invalid, Replies.Text("{}"), invalid);
        app.StartBare();

        var outcomes = Enumerable.Range(0, 4).Select(_ => (Request(app).Error, app.Server.Requests.Count)).ToList();

        Assert.Equal([("app_info is invalid", 4), ("app_info is invalid", 5), (null, 6), ("app_info is invalid", 10)], outcomes);
    });

    [Fact]
    public void A_callback_that_cannot_use_the_configuration_is_called_again_with_the_failure() => Isolated.Run(app =>
    {
        app.Server[GameServer.ConfigPath] = Replies.Text("{}");
        app.StartBare();
        string? failure = null;

        AppConfigService.RequestConfig((success, _, error) => failure = success ? throw new FormatException("unusable") : error);
        app.RunUntil(() => failure is not null);

        Assert.Equal("JSON parse error: unusable", failure);
        Assert.False(MemoryCache.HasKey("app_config_json"));
    });

    [Theory]
    [InlineData("android", """ "code": "105", "build": null, """, true)]
    [InlineData("openharmony", """ "code": 105, "build": "x", """, true)]
    [InlineData("android", """ "code": 105, """, false)]
    [InlineData("android", """ "code": 104, "build": "x", """, false)]
    [InlineData("ios", """ "build": "1.2.3.45", """, true)]
    [InlineData("ios", """ "code": 105, "build": "1.2.3", """, false)]
    [InlineData("windows", """ "code": 105, "build": "1.2.3.45", """, false)]
    public void The_preview_overlay_is_merged_for_the_preview_build_only(string platform, string marks, bool merged) => Isolated.Run(app =>
    {
        app.Settings["versionCode"] = 105;
        app.Settings["iosHost"] = new JsonObject { ["shortVersion"] = "1.2.3", ["buildVersion"] = "45" };
        app.StartBare(platform);
        var config = Json.ParseObject(
            $$"""{ "dll": { "url": "kept", "ver": 1 }, "preview": { {{marks}} "dll": { "ver": 2 }, "preview": { "x": 1 } } }""");

        AppConfigService.HandleRedirectInfo(config);

        Assert.Equal(("kept", merged ? 2 : 1, merged), (config["dll"].TextOf("url"), config["dll"].IntOf("ver"), config.Has("build")));
    });

    private static (JsonObject? Config, string? Error) Request(TestApp app)
    {
        (JsonObject?, string?)? answer = null;
        AppConfigService.RequestConfig((_, config, error) => answer = (config, error));
        app.RunUntil(() => answer is not null);
        return answer!.Value;
    }
}
