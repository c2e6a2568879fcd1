using System.Numerics;
using System.Text.Json;
using Engine;
using Engine.Widgets;

namespace ScriptsBuiltin;

/// <summary>The publication notice under the update panel, and for some channels its filing ("bei an") number with a link.</summary>
public static class AppStartInfo
{
    private const string DefaultRow = "default";
    private const string FilingRow = "qvn00010";
    private const string BlankNotice = "\n\u3000\u3000\n";

    /// <summary>The notices by channel id, in the language of the last <see cref="Initialize"/>.</summary>
    public static readonly Dictionary<string, string> AppPublishInfo = [];

    /// <summary>The public filing query site.</summary>
    public static string BeiAnUrl => Deployment.Current.BeiAnUrl;

    /// <summary>Call it once the language is chosen, and before any notice is asked for.</summary>
    public static void Initialize()
    {
        AppPublishInfo[DefaultRow] = LocalizationService.Text("BUILTIN_PKZT_MR");
        AppPublishInfo[FilingRow] = LocalizationService.Text("BUILTIN_PKZT_QVN10");
    }

    /// <summary>Whether the Android host asks for the filing part.</summary>
    public static bool GetAndroidCallBack()
    {
        if (!BuiltFor.Android)
            return false;

        try
        {
            return AndroidHost.ParsePlatInfo(AndroidHost.GetPlatInfo()).TextOf("pa_beian") is not (null or "0");
        }
        catch (JsonException error)
        {
            LogBuiltin.Warn("[AppStartInfo] 获取备案信息失败：" + error.Message);
            return false;
        }
    }

    public static bool IsShowBeiAn(string? channelId) => HasRow(channelId) || GetAndroidCallBack();

    public static string GetAppPublishInfo(string? channelId)
    {
        if (IsShowBeiAn(channelId))
            return AppPublishInfo[HasRow(channelId) ? channelId! : FilingRow];
        return ApplicationHelperBuiltin.GetChannelConfig().vnEighteenPlus ? BlankNotice : AppPublishInfo[DefaultRow];
    }

    /// <summary>Lays an invisible button over the notice that opens <see cref="BeiAnUrl"/>; null when no filing part is shown.</summary>
    public static Button? AddOpenUrl(string? channelId, Node? parent)
    {
        if (!IsShowBeiAn(channelId) || !parent.IsAlive())
            return null;

        var link = new SceneObject("BeiAnButton", parent);
        var image = link.AddComponent<Image>();
        image.Color = Color.Clear;
        link.Node.LocalPosition = new Vector3(51, 0, 0);
        link.Node.Rect!.SizeDelta = new Vector2(680, 46);

        var button = link.AddComponent<Button>();
        button.TargetGraphic = image;
        button.AddListener(() => Application.OpenUrl(BeiAnUrl));
        return button;
    }

    private static bool HasRow(string? channelId) => !string.IsNullOrEmpty(channelId) && AppPublishInfo.ContainsKey(channelId);
}
