using System.Text.Json.Nodes;
using Engine;

namespace ScriptsBuiltin;

/// <summary>
/// Decides whether the installed app itself is too old to go on. A member that cannot be converted is thrown to the caller.
/// </summary>
public static partial class LianBianAndNativeStrongUpdate
{
    private const string Tag = "[LianBianAndNativeStrongUpdate] ";
    private const string SdkOff = "is_force_lebian_update_off";
    private const string SdkTookOver = "4";
    private const float SdkReplyLimit = 15;
    private const float DialogDelayAfterSdk = 5;

    /// <summary>Starts the LeBian update SDK on Android, unless it is switched off or this may be the preview build.</summary>
    public static void CheckLianBian(JsonObject? config)
    {
        if (config is null || !BuiltFor.Android)
            return;

        int versionCode = ApplicationHelperBuiltin.GetAppVersionCode();
        if (config["preview"].TextOf("code") is { } preview && (ParseInt(preview) ?? versionCode) == versionCode)
            return;
        if (!config.BoolOf(SdkOff))
            AndroidHost.InitThirdSdk();
    }

    /// <summary>Calls at most one of the two, possibly later. Neither runs when the app quits or the update SDK takes over.</summary>
    /// <param name="showNativeUpdate">Takes the updater's package address and the store address.</param>
    public static void CheckNative(JsonObject? config, Action? noStrongUpdate, Action<string, string>? showNativeUpdate)
    {
        if (config is null)
            return;

        if (!Builtin.Instance.EnableAbMode || ReadVersions(config) is not { } versions || !IsTooOld(versions))
        {
            noStrongUpdate?.Invoke();
        }
        else if (Builtin.Instance.IsRkChannel)
        {
            LogBuiltin.Info("Tesmora内不进行强更，但底包版本不对，退出程序");
            ApplicationHelperBuiltin.Quit();
        }
        else
        {
            OfferUpdate(config, () => showNativeUpdate?.Invoke(versions.BinUrl, versions.AppUrl));
        }
    }

    /// <summary>Calls back once: true when the update SDK takes the update over, false otherwise and when it stays silent.</summary>
    public static void GetLeBianApiUpdateResult(bool isUseLeBianApi, Action<bool>? callback)
    {
        bool asksSdk = !isUseLeBianApi && !Builtin.Instance.IsRkChannel;
        if (asksSdk && AndroidHost.QueryLBUpdate($"arg{DateTime.Now.Ticks}", reply => Decide(reply is SdkTookOver)))
            Builtin.After(SdkReplyLimit, () => Decide(false));
        else
            Decide(false);

        void Decide(bool tookOver) => Interlocked.Exchange(ref callback, null)?.Invoke(tookOver);
    }

    private static bool IsTooOld(Versions versions)
    {
        LogBuiltin.Info($"{Tag}本地版本: {versions.Installed}, 需要强更版本: {versions.Required}, url: {OutsideText.Escape(versions.AppUrl)}");
        return versions.Required > versions.Installed;
    }

    private static void OfferUpdate(JsonObject config, Action showDialog)
    {
        if (ServerTypes.Cached != ServerTypes.Production || !BuiltFor.Android || config.BoolOf(SdkOff))
        {
            showDialog();
            return;
        }

        GetLeBianApiUpdateResult(config.BoolOf("is_use_lebian_api"), tookOver =>
        {
            if (!tookOver)
                Builtin.After(DialogDelayAfterSdk, showDialog);
        });
    }
}
