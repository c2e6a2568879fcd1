using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine;

namespace ScriptsBuiltin;

// The installed and the required version, which each platform keeps in a place and a form of its own.
public static partial class LianBianAndNativeStrongUpdate
{
    /// <summary>Each part weighs 100 times the next; a part that is no number counts as 1.</summary>
    public static int SplitVersionToInt(string version) =>
        version.Split('.').Aggregate(0, (sum, part) => unchecked(sum * 100 + (ParseInt(part) ?? 1)));

    /// <summary>The configuration's section on this platform's app: its lowest version, and where a newer one is.</summary>
    internal static string AppSection => ApplicationHelperBuiltin.RealPlatform() switch
    {
        Platforms.Android => "android_app",
        Platforms.OpenHarmony => "oh_app",
        Platforms.Windows => "pc_app",
        Platforms.IOS => "ios_app",
        var other => other + "_app",
    };

    private static Versions? ReadVersions(JsonObject config)
    {
        switch (ApplicationHelperBuiltin.RealPlatform())
        {
            case Platforms.Android:
                return ByCode(Section(config, AppSection), SiblingAppVersion() ?? ApplicationHelperBuiltin.GetAppVersionCode());
            case Platforms.OpenHarmony:
                return ByCode(Section(config, AppSection), ApplicationHelperBuiltin.GetAppVersionCode());
            case Platforms.Windows:
                var desktop = Section(config, AppSection);
                return ByCode(desktop, MemoryCache.GetValue(CacheKeys.SoVersionNumber, 0)) with { BinUrl = desktop.TextOf("binUrl") ?? "" };
            case Platforms.IOS:
                return ByDottedVersion(Section(config, AppSection), ApplicationHelperBuiltin.GetCFBundleShortVersionString());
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
