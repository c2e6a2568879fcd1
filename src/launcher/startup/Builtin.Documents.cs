/*
 * Resolves a channel id to its document paths and produces a document's text with the host's
 * company written in. PrepareProtocolConfiguration settles channel, folder and platform
 * information together; GetProtocolContent then takes a path and a folder, loads the text and, for
 * overseas editions, goes through LoadLocalizedProtocolContent. Both routes end in
 * FormatProtocolContent, which replaces the authored company and wraps the result. The folder
 * decides which authored company is looked for, while the child-privacy document goes by channel
 * id.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine;
using CompanyEntry = (string Name, string Address);

namespace ScriptsBuiltin;

// Which packaged documents a channel has, and how the host's company gets into them.
public partial class Builtin
{
    private const int TRADITIONAL_CHINESE_LANGUAGE_ID = 9;
    /// <summary>
    /// Serves a channel that ChannelMap lacks. CompanyOf knows this folder too, so the authored
    /// company can still be found in its texts.
    /// </summary>
    private const string FallbackFolder = "qvn00002";
    private const string FallbackChildChannel = "qvn00025";

    /// <summary>
    /// Each of these also has a ChannelMap entry leading to the folder qvnhwgp001. CompanyOf has no
    /// company for that folder, so in those texts only a given match string can be replaced.
    /// </summary>
    private static readonly HashSet<string> HW_CHANNELS = ["qvnhwgp001", "qvnhwios001", "qvnhwhuawei", "qvnhwaz001"];

    /// <summary>Channel id to document folder.</summary>
    private static readonly Dictionary<string, string> ChannelMap = new()
    {
        ["qvn13759"] = "qvn13759",
        ["qvn13760"] = "default",
        ["qvn13762"] = "default",
        ["qvngzh001"] = "default",
        ["appstore"] = "appstore",
        ["qvnhwgp001"] = "qvnhwgp001",
        ["qvnhwios001"] = "qvnhwgp001",
        ["qvnhwhuawei"] = "qvnhwgp001",
        ["qvnhwaz001"] = "qvnhwgp001",
    };

    /// <summary>Channel id, not folder, to the child-privacy document.</summary>
    private static readonly Dictionary<string, string> MapChildPrivacy = new()
    {
        ["qvn00025"] = "qvn00025/qvn00025ChildPrivacyConfig",
        ["qvn00002"] = "qvn00025/qvn00025ChildPrivacyConfig",
        ["default"] = "default/DefaultChildPrivacyConfig",
    };

    private static string? GetChannelMapValue(string key) => ChannelMap.GetValueOrDefault(key);

    /// <summary>The company that the documents of a folder name.</summary>
    private static Deployment.Company? CompanyOf(string mapChannel) => mapChannel switch
    {
        "qvn00002" => Deployment.Current.OperatingCompany,
        "qvn13759" or "default" => Deployment.Current.DevelopingCompany,
        _ => null,
    };

    private static CompanyEntry? MapCompany(string mapChannel) =>
        CompanyOf(mapChannel) is { } company ? (company.Name, company.Address) : null;

    /// <summary>
    /// The English counterpart for the "_en" texts: the search is for the exact authored wording,
    /// so name and address must be in the document's language.
    /// </summary>
    private static CompanyEntry? MapCompanyEn(string mapChannel) =>
        CompanyOf(mapChannel) is { } company ? (company.EnglishName, company.EnglishAddress) : null;

    private static ProtocolConfiguration PrepareProtocolConfiguration()
    {
        string channel = ApplicationHelperBuiltin.GetChannelID();
        // Channel qvnhwios001 gives the folder qvnhwgp001 and so "qvnhwgp001/yhxy"; an unlisted
        // channel gives "qvn00002/yhxy". The child-privacy fallback below uses the indexer, which
        // throws if FallbackChildChannel ever loses its entry in MapChildPrivacy.
        string folder = GetChannelMapValue(channel) ?? FallbackFolder;
        return new ProtocolConfiguration
        {
            Channel = channel,
            IsHwChannel = HW_CHANNELS.Contains(channel),
            MapChannel = folder,
            UserProtocolPath = folder + "/yhxy",
            PrivacyProtocolPath = folder + "/ysxy",
            ChildPrivacyPath = MapChildPrivacy.GetValueOrDefault(channel) ?? MapChildPrivacy[FallbackChildChannel],
            PlatformInfo = AndroidHost.ServesPlatform ? LoadPlatformInfo() : null,
            IsUseWebview = Application.Device.IsNetworkReachable,
            IsShowChildPrivacy = true,
        };
    }

    /// <summary>
    /// Null means that the texts keep their authored company. The address member only has to be
    /// present, but the company must not be empty, since it is what replaces the authored name.
    /// Malformed JSON is logged and treated the same way; other exceptions pass to the caller.
    /// </summary>
    private static JsonObject? LoadPlatformInfo()
    {
        try
        {
            var info = AndroidHost.ParsePlatInfo(AndroidHost.GetPlatInfo());
            return info.Has("pa_addr") && !string.IsNullOrEmpty(info.TextOf("pa_com")) ? info : null;
        }
        catch (JsonException error)
        {
            LogBuiltin.Warn("[GetPlatInfo]--api:" + error.Message);
            return null;
        }
    }

    /// <summary>The text to show; empty when the document is missing. An overseas variant counts only beside its domestic text.</summary>
    private static string GetProtocolContent(JsonObject? platInfo, string mapChannel, string protocolPath, bool isHwApp, string? matchStr)
    {
        if (PackagedTexts.Load(protocolPath) is not { } text)
            return "";

        return isHwApp
            ? LoadLocalizedProtocolContent(protocolPath, platInfo, mapChannel, matchStr)
            : FormatProtocolContent(text, platInfo, matchStr, MapCompany(mapChannel));
    }

    private static string LoadLocalizedProtocolContent(string protocolPath, JsonObject? platInfo, string mapChannel, string? matchStr)
    {
        // Suffix and company are chosen as a pair, so that the names searched for match the
        // language loaded. Language id 9 turns "qvnhwgp001/yhxy" into "qvnhwgp001/yhxy_tc"; every
        // other id, an unset one included, reads "qvnhwgp001/yhxy_en".
        var (suffix, company) = Preferences.GetInt(PreferenceKeys.LanguageId) == TRADITIONAL_CHINESE_LANGUAGE_ID
            ? ("_tc", MapCompany(mapChannel))
            : ("_en", MapCompanyEn(mapChannel));
        return FormatProtocolContent(PackagedTexts.Load(protocolPath + suffix) ?? "", platInfo, matchStr, company);
    }

    /// <summary>Puts the host's company in place of <paramref name="matchStr"/>, or else of the folder's company and address.</summary>
    private static string FormatProtocolContent(string text, JsonObject? platInfo, string? matchStr, CompanyEntry? mapTable)
    {
        // A match string takes precedence over the folder's company, and then only the company is
        // replaced and the address stays as authored. The second branch also needs a company,
        // because the pattern does not match a null tuple. With neither, the text goes on
        // unchanged.
        if (platInfo is not null && matchStr is not null)
        {
            Replace(matchStr, "pa_com");
        }
        else if (platInfo is not null && mapTable is var (name, address))
        {
            Replace(name, "pa_com");
            Replace(address, "pa_addr");
        }

        // Wrapping comes last so that it works on the final wording, whose length the replacements
        // may have changed.
        return StringUtilsBuiltin.Wrap(text);

        // Writes to the captured text parameter, so successive calls build on each other. The
        // length check is needed because string.Replace throws on an empty search string.
        void Replace(string authored, string member) =>
            text = authored.Length == 0 ? text : text.Replace(authored, platInfo.TextOf(member), StringComparison.Ordinal);
    }
}
