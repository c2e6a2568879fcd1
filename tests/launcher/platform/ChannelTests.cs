using System.Text.Json;
using Engine;
using Engine.Interop;
using Player;
using ScriptsBuiltin;

namespace Tests.PlatformBridges;

public class ChannelTests
{
    private const string Ids = """ "defaultChannel": "d", "android": "a", "iOS": "i", "standalone": "w", "openharmony": "o" """;

    [Theory]
    [InlineData("android", 2, Ids, "host", "a")]
    [InlineData("ios", 3, Ids, "host", "i")]
    [InlineData("windows", 4, Ids, "host", "w")]
    [InlineData("openharmony", 0, Ids, "host", "o")]
    [InlineData("android", 2, "", "host", "")]
    [InlineData("android", 1, Ids, "host", "host")]
    [InlineData("openharmony", 1, Ids, "host", "host")]
    [InlineData("android", 1, Ids, null, "test")]
    [InlineData("android", 1, Ids, "", "test")]
    [InlineData("ios", 1, Ids, "host", "i")]
    [InlineData("ios", 1, "", "host", "test")]
    [InlineData("windows", 1, Ids, "host", "qvnpc5A001")]
    public void The_channel_id_and_the_log_level_follow_platform_and_server_type(
        string platform, int serverType, string ids, string? hostChannel, string expected) => Isolated.Run(app =>
    {
        app.Channel = Json.ParseObject($$"""{ "serverType": {{serverType}}, {{ids}} }""");
        app.Settings["androidHost"]!["channel"] = hostChannel;
        app.StartBare(platform);
        Assert.Equal(expected, ApplicationHelperBuiltin.GetChannelID());

        // The id is kept for the process: the host is not asked again.
        Services.Find<JavaRuntime>()?.FindClass("org.cocos2dx.lua.tools.Tools")
            .WithStatic("GetChannel", "()Ljava/lang/String;", () => "other");
        LogBuiltin.SetLogLevel(LogLevel.None);
        Assert.Equal(expected, ApplicationHelperBuiltin.GetChannelID());
        Assert.Equal(serverType == 1 ? LogLevel.Error : LogLevel.Debug, LogBuiltin.CurrentLogLevel);
        Assert.Equal(expected, MemoryCache.GetValue("local_channel_id", "absent"));
    });

    [Fact]
    public void A_production_desktop_reads_its_channel_beside_the_install_once() => Isolated.Run(app =>
    {
        app.Channel!["serverType"] = 1;
        app.StartBare(Platforms.Windows);

        Files.Put(WindowsUtils.ConfigFilePath, "pc7");
        Assert.Equal("pc7", ApplicationHelperBuiltin.GetChannelID());

        File.Delete(WindowsUtils.ConfigFilePath);
        Assert.Equal("pc7", ApplicationHelperBuiltin.GetChannelID());
    });

    [Fact]
    public void The_channel_file_is_published_once_and_read_again_only_after_a_clear() => Isolated.Run(app =>
    {
        app.Channel = Json.ParseObject("""{ "serverType": 2, "soVersionNum": 7, "binResVersion": "1.2", "binDllVersion": "3.4" }""");
        app.StartBare();
        var config = ApplicationHelperBuiltin.GetChannelConfig();

        Assert.Equal((2, 7), (MemoryCache.GetValue("qvn_server_type", 0), MemoryCache.GetValue("so_version_number", 0)));
        Assert.Equal(("1.2", "3.4"), (MemoryCache.GetValue("bin_res_version", ""), MemoryCache.GetValue("bin_dll_version", "")));
        Assert.Equal(2, Json.Parse(File.ReadAllText(app.PreferencesFile)).IntOf("qvn_server_type"));

        string file = Files.Put($"{app.DataPath}/resources/ChannelID.json", "{ broken");
        Assert.Same(config, ApplicationHelperBuiltin.GetChannelConfig());
        ApplicationHelperBuiltin.ClearChannelConfig();
        Assert.ThrowsAny<JsonException>(ApplicationHelperBuiltin.GetChannelConfig);
        Files.Put(file, """{ "versionFileFormat": 5 }""");
        Assert.Equal(5, ApplicationHelperBuiltin.GetChannelConfig().GetVersionFileType());
    });

