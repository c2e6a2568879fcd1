/*
 * Checks the version code, quitting and restarting on each platform, in the editor and outside it.
 * The Android restart has a chain of fallbacks: the host app's own restart, then the launch
 * intent, then three kinds of alarm, and at last a plain quit. Each test breaks the chain a step
 * further by replacing methods of the Java classes that the launcher calls, and AssertRestarts
 * checks the common result.
 */
using Engine;
using Engine.Interop;
using ScriptsBuiltin;

namespace Tests.PlatformBridges;

public class VersionAndExitTests
{
    public static TheoryData<string, bool> Everywhere => new()
    {
        { "android", false }, { "openharmony", false }, { "ios", false }, { "windows", false }, { "android", true }, { "windows", true },
    };

    [Theory]
    [MemberData(nameof(Everywhere))]
    public void Every_platform_knows_its_version_code_and_quits(string platform, bool editor) => Isolated.Run(app =>
    {
        (app.Settings["editor"], app.Settings["versionCode"], app.Channel!["soVersionNum"]) = (editor, 120, 7);
        app.StartBare(platform);
        // The editor and Windows take the channel's soVersionNum, 7; the other platforms take the
        // host's versionCode, 120.
        Assert.Equal(editor || platform == Platforms.Windows ? 7 : 120, ApplicationHelperBuiltin.GetAppVersionCode());

        ApplicationHelperBuiltin.Quit();
        app.Frame();
        Assert.Equal((true, false, false), (Application.HasQuit, Application.WasKilled, app.Host.WillStartAnew));
        // A warning or error from any step would fail the test, even if the app did quit.
        Assert.All(app.Log, entry => Assert.Equal(LogChannel.Plain, entry.Channel));
    });

    [Theory]
    [MemberData(nameof(Everywhere))]
    public void Every_platform_restarts_without_losing_unsaved_preferences(string platform, bool editor) => Isolated.Run(app =>
    {
        app.Settings["editor"] = editor;
        Files.Put(app.ExecutablePath, "");
        app.StartBare(platform);

        AssertRestarts(app);
        Assert.All(app.Log, entry => Assert.Equal(LogChannel.Plain, entry.Channel));
    });

    [Fact]
    public void A_refused_quit_leaves_no_restart_pending() => Isolated.Run(app =>
    {
        app.StartBare(Platforms.IOS);
        Application.WantsToQuit += () => false;

        ApplicationHelperBuiltin.RestartApp();
        // RestartApp asks for a new start and quits, so when the quit is refused the request has
        // to be withdrawn; otherwise a later ordinary quit would start the app again.
        Assert.Equal((false, false), (Application.HasQuit, app.Host.WillStartAnew));
    });

    [Fact]
    public void When_the_hosts_restart_throws_the_launch_intent_restarts_the_app() => Isolated.Run(app =>
    {
        app.StartBare();
        // Makes the first step fail, so that the launcher has to go on to the intent.
        JavaRuntime.Current.FindClass("org.cocos2dx.lua.tools.Tools").WithStatic("restartApp", "()V", void () => throw Forbidden());
        app.ExpectException("forbidden");
        object? flags = null;
        ReplaceStartActivity((_, intent) =>
        {
            flags = intent["flags"];
            // The replaced method has to ask for the new start itself, or AssertRestarts would see
            // none.
            app.Host.StartAnew();
        });

        AssertRestarts(app);
        Assert.Equal(0x10008000, flags);
        Assert.True(app.Logged("重启失效: ", LogChannel.Warning));
    });

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void When_the_intent_fails_too_the_best_alarm_that_works_restarts_the_app(int forbiddenAlarms) => Isolated.Run(app =>
    {
        StartWithoutBridge(app);
        ReplaceStartActivity((_, _) => throw Forbidden());
        // Fixes the clock at 5000 ms, so the time of the alarm can be foretold: 6000, one second
        // later.
        JavaRuntime.Current.FindClass("java.lang.System").WithStatic("currentTimeMillis", "()J", () => 5000L);
        string[] alarms = ["setExactAndAllowWhileIdle", "setExact", "set"];
        List<(int Type, long Time)> refused = [];
        // Forbids the first alarms in order of preference. With 2, both exact kinds throw and
        // "set" is left; with 0, the first kind works at once.
        foreach (string alarm in alarms.Take(forbiddenAlarms))
        {
            JavaRuntime.Current.FindClass("android.app.AlarmManager").WithInstance(alarm, "(IJLandroid/app/PendingIntent;)V",
                void (JavaObject _, int type, long time, JavaObject _) =>
                {
                    refused.Add((type, time));
                    throw Forbidden();
                });
        }

        AssertRestarts(app);
        Assert.True(app.Logged("重启应用失败: forbidden", LogChannel.Error));
        // Exactly one success may be logged, and it must name the first alarm that isn't
        // forbidden.
        Assert.Equal([$"使用 {alarms[forbiddenAlarms]} 设置重启"], app.Log.Select(entry => entry.Text).Where(text => text.Contains("设置重启")));
        // Each refused attempt asked for the same type and time, so falling back doesn't move the
        // restart.
        Assert.Equal(Enumerable.Repeat((0, 6000L), forbiddenAlarms), refused);
    });

