using System.Text.Json;
using System.Text.Json.Nodes;
using Engine;
using Engine.Web;

namespace ScriptsBuiltin;

/// <summary>
/// Fetches the app configuration. Each request goes to the next of the edition's servers, until one gives a valid answer.
/// </summary>
public static partial class AppConfigService
{
    private const int InvalidAnswerLimit = 4;

    /// <summary>A longer stored version would make every server refuse the request, so that no answer could ever replace it.</summary>
    private const int LongestConfigVersion = 256;

    /// <summary>A configuration is a few kilobytes; an answer beyond this is none, and would only fill the memory.</summary>
    private const long LargestConfig = 4 << 20;

    private static int _appConfigIdx;
    private static int _appInvalidCnt;

    private static int PlatformNumber => ApplicationHelperBuiltin.RealPlatform() switch
    {
        Platforms.Android => 3,
        Platforms.IOS => 4,
        _ => 0,
    };

    /// <summary>
    /// Answers with (success, configuration, error text). A callback that throws while it is told of a success is called
    /// again with a failure: that is how a configuration that its readers cannot use becomes a failed request.
    /// </summary>
    public static void RequestConfig(Action<bool, JsonObject?, string?>? callback)
    {
        var baseUrls = GetAppConfigUrl();
        if (baseUrls.Count == 0)
        {
            callback?.Invoke(false, null, "No config URLs available");
            return;
        }

        string curUrl = baseUrls[_appConfigIdx++ % baseUrls.Count];
        string channel = Uri.EscapeDataString(ApplicationHelperBuiltin.GetChannelID());
        string version = GetConfigVersion() is { Length: <= LongestConfigVersion } stored ? Uri.EscapeDataString(stored) : "0";
        string url = $"{curUrl}{GetAppConfigUrlSuffix()}?channel={channel}&platform={PlatformNumber}&conf_ver={version}";
        LogBuiltin.Info("[Config]: Requesting URL: " + OutsideText.Escape(url));
        WebRequestBuiltin.Get(url, (error, text) =>
        {
            if (string.IsNullOrEmpty(error) && text.Length > 0)
            {
                HandleAnswer(text, curUrl, callback);
                return;
            }

            error = string.IsNullOrEmpty(error) ? $"fetch {UserInfo.Hide(url)} ret null" : error;
            LogBuiltin.Info("get version info ret err: " + OutsideText.Escape(error));
            callback?.Invoke(false, null, error);
        }, LargestConfig);
    }

    /// <summary>The base addresses for the server type and the edition, in the order in which they are asked.</summary>
    public static List<string> GetAppConfigUrl()
    {
        var hosts = Deployment.Current;
        switch (ApplicationHelperBuiltin.GetChannelConfig().serverType)
        {
            case ServerTypes.Production:
                bool isOverseas = Builtin.Instance.IsHaiWaiChannel;
                var region = isOverseas ? hosts.Overseas : hosts.Domestic;
                string prefix = ApplicationHelperBuiltin.GetPlatPre();
                string[] prefixed = prefix.Length > 0 ? [$"https://{prefix}.{region.Domain}/"] : [];
                string[] defaultHost = isOverseas ? [] : [$"https://{hosts.DomesticConfigHost}/"];
                return [.. prefixed, .. defaultHost, $"http://{region.ConfigAddress}/", $"https://{region.ConfigCdn}/"];
            case ServerTypes.PreRelease:
                return [$"https://{hosts.PreReleaseConfigHost}/", $"http://{hosts.PreReleaseConfigAddress}/"];
            default:
                return [$"https://{hosts.TestConfigHost}/", $"http://{hosts.TestConfigAddress}/"];
        }
    }

    public static string GetAppConfigUrlSuffix() => "ConfigServer/AppConfig";

    public static string GetConfigVersion() => Preferences.GetString(PreferenceKeys.CurrentConfigVersion, "0");

    public static void SetConfigVersion(string version)
    {
        Preferences.SetString(PreferenceKeys.CurrentConfigVersion, version);
        Preferences.Save();
    }

    private static void HandleAnswer(string text, string curUrl, Action<bool, JsonObject?, string?>? callback)
    {
        try
        {
            var answer = Json.Parse(text);
            if (answer is null || answer.Has("invalid"))
            {
                if (++_appInvalidCnt < InvalidAnswerLimit)
                    RequestConfig(callback);
                else
                    callback?.Invoke(false, null, "app_info is invalid");
                return;
            }

            var config = answer as JsonObject ?? throw new JsonException("The answer is not a JSON object.");
            Accept(config, curUrl);
            callback?.Invoke(true, config, null);
            MemoryCache.SetValue(CacheKeys.AppConfigJson, text);
        }
        catch (Exception error)
        {
            callback?.Invoke(false, null, "JSON parse error: " + OutsideText.Escape(error.Message));
        }
    }

    private static void Accept(JsonObject config, string curUrl)
    {
        _appInvalidCnt = 0;
        if (ApplicationHelperBuiltin.GetChannelConfig().serverType == ServerTypes.Production)
            Preferences.SetString(PreferenceKeys.SuccessConfigUrl, curUrl);
        if (config.TextOf("conf_ver") is { } version)
        {
            LogBuiltin.Info("[Config]: conf_ver: " + OutsideText.Escape(version));
            SetConfigVersion(version);
        }

        HandleRedirectInfo(config);
        _appConfigIdx = 0;
        if (config.TextOf("app_config_ip") is { } address)
            Preferences.SetString(PreferenceKeys.AppConfigIp, address);
    }
}