    [Fact]
    public void Without_a_channel_file_the_defaults_say_test_while_the_channel_id_follows_production() => Isolated.Run(app =>
    {
        app.Channel = null;
        app.Settings["androidHost"]!["channel"] = "host";
        app.StartBare();

        Assert.Equal("host", ApplicationHelperBuiltin.GetChannelID());
        Assert.Equal(LogLevel.Error, LogBuiltin.CurrentLogLevel);
        Assert.Equal(4, Preferences.GetInt("qvn_server_type"));
        Assert.False(MemoryCache.HasKey("qvn_server_type"));
        string?[] platforms = [.. Platforms.All, "IOS", null];
        Assert.Equal(["5A001", "5A002", "pc5A001", "5A010", "5A001", "5A001"],
            platforms.Select(ApplicationHelperBuiltin.GetChannelConfig().GetChannelId));
    });

    [Fact]
    public void A_file_that_names_no_ids_gives_every_platform_the_empty_id() => Isolated.Run(app =>
    {
        app.Channel = [];
        app.StartBare();
        var config = ApplicationHelperBuiltin.GetChannelConfig();

        string?[] platforms = [.. Platforms.All, "Android", null];
        Assert.All(platforms, platform => Assert.Equal("", config.GetChannelId(platform)));
        Assert.Equal((0, 0, false), (config.languageId, config.serverType, config.vnEighteenPlus));
        Assert.Equal("", ApplicationHelperBuiltin.GetChannelID());
    });

    [Theory]
    [InlineData("")]
    [InlineData("{ \"android\":\n")]
    [InlineData("[]")]
    [InlineData("""{ "serverType": "high" }""")]
    public void A_malformed_channel_file_is_a_broken_install(string text) => Isolated.Run(app =>
    {
        string file = Files.Put($"{app.DataPath}/resources/ChannelID.json", text);

        var error = Assert.Throws<BrokenInstallException>(() => Boot.Start(app.Host, new Install(app.DataPath), app.WritablePath));
        Assert.StartsWith(file + ": ", error.Message);
        Assert.DoesNotContain('\n', error.Message);
    });

    [Theory]
    [InlineData("android", 2, 1, "shopVN", "file", true)]
    [InlineData("android", 2, 1, "shop", "filevn", false)]
    [InlineData("android", 2, 1, null, "filevn", true)]
    [InlineData("ios", 2, 1, "shop", "filevn", true)]
    [InlineData("ios", 2, 1, "shopvn", null, false)]
    [InlineData("android", 4, 1, "shopvn", "filevn", false)]
    [InlineData("android", 2, 2, "shopvn", "filevn", false)]
    public void Overseas_production_channels_ending_in_vn_are_the_adult_edition(
        string platform, int languageId, int serverType, string? hostChannel, string? fileChannel, bool expected) => Isolated.Run(app =>
    {
        app.Channel = new() { ["languageId"] = languageId, ["serverType"] = serverType, ["android"] = fileChannel, ["iOS"] = fileChannel };
        app.Settings["androidHost"]!["channel"] = hostChannel;
        app.StartBare(platform);

        Assert.Equal(expected, ApplicationHelperBuiltin.GetChannelConfig().vnEighteenPlus);
    });

    [Theory]
    [InlineData("android", """{ "plat_pre": "own" }""", "own")]
    [InlineData("openharmony", """{ "plat_pre": "own" }""", "own")]
    [InlineData("ios", """{ "plat_pre": "own" }""", "label")]
    [InlineData("android", """{ "plat_pre": "" }""", "label")]
    [InlineData("android", """{ "plat_pre": null }""", "label")]
    [InlineData("android", "{}", "")]
    [InlineData("android", "null", "")]
    [InlineData("android", null, "label")]
    [InlineData("android", "<html>", "label")]
    public void The_prefix_comes_from_the_host_else_from_the_channel_file(
        string platform, string? answer, string expected) => Isolated.Run(app =>
    {
        app.Channel!["domainConfig"]!["overseasDomain"] = "label";
        app.Settings["androidHost"]!["platInfo"] = answer;
        app.StartBare(platform);

        Assert.Equal(expected, ApplicationHelperBuiltin.GetPlatPre());
        Assert.Equal(answer == "<html>", app.Logged("[GetPlatPre]--parse Java json error: ", LogChannel.Error));
    });

    [Fact]
    public void A_missing_label_falls_back_to_the_deployments_for_that_edition() => Isolated.Run(app =>
    {
        app.StartBare();
        (string File, string Label)[] cases =
        [
            ("{}", "qvngate"),
            ("""{ "languageId": 2, "domainConfig": { "internalDomain": "home", "overseasDomain": "" } }""", "hwqvngate"),
            ("""{ "languageId": 3, "domainConfig": { "internalDomain": "home", "overseasDomain": "away" } }""", "home"),
        ];

        Assert.All(cases, row => Assert.Equal(row.Label, JsonRecord.Read<ChannelConfig>(row.File).GetDomainConfig()));
    });
}
