using System.Text.Json.Nodes;
using Engine;
using Engine.Interop;
using ScriptsBuiltin;

namespace Tests.HotUpdating;

public class NativeUpdateTests
{
    private const string TooOld = """ "android_app": { "code": 121, "url": "store" } """;

    [Theory]
    [InlineData("android", """{ "android_app": { "code": 120 } }""", "none")]
    [InlineData("editor", """{ "android_app": { "code": 121, "url": "store" } }""", "none")]
    [InlineData("android", """{ "android_app": { "code": "121", "url": "store", "binUrl": "bin" } }""", "|store")]
    [InlineData("openharmony", """{ "oh_app": { "code": 121, "url": "store" }, "android_app": null }""", "|store")]
    [InlineData("windows", """{ "pc_app": { "code": 2 } }""", "none")]
    [InlineData("windows", """{ "pc_app": { "code": 3, "url": "store", "binUrl": "bin" } }""", "bin|store")]
    [InlineData("ios", "{}", "none")]
    [InlineData("ios", """{ "ios_app": { "version": "1.2.0" } }""", "none")]
    [InlineData("ios", """{ "ios_app": { "version": "1.3.1", "url": "store" } }""", "|store")]
    [InlineData("ios", """{ "ios_app": { "version": 2 } }""", "|")]
    public void An_app_below_the_required_version_must_be_updated(string platform, string config, string expected) => Isolated.Run(app =>
    {
        Start(app, platform, serverType: 2);
        Assert.Equal([expected], Decide(config));
    });

    [Theory]
    [InlineData("", "4", -1)]
    [InlineData("", "0", 5)]
    [InlineData("", null, 20)]
    [InlineData(""" "is_use_lebian_api": true, """, "4", 5)]
    [InlineData(""" "is_force_lebian_update_off": true, """, "4", 0)]
    public void In_production_the_update_sdk_is_asked_first_and_heard_once(
        string switches, string? reply, int dialogAfter) => Isolated.Run(app =>
    {
        Start(app, Platforms.Android, serverType: 1);
        var bridge = new SceneObject("AndroidBridge").AddComponent<AndroidUtil>();
        string? request = null;
        JavaRuntime.Current.FindClass("org.cocos2dx.lua.tools.Tools")
            .WithStatic("queryLBUpdate", "(Ljava/lang/String;)V", (string text) => { request = text; });

        var outcomes = Decide($"{{ {switches} {TooOld} }}");
        foreach (string payload in request is null || reply is null ? [] : new[] { reply, "0" })
            bridge.JavaCallLauncher(request + AndroidUtil.MD5_KEY + payload);
        app.RunUntil(() => outcomes.Count > 0 || Time.Now > 30);
        double shownAt = Time.Now;
        app.RunFor(30);

        Assert.Equal(switches.Length == 0, request is not null);
        Assert.Equal(dialogAfter < 0 ? [] : ["|store"], outcomes);
        Assert.Equal(dialogAfter < 0 ? 30 : dialogAfter, shownAt, tolerance: 0.1);
    });

    [Theory]
    [InlineData("121", false)]
    [InlineData("119", true)]
    [InlineData(null, true)]
    public void Inside_the_sibling_app_its_version_counts_and_an_old_one_quits(string? hostVersion, bool quits) => Isolated.Run(app =>
    {
        app.Settings["androidHost"] = new JsonObject { ["platInfo"] = new JsonObject { ["by_versioncode"] = hostVersion } };
        Start(app, Platforms.Android, serverType: 1);
        Builtin.Instance.IsRkChannel = true;

        Assert.Equal(quits ? [] : ["none"], Decide($"{{ {TooOld} }}"));
        Assert.Equal((quits, int.Parse(hostVersion ?? "0")), (Application.HasQuit, MemoryCache.GetValue("RK_VERSION", -1)));
    });

    [Fact]
    public void The_update_sdk_starts_unless_it_is_off_or_this_may_be_the_preview_build() => Isolated.Run(app =>
    {
        Start(app, Platforms.Android, serverType: 2);
        int starts = 0;
        JavaRuntime.Current.FindClass("org.cocos2dx.lua.thirdsdk.ThirdActivity")
            .WithStatic("initThirdSdk", "(Ljava/lang/String;)V", (string _) => { starts++; });
        string[] configs =
        [
            """{ "preview": { "code": 120 } }""", """{ "preview": { "code": "x" } }""", """{ "is_force_lebian_update_off": true }""",
            """{ "preview": { "code": 7 } }""", "{}",
        ];

        Assert.Equal([0, 0, 0, 1, 2], configs.Select(config =>
        {
            LianBianAndNativeStrongUpdate.CheckLianBian(Json.ParseObject(config));
            return starts;
        }));
        Assert.Throws<FormatException>(() => Decide("""{ "android_app": { "code": null } }"""));
        Assert.Throws<FormatException>(() => Decide("""{ "android_app": 121 }"""));
    });

    [Theory]
    [InlineData("1.2.3", 10203)]
    [InlineData("1.a.3", 10103)]
    [InlineData("1.100", 200)]
    [InlineData("", 1)]
    public void Dotted_versions_become_integers(string text, int value) =>
        Assert.Equal(value, LianBianAndNativeStrongUpdate.SplitVersionToInt(text));

    /// <summary>The editor plays the Android build without its archives.</summary>
    private static void Start(TestApp app, string platform, int serverType)
    {
        if (platform == "editor")
            (app.Settings["editor"], platform) = (true, Platforms.Android);
        app.Settings["versionCode"] = 120;
        app.Settings["iosHost"] = new JsonObject { ["shortVersion"] = "1.3" };
        app.Channel!["serverType"] = serverType;
        app.Channel["soVersionNum"] = 2;
        app.StartBare(platform);
        ApplicationHelperBuiltin.GetChannelConfig();
    }

    private static List<string> Decide(string config)
    {
        var outcomes = new List<string>();
        LianBianAndNativeStrongUpdate.CheckNative(
            Json.ParseObject(config), () => outcomes.Add("none"), (binUrl, appUrl) => outcomes.Add($"{binUrl}|{appUrl}"));
        return outcomes;
    }
}