    [Theory]
    [InlineData(true, "无法获取启动 Intent")]
    [InlineData(false, "备用重启方案也失败: ")]
    public void When_nothing_can_restart_the_app_it_quits(bool hasActivity, string complaint) => Isolated.Run(app =>
    {
        StartWithoutBridge(app);
        // Without a launch intent, neither the intent nor an alarm has anything to start.
        JavaRuntime.Current.FindClass("android.content.pm.PackageManager").WithInstance(
            "getLaunchIntentForPackage", "(Ljava/lang/String;)Landroid/content/Intent;", JavaObject? (JavaObject _, string _) => null);
        // With no activity the launcher fails earlier, which gives the other complaint.
        if (!hasActivity)
            JavaRuntime.Current.CurrentActivity = null;

        ApplicationHelperBuiltin.RestartApp();
        Assert.Equal((true, false), (Application.HasQuit, app.Host.WillStartAnew));
        Assert.True(app.Logged(complaint));
    });

    /// <summary>
    /// Version 1.2.3 with build 45 gives 1 × 1,000,000 + 2 × 10,000 + 3 × 100 + 45 = 1,020,345. On
    /// Android the call throws a FormatException.
    /// </summary>
    [Theory]
    [InlineData("ios", 1_020_345)]
    [InlineData("android", null)]
    public void The_ios_version_is_a_number_on_ios_alone(string platform, int? expected) => Isolated.Run(app =>
    {
        app.Settings["iosHost"] = Json.Parse("""{ "shortVersion": "1.2.3", "buildVersion": "45" }""");
        app.StartBare(platform);

        if (expected is null)
            Assert.Throws<FormatException>(() => ApplicationHelperBuiltin.GetIOSAppVersionCode());
        else
            Assert.Equal(expected, ApplicationHelperBuiltin.GetIOSAppVersionCode());
    });

    private static InvalidOperationException Forbidden() => new("forbidden");

    /// <summary>
    /// The server type has to be in the channel before GetChannelConfig reads it. The tests that
    /// start this way leave the host's restartApp intact, yet expect the launcher to go straight to
    /// the intent.
    /// </summary>
    private static void StartWithoutBridge(TestApp app)
    {
        app.Channel!["serverType"] = 4;
        app.StartBare();
        ApplicationHelperBuiltin.GetChannelConfig();
    }

    /// <summary>
    /// The name and the signature must match the Java method that the launcher calls. The body gets
    /// the activity first and then the intent.
    /// </summary>
    private static void ReplaceStartActivity(Action<JavaObject, JavaObject> body) =>
        JavaRuntime.Current.FindClass("android.app.Activity").WithInstance("startActivity", "(Landroid/content/Intent;)V", body);

    /// <summary>
    /// Sets a preference without saving it, so its presence in the file after the shutdown shows
    /// that the restart wrote it. The quit and the pending start are checked before the shutdown.
    /// </summary>
    private static void AssertRestarts(TestApp app)
    {
        Preferences.SetInt("unsaved", 1);
        ApplicationHelperBuiltin.RestartApp();
        Assert.Equal((true, true), (Application.HasQuit, app.Host.WillStartAnew));

        app.Shutdown();
        Assert.Contains("unsaved", File.ReadAllText(app.PreferencesFile));
    }
}
