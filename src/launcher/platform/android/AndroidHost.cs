using System.Text.Json;
using System.Text.Json.Nodes;
using Engine;

namespace ScriptsBuiltin;

/// <summary>What the launcher asks of the Android host app. A null text is no answer, whatever the reason.</summary>
internal static class AndroidHost
{
    private const string Tools = "org.cocos2dx.lua.tools.Tools";
    private const string BaseActivity = "org.cocos2dx.lua.BaseActivity";
    private const string ThirdActivity = "org.cocos2dx.lua.thirdsdk.ThirdActivity";

    /// <summary>The OpenHarmony host app answers the same calls.</summary>
    public static bool ServesPlatform => Application.Platform is Platforms.Android or Platforms.OpenHarmony;

    public static string? GetChannel() => Ask(Tools, "GetChannel");

    /// <summary>A JSON text; see <see cref="ParsePlatInfo"/>.</summary>
    public static string? GetPlatInfo() => Ask(Tools, "GetPlatInfo");

    /// <summary>Null for no answer, an empty one, and the JSON null.</summary>
    /// <exception cref="JsonException">The answer is anything else but a JSON object.</exception>
    public static JsonObject? ParsePlatInfo(string? answer) => answer?.Trim() is null or "" or "null" ? null : Json.ParseObject(answer);

    /// <summary>True when the host has taken the restart upon itself.</summary>
    public static bool RestartApp() => AndroidUtil.CallStaticMethod(Tools, "restartApp", "()V", out _);

    /// <summary>Asks whether the outside update SDK takes the update over; false when the question did not reach the host.</summary>
    public static bool QueryLBUpdate(string request, Action<object> callback) =>
        AndroidUtil.CallStaticMethodAsync(Tools, "queryLBUpdate", request, callback);

    public static void RequestPermission() => Tell(BaseActivity, "requestPermission");

    /// <summary>Any answer means that the app runs as a channel of the sibling app.</summary>
    public static bool IsRkChannel() => Ask(ThirdActivity, "IsRkChannel") is not null;

    /// <summary>Starts the outside update SDK.</summary>
    public static void InitThirdSdk() => Tell(ThirdActivity, "initThirdSdk");

    private static string? Ask(string className, string methodName) =>
        AndroidUtil.CallStaticMethod(className, methodName, "()Ljava/lang/String;", out object? result) ? result as string : null;

    private static void Tell(string className, string methodName) =>
        AndroidUtil.CallStaticMethod(className, methodName, "(Ljava/lang/String;)V", out _, "");
}
