using System.Text.Json.Nodes;
using Engine;
using Engine.Widgets;

namespace Tests.Support;

/// <summary>The sample scene's agreement panel, as a user meets it.</summary>
internal static class Agreement
{
    public const string Root = "Application/SplashCanvas/user_agreement";
    public const string Agree = Root + "/bg/btn_agree";
    public const string Refuse = Root + "/bg/btn_disagree";
    public const string UserTab = Root + "/bg/agreement_panel/top_Title/btn_user";
    public const string PrivacyTab = Root + "/bg/agreement_panel/top_Title/btn_privacy";
    public const string ChildTab = Root + "/bg/agreement_panel/top_Title/btn_childPrivacy";
    public const string SdkTab = Root + "/bg/agreement_panel/top_Title/btn_thirdSdk";
    public const string Area = Root + "/bg/agreement_panel/bg_agree";
    public const string Content = Area + "/privacyScrollView/Viewport/Content";
    public const string ConsentKey = "wtk_agreement_confirm";
    public const string DeviceList = "/cdn/DEV/ex_code/lowVideoDeviceInfo.json";

    /// <summary>The texts of the document area that are switched on, be they a document's or a page's.</summary>
    public static List<Text> Widgets => [.. Scene.Find(Area)!.GetComponentsInChildren<Text>().Where(text => text.IsRunning)];

    public static string Shown => string.Join('|', Widgets.Select(text => text.Content));

    /// <summary>Makes the install that of a channel, with the test's own server behind it.</summary>
    public static void UseChannel(this TestApp app, string channel, bool overseas = false)
    {
        foreach (string member in new[] { "defaultChannel", "android", "iOS", "standalone", "openharmony" })
            app.Channel![member] = channel;
        app.Channel!["languageId"] = overseas ? 2 : 1;
        app.Settings["androidHost"]!["channel"] = channel;
        app.Server[DeviceList] = Replies.Text("[]");
    }

    public static void UsePlatInfo(this TestApp app, JsonNode? answer) => app.Settings["androidHost"]!["platInfo"] = answer;

    public static void PutDocument(this TestApp app, string path, string text) => Files.Put($"{app.DataPath}/resources/{path}.txt", text);

    public static void StartAtPanel(this TestApp app, string platform = Platforms.Android)
    {
        app.Start(platform);
        app.RunUntil(() => app.IsShown(Root));
    }

    /// <summary>A hand-over begins with the request for the device list, which is logged as it is made.</summary>
    public static int HandOvers(this TestApp app) =>
        app.Log.Count(entry => entry.Text.Contains("[视频-低设备]: 请求地址", StringComparison.Ordinal));

    /// <summary>Runs until the privacy check has taken one of its three ways; true when it showed the panel.</summary>
    public static bool IsAsked(this TestApp app)
    {
        app.RunUntil(() => app.IsShown(Root) || app.HandOvers() > 0 || Application.HasQuit);
        return app.IsShown(Root);
    }

    public static int? SavedConsent(this TestApp app) =>
        File.Exists(app.PreferencesFile) ? (int?)Json.Parse(File.ReadAllText(app.PreferencesFile))![ConsentKey] : null;
}
