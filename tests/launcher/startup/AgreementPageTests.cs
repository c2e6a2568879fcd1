using System.Numerics;
using Engine;
using Engine.Pages;
using Engine.Widgets;
using ScriptsBuiltin;
using static Tests.Support.Agreement;

namespace Tests.Startup;

public class AgreementPageTests
{
    private const string Pages = "/activity_panel/template/h/";

    [Theory]
    [InlineData(Platforms.Android, false, typeof(MobileWebView))]
    [InlineData(Platforms.IOS, false, typeof(MobileWebView))]
    [InlineData(Platforms.Windows, false, typeof(DesktopBrowser))]
    [InlineData(Platforms.OpenHarmony, false, typeof(OpenHarmonyWebView))]
    [InlineData(Platforms.OpenHarmony, true, typeof(DesktopBrowser))]
    public void Online_each_tab_shows_its_page_in_the_platforms_view(string platform, bool editor, Type view) => Isolated.Run(app =>
    {
        app.Settings["editor"] = editor;
        GoOnline(app);
        app.StartAtPanel(platform);
        app.RunUntil(() => Shown == "policy_user");

        foreach (var (tab, page) in new[] { (PrivacyTab, "privacy"), (ChildTab, "child"), (SdkTab, "thirdparty"), (UserTab, "user") })
        {
            app.Click(tab);
            app.RunUntil(() => Shown == "policy_" + page);
        }

        Assert.Contains(Compositor.Compose(), item => item.Paint is TextPaint { Block.Markup: "policy_user" });
        Assert.Equal(view.Name, Widgets[0].SceneObject.GetComponentInParent<WebView>()!.GetType().Name);
        Assert.False(app.Logged("[InvokeMethod]") || app.Logged("[SetProperty]"));
        app.Click(Agree);
        Assert.Equal(1, app.HandOvers());
    });

    [Theory]
    [InlineData(1, true, Platforms.Android, "overseas", "/activity_panel_a", "Quorvane")]
    [InlineData(1, false, Platforms.Android, "domestic", "/activity_panel_b", "A%20%26%20%E6%98%9F")]
    [InlineData(2, true, Platforms.Android, "preReleasePolicyHost", "/activity_panel", "Quorvane")]
    [InlineData(3, false, Platforms.Windows, "testPolicyHost", "/activity_panel", "Quorvane")]
    public void The_address_follows_server_type_and_edition(
        int serverType, bool overseas, string platform, string setting, string panel, string name) =>
        Isolated.Run(app =>
        {
            GoOnline(app);
            app.UseChannel("a&b#c", overseas);
            (app.Channel!["serverType"], app.Settings["productName"]) = (serverType, "A & 星");
            app.Settings["testPolicyHost"] = "127.0.0.1:1";
            if (serverType == 1)
                app.Settings[setting]!["policyHost"] = app.Server.SecureHost;
            else
                app.Settings[setting] = app.Server.SecureHost;
            app.StartAtPanel(platform);

            app.RunUntil(() => Shown == "policy_user");
            Assert.Equal($"{panel}/template/h/policy_user?channel=a%26b%23c&gName={name}", Assert.Single(app.Server.Requests));
        });

    [Theory]
    [InlineData(Platforms.Windows, "RImg_Browser", false, "Browser component is null")]
    [InlineData(Platforms.Windows, "RImg_Browser", true, "RImg_Browser is null")]
    [InlineData(Platforms.OpenHarmony, "webview", false, "OpenHarmonyWebview component is null")]
    [InlineData(Platforms.Android, "webview", true, null)]
    public void Without_a_web_view_the_packaged_texts_are_shown(
        string platform, string node, bool withoutNode, string? error) => Isolated.Run(app =>
    {
        GoOnline(app);
        app.Start(platform);
        if (withoutNode)
            Scene.Find($"{Area}/{node}")!.Destroy();
        else
            app.Get<WebView>($"{Area}/{node}").Destroy();

        Assert.True(app.IsAsked());
        Assert.Equal("user text", Shown);
        app.Click(PrivacyTab);
        Assert.Equal("privacy text", Shown);
        app.Click(SdkTab);
        Assert.Equal("privacy text", Shown);
        Assert.Equal(error, app.Log.FirstOrDefault(entry => entry.Channel == LogChannel.Error)?.Text);
    });

