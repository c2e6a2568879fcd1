using System.Numerics;
using Engine;
using Engine.Widgets;
using ScriptsBuiltin;

namespace Tests.PlatformBridges;

public class AppStartInfoTests
{
    private const string Filing = "BUILTIN_PKZT_QVN10";
    private const string Plain = "BUILTIN_PKZT_MR";

    [Theory]
    [InlineData("ios", "qvn00010", null, true, Filing)]
    [InlineData("android", "5A001", """{ "pa_beian": "1" }""", true, Filing)]
    [InlineData("android", "", """{ "pa_beian": null }""", false, Filing)]
    [InlineData("android", null, """{ "pa_beian": 0 }""", false, Plain)]
    [InlineData("android", "5A001", "{}", false, Plain)]
    [InlineData("android", "5A001", "[broken", false, Plain)]
    [InlineData("openharmony", "5A001", """{ "pa_beian": "1" }""", false, Plain)]
    [InlineData("android", "5A001", """{ "pa_beian": "0" }""", true, null)]
    public void The_channel_and_the_host_choose_the_notice_and_its_link(
        string platform, string? channel, string? platInfo, bool adult, string? key) => Isolated.Run(app =>
    {
        app.Settings["androidHost"]!["platInfo"] = platInfo;
        app.Channel!["vnEighteenPlus"] = adult;
        app.StartBare(platform);
        AppStartInfo.Initialize();

        Assert.Equal(key is null ? "\n\u3000\u3000\n" : LocalizationService.Instance.GetText(key), AppStartInfo.GetAppPublishInfo(channel));
        Assert.Equal(key == Filing, AppStartInfo.AddOpenUrl(channel, new SceneObject("Notice").Node) is not null);
        Assert.Equal(platInfo == "[broken", app.Logged("[AppStartInfo] 获取备案信息失败：", LogChannel.Warning));
    });

    [Fact]
    public void The_invisible_link_takes_a_click_and_opens_the_filing_site() => Isolated.Run(app =>
    {
        app.Settings["beiAnUrl"] = "https://filing.example.org/query";
        app.StartBare();
        AppStartInfo.Initialize();
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        Assert.Null(AppStartInfo.AddOpenUrl("qvn00010", null));

        var link = AppStartInfo.AddOpenUrl("qvn00010", canvas.Node)!;
        Assert.Equal((new Vector3(51, 0, 0), new Vector2(680, 46)), (link.Node.LocalPosition, link.Node.Rect!.Size));
        app.Click("Canvas/BeiAnButton");
        Assert.Equal(["https://filing.example.org/query"], app.Host.OpenedUrls);
        Assert.Empty(Compositor.Compose());
    });
}
