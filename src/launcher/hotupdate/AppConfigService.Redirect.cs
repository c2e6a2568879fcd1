using System.Globalization;
using System.Text.Json.Nodes;
using Engine;

namespace ScriptsBuiltin;

public static partial class AppConfigService
{
    /// <summary>Applies the forced server addresses and, when the running app is the preview build, the preview overlay.</summary>
    public static void HandleRedirectInfo(JsonObject? appInfo)
    {
        if (appInfo is null)
            return;

        CopyMember(appInfo, "force_acc2_server", "acc2_server_path");
        CopyMember(appInfo, "force_login_server", "login_server_path");
        if (appInfo["preview"] is JsonObject preview && IsPreviewBuild(preview))
            Merge(preview.DeepClone().AsObject(), appInfo);
    }

    private static void CopyMember(JsonObject config, string from, string to)
    {
        if (config.Has(from))
            config[to] = config[from]?.DeepClone();
    }

    private static bool IsPreviewBuild(JsonObject preview)
    {
        string? build = preview.TextOf("build");
        switch (ApplicationHelperBuiltin.RealPlatform())
        {
            case Platforms.Android or Platforms.OpenHarmony:
                return build is not null
                    && preview.TextOf("code") == ApplicationHelperBuiltin.GetAppVersionCode().ToString(CultureInfo.InvariantCulture);
            case Platforms.IOS:
                string shortVersion = ApplicationHelperBuiltin.GetCFBundleShortVersionString();
                string installed = $"{shortVersion}.{ApplicationHelperBuiltin.GetCFBundleVersion()}";
                LogBuiltin.Info("----local_full_version----------" + installed);
                LogBuiltin.Info("----appInfo.preview.build----------" + OutsideText.Escape(build));
                return build == installed;
            default:
                return false;
        }
    }

    /// <summary>Objects are merged member by member; anything else, arrays too, is replaced.</summary>
    private static void Merge(JsonObject source, JsonObject target)
    {
        foreach (var (name, value) in source)
        {
            if (value is JsonObject inner && target[name] is JsonObject existing)
                Merge(inner, existing);
            else
                target[name] = value?.DeepClone();
        }
    }
}