    [Theory]
    [InlineData(Platforms.Android)]
    [InlineData(Platforms.Windows)]
    [InlineData(Platforms.OpenHarmony)]
    public void Offline_the_SDK_tab_shows_the_local_page_and_never_covers_a_text_tab(string platform) => Isolated.Run(app =>
    {
        GoOnline(app);
        app.Host.IsNetworkReachable = false;
        Files.Put($"{app.PackagedPath}/src/policy_thirdparty.html", "packaged list");
        app.StartAtPanel(platform);
        app.Click(SdkTab);
        app.RunUntil(() => Shown == "packaged list");

        // The user has left the tab by the time its page has loaded.
        Files.Put($"{LoaderConfig.LocalSrcPath}/policy_thirdparty.html", "downloaded list");
        app.Click(SdkTab);
        app.Click(PrivacyTab);
        app.RunUntil(() => Scene.Find(Area)!.GetComponentsInChildren<Text>().Any(text => text.Content == "downloaded list"));

        Assert.Equal("privacy text", Shown);
        Assert.DoesNotContain(app.Log, entry => entry.Channel == LogChannel.Error);
    });

    [Fact]
    public void A_failed_page_is_logged_once_and_a_lost_network_keeps_the_page() => Isolated.Run(app =>
    {
        GoOnline(app);
        app.Server[Pages + "policy_privacy"] = Replies.Status(503);
        app.StartAtPanel();
        app.Click(PrivacyTab);

        // A domestic edition speaks Chinese, also on this English system.
        app.RunUntil(() => Shown.StartsWith("页面加载失败|", StringComparison.Ordinal));
        var error = Assert.Single(app.Log, entry => entry.Channel == LogChannel.Error);
        Assert.Matches("页面加载失败，错误码: 503, .*URL: https://.*policy_privacy", error.Text);

        app.Click(UserTab);
        app.RunUntil(() => Shown == "policy_user");
        app.Host.IsNetworkReachable = false;
        app.Click(ChildTab);
        Assert.Equal("policy_user", Shown);
    });

    [Fact]
    public void The_OpenHarmony_view_follows_the_window() => Isolated.Run(app =>
    {
        GoOnline(app);
        app.StartAtPanel(Platforms.OpenHarmony);
        var size = app.Get<LayoutRect>(Area + "/webview").Size;

        // The last two change the height alone, which the scale follows only on a wide screen.
        var screens = new[] { (1500, 750, 1), (2400, 1080, 1.44f), (1200, 900, 0.8f), (1200, 700, 0.8f), (1200, 450, 0.6f) };
        foreach (var (width, height, scale) in screens)
        {
            app.Host.Screen.SetResolution(width, height, false);
            app.RunFor(0.2);

            var corner = (new Vector2(width, height) - size * scale) / 2;
            var page = app.Get<LayoutRect>(Area + "/webview/Page").ScreenBounds;
            Assert.Equal(scale, app.Get<Canvas>("Application/SplashCanvas").Scale, 0.001);
            Assert.InRange(Vector2.Distance(page.Min, corner - new Vector2(30, 0)), 0, 1.5);
            Assert.InRange(Vector2.Distance(page.Max, corner + size * scale + new Vector2(30)), 0, 1.5);
        }
    });

    [Fact]
    public void Margins_are_rounded_up_and_count_from_the_first_screen()
    {
        Assert.Equal((162, 36, 162, 6), new HarmonyLayout(2400, 1080).Margins(new Vector2(1400, 700), 2400, 1080));
        Assert.Equal((21, 151, 921, 221), new HarmonyLayout(1500, 1000).Margins(new Vector2(1399, 699), 2400, 1100));
    }

    /// <summary>A domestic install whose server answers each page with its name.</summary>
    private static void GoOnline(TestApp app)
    {
        app.UseChannel("5A001");
        app.PutDocument("qvn00002/yhxy", "user text");
        app.PutDocument("qvn00002/ysxy", "privacy text");
        app.Host.IsNetworkReachable = true;
        app.Server.Fallback = exchange => Replies.Text($"<p>{Path.GetFileName(exchange.Path)}</p>")(exchange);
    }
}
