using System.Text.Json;
using Engine;

namespace ScriptsBuiltin;

/// <summary>
/// What everyone asks about the running app: its platform, its channel and its version; and the two ways out of the process.
/// </summary>
public static partial class ApplicationHelperBuiltin
{
    private const string FallbackChannel = "test";
    private const string FallbackDesktopChannel = "qvnpc5A001";

    private static ChannelConfig? s_channelConfig;

    /// <summary>The platform that the app was built for, also inside the editor.</summary>
    public static string RealPlatform() => Application.Platform;

    /// <summary>Reads the channel file on first use, and publishes its server type and versions.</summary>
    /// <exception cref="JsonException">The file is malformed; the next call reads it again.</exception>
    public static ChannelConfig GetChannelConfig()
    {
        if (s_channelConfig is not null)
            return s_channelConfig;

        var config = s_channelConfig = ReadChannelConfig();
        Preferences.SetAndSave(PreferenceKeys.ServerType, config.serverType);
        config.vnEighteenPlus |= IsEighteenPlusChannel(config);
        return config;
    }

    public static void ClearChannelConfig() => s_channelConfig = null;

    /// <summary>
    /// The channel id, empty when a test build has none for its platform. Every call sets the log level from the server type.
    /// </summary>
    public static string GetChannelID()
    {
        var config = GetChannelConfig();
        bool isProduction = ServerTypes.Cached == ServerTypes.Production;
        LogBuiltin.SetLogLevel(isProduction ? LogLevel.Error : LogLevel.Debug);

        string id = MemoryCache.GetValue(CacheKeys.LocalChannelId, "");
        if (id.Length == 0)
        {
            id = isProduction ? Or(ProductionChannelId(config), FallbackChannel) : config.GetChannelId(RealPlatform());
            MemoryCache.SetValue(CacheKeys.LocalChannelId, id);
        }

        LogBuiltin.Info($"平台{RealPlatform()}------>渠道号:{id}");
        return id;
    }

    /// <summary>The host-name prefix of the configuration hosts. It is empty when the host app's answer does not mention one.</summary>
    public static string GetPlatPre()
    {
        string? prefix = null;
        try
        {
            if (AndroidHost.ServesPlatform && AndroidHost.GetPlatInfo() is { } answer)
            {
                prefix = AndroidHost.ParsePlatInfo(answer).TextOf("plat_pre");
                if (prefix is null)
                    return "";
            }
        }
        catch (JsonException error)
        {
            LogBuiltin.Error($"[GetPlatPre]--parse Java json error: {error.Message},read to default config");
        }

        return string.IsNullOrEmpty(prefix) ? GetChannelConfig().GetDomainConfig() : prefix;
    }

    /// <summary>The game calls this when the user opens the notification settings; no platform needs anything done.</summary>
    public static void OnManualSetNotificationPermissions()
    {
    }

    private static ChannelConfig ReadChannelConfig()
    {
        if (PackagedTexts.Load(ChannelConfig.AssetName) is not { } text)
        {
            var defaults = new ChannelConfig();
            defaults.GetDefaultConfig();
            return defaults;
        }

        var config = JsonRecord.Read<ChannelConfig>(text);
        MemoryCache.SetValue(CacheKeys.ServerType, config.serverType);
        MemoryCache.SetValue(CacheKeys.SoVersionNumber, config.soVersionNum);
        MemoryCache.SetValue(CacheKeys.BinResVersion, config.binResVersion);
        MemoryCache.SetValue(CacheKeys.BinDllVersion, config.binDllVersion);
        return config;
    }

    private static bool IsEighteenPlusChannel(ChannelConfig config)
    {
        if (config.languageId == ChannelConfig.DomesticLanguageId || config.serverType != ServerTypes.Production)
            return false;

        string id = (AndroidHost.ServesPlatform ? AndroidHost.GetChannel() : null) ?? config.GetChannelId(RealPlatform());
        return config.languageId == ChannelConfig.OverseasLanguageId && id.EndsWith("vn", StringComparison.OrdinalIgnoreCase);
    }

    private static string? ProductionChannelId(ChannelConfig config) => RealPlatform() switch
    {
        Platforms.Android or Platforms.OpenHarmony => AndroidHost.GetChannel(),
        Platforms.IOS => config.GetChannelId(Platforms.IOS),
        _ => Or(WindowsUtils.ReadChannelFile(), FallbackDesktopChannel),
    };

    private static string Or(string? text, string fallback) => string.IsNullOrEmpty(text) ? fallback : text;
}
