/*
 * Leads the sample through its start screens in several languages, platforms and resolutions, and
 * checks that no text is taller than its box. Each case runs through Isolated.Run, so the static
 * language and Builtin state start afresh. The server's replies steer the path: agreement tabs, a
 * prompt after a failed configuration request, the update panel after a newer version, and finally
 * two messages shown directly. AssertTextsFit measures whatever is on the screen at each stop.
 */
using System.Text.Json.Nodes;
using Engine;
using Engine.Widgets;
using ScriptsBuiltin;
using static ScriptsBuiltin.LocalizationService;
using static Tests.Support.Agreement;

namespace Tests.Sample;

public class ScreenFitTests
{
    private const string Panel = "UICanvas/UIRoot/pop/UpdaterPanel/";
    private const string Prompt = Panel + "application_tips";
    private const string ConfigPath = "/ConfigServer/AppConfig";

    [Theory]
    [InlineData(LanguageType.SC, "同意", Platforms.Android, 1500, 750)]
    [InlineData(LanguageType.TC, "同意", Platforms.IOS, 1280, 720)]
    [InlineData(LanguageType.EN, "Agree", Platforms.OpenHarmony, 1500, 750)]
    [InlineData(LanguageType.VN, "Đồng ý", Platforms.OpenHarmony, 750, 375)]
    [InlineData(LanguageType.VN, "Đồng ý", Platforms.IOS, 1500, 750)]
    public void Every_text_fits_on_every_screen(
        LanguageType language, string agree, string platform, int width, int height) => Isolated.Run(app =>
    {
        // The domestic edition has the most tabs, and this channel has the longest publication line.
        app.UseChannel("qvn00010");
        app.Host.Screen.SetResolution(width, height, fullScreen: false);
        // Set before the start, so that the configuration request made after consent fails and
        // brings up the prompt.
        app.Server[ConfigPath] = Replies.Status(503);
        app.Start(platform);
        Instance.SetLanguage(language);

        app.RunUntil(() => app.IsShown(Root));
        // Proves that the language has taken effect; otherwise the fit would be measured on the
        // wrong texts.
        Assert.Equal(agree, app.Get<Text>(Agree + "/Label").Content);
        foreach (string tab in (string[])[UserTab, PrivacyTab, ChildTab, SdkTab])
        {
            app.Click(tab);
            app.RunUntil(() => Shown.Contains("示例文本", StringComparison.Ordinal));
            AssertTextsFit();
        }

        app.Click(Agree);
        app.RunUntil(() => app.IsShown(Prompt));
        AssertTextsFit();

        // All three platform sections announce the same high version, so one reply opens the
        // update panel whichever platform the case runs on.
        var config = new JsonObject { ["app_publish_info"] = Instance.GetText("BUILTIN_PKZT_QVN10") };
        foreach (string section in (string[])["android_app", "ios_app", "oh_app"])
            config[section] = new JsonObject { ["code"] = 999, ["version"] = "9.9.9" };
        app.Server[ConfigPath] = Replies.Text(config.ToJsonString());
        app.Click(Prompt + "/layout/btn_update");
        app.RunUntil(() => app.IsShown(Panel + "application_update"));
        AssertTextsFit();

        const string error = "https://cdn.example.com/release/HybridDlls/Game.dll: the connection was reset. ";
        // Eight copies of 79 characters make a message of 632.
        string longError = string.Concat(Enumerable.Repeat(error, 8));
        foreach (string message in (string[])[Instance.GetText("BUILTIN_HYBRID_UPDATE_TIP2"), longError])
        {
            Builtin.Instance.ShowPrompt(message, null, null, 1, Instance.GetText("BUILTIN_TIP_UI_BTN_OK"), null);
            AssertTextsFit();
        }
    });

    private static void AssertTextsFit()
    {
        // The picture is not examined; the call matters only for what drawing does before Compose
        // is read.
        Offscreen.Screenshot().Dispose();
        var measurer = Services.Find<ITextMeasurer>()!;
        var texts = Compositor.Compose()
            .Where(item => item.Paint is TextPaint)
            .Select(item => (item.Size, ((TextPaint)item.Paint).Block))
            .ToList();
        // Assert.All passes on an empty list, so a screen without texts has to fail here.
        Assert.NotEmpty(texts);
        // A box 40 high accepts a text of 40.5 but not of 41; the lower bound catches texts that
        // measure as nothing.
        Assert.All(texts, text => Assert.InRange(measurer.HeightOf(text.Block), 1, text.Size.Y + 0.5f));
    }
}
