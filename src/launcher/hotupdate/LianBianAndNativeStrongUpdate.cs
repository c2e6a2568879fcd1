using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine;

namespace ScriptsBuiltin;

/// <summary>
/// Decides whether the installed app itself is too old to go on. A member that cannot be converted is thrown to the caller.
/// </summary>
public static class LianBianAndNativeStrongUpdate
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

    /// <summary>Each part weighs 100 times the next; a part that is no number counts as 1.</summary>
    public static int SplitVersionToInt(string version) =>
        version.Split('.').Aggregate(0, (sum, part) => unchecked(sum * 100 + (ParseInt(part) ?? 1)));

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
        LogBuiltin.Info($"{Tag}本地版本: {versions.Installed}, 需要强更版本: {versions.Required}, url: {versions.AppUrl}");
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

    private static Versions? ReadVersions(JsonObject config)
    {
        switch (ApplicationHelperBuiltin.RealPlatform())
        {
            case Platforms.Android:
                return ByCode(Section(config, "android_app"), SiblingAppVersion() ?? ApplicationHelperBuiltin.GetAppVersionCode());
            case Platforms.OpenHarmony:
                return ByCode(Section(config, "oh_app"), ApplicationHelperBuiltin.GetAppVersionCode());
            case Platforms.Windows:
                var desktop = Section(config, "pc_app");
                return ByCode(desktop, MemoryCache.GetValue(CacheKeys.SoVersionNumber, 0)) with { BinUrl = desktop.TextOf("binUrl") ?? "" };
            case Platforms.IOS:
                return ByDottedVersion(Section(config, "ios_app"), ApplicationHelperBuiltin.GetCFBundleShortVersionString());
            case var other:
                LogBuiltin.Warn($"{Tag}不支持的平台: {other}");
                return null;
        }
    }

    /// <summary>A section of the wrong kind is an error: taking it for absent would skip a forced update.</summary>
    private static JsonObject? Section(JsonObject config, string name) =>
        config[name] is null or JsonObject ? config[name] as JsonObject : throw new FormatException($"\"{name}\" is not an object.");

    private static Versions ByCode(JsonObject? section, int installed) =>
        new(section.IntOf("code"), installed, section.TextOf("url") ?? "");

    private static Versions ByDottedVersion(JsonObject? section, string installed)
    {
        string? required = section.TextOf("version");
        if (!string.IsNullOrEmpty(required))
            (required, installed) = (PadLike(required, installed), PadLike(installed, required));
        return new Versions(SplitVersionToInt(required ?? "1.0"), SplitVersionToInt(installed), section.TextOf("url") ?? "");
    }

    /// <summary>Appends zero parts, so that "1.3" is compared with "1.2.0" as "1.3.0".</summary>
    private static string PadLike(string version, string other) =>
        version + string.Concat(Enumerable.Repeat(".0", Math.Max(0, other.AsSpan().Count('.') - version.AsSpan().Count('.'))));

    /// <summary>Inside the sibling app, its host knows which version of ours it carries.</summary>
    private static int? SiblingAppVersion()
    {
        if (!Builtin.Instance.IsRkChannel)
            return null;

        try
        {
            var info = AndroidHost.ParsePlatInfo(AndroidHost.GetPlatInfo());
            if (!info.Has("by_versioncode") || ParseInt(Json.ToText(info!["by_versioncode"] ?? "0")) is not { } version)
                return null;

            MemoryCache.SetValue(CacheKeys.RkVersion, version);
            return version;
        }
        catch (JsonException error)
        {
            LogBuiltin.Warn($"{Tag}获取rk渠道信息失败：{error.Message}");
            return null;
        }
    }

    private static int? ParseInt(string? text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value) ? value : null;

    private sealed record Versions(int Required, int Installed, string AppUrl, string BinUrl = "");
}
