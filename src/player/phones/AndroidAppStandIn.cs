using Engine;
using Engine.Interop;
using Engine.Widgets;
using ScriptsBuiltin;

namespace Player;

/// <summary>The Android host app's own classes, and its messages to the bridge object. The Escape key is its back key.</summary>
internal static class AndroidAppStandIn
{
    private const string BridgeObject = "AndroidBridge";
    private const string GivesText = "()Ljava/lang/String;";
    private const string TakesText = "(Ljava/lang/String;)V";

    public static void Define(JavaRuntime java, PhoneSettings.AndroidAnswers answers)
    {
        java.Define("org.cocos2dx.lua.tools.Tools")
            .WithStatic("GetChannel", GivesText, () => answers.Channel)
            .WithStatic("GetPlatInfo", GivesText, () => answers.PlatInfo is { } info ? Json.ToText(info) : null)
            .WithStatic("restartApp", "()V", Restart)
            .WithStatic("queryLBUpdate", TakesText, (string request) => Reply(request, answers.UpdateSdkReply));

        java.Define("org.cocos2dx.lua.BaseActivity")
            .WithStatic("requestPermission", TakesText, (string _) => Note("The permissions are granted."));

        java.Define("org.cocos2dx.lua.thirdsdk.ThirdActivity")
            .WithStatic("IsRkChannel", GivesText, () => answers.RkChannel)
            .WithStatic("initThirdSdk", TakesText, (string _) => Note("The outside update SDK was asked to start."));

        Input.KeyPressed += key =>
        {
            if (key == Key.Escape)
                HostMessages.Post(BridgeObject, nameof(AndroidUtil.ReceiveKeyBack));
        };
    }

    /// <summary>On a phone the activity is paused on its way out, which saves the preferences.</summary>
    private static void Restart()
    {
        Preferences.Save();
        Application.Host.StartAnew();
        Application.Kill();
    }

    private static void Reply(string request, string payload) =>
        HostMessages.Post(BridgeObject, nameof(AndroidUtil.JavaCallLauncher), request + AndroidUtil.MD5_KEY + payload);

    private static void Note(string text) => LogBuiltin.Info("[AndroidHost] " + text);
}
