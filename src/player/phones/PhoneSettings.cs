using System.Text.Json.Nodes;

namespace Player;

/// <summary>The share of "settings.json" from which the stand-ins for the phones' host apps answer.</summary>
internal sealed class PhoneSettings
{
    /// <summary>The version code of the installed package.</summary>
    public int VersionCode { get; init; } = 1;

    /// <summary>Serves OpenHarmony too.</summary>
    public AndroidAnswers AndroidHost { get; init; } = new();

    public IosAnswers IosHost { get; init; } = new();

    /// <summary>A member that is left out is a question that the host answers with null.</summary>
    internal sealed class AndroidAnswers
    {
        /// <summary>The channel id of a production build.</summary>
        public string? Channel { get; init; }

        /// <summary>
        /// An object with any of "plat_pre", "pa_beian", "pa_com", "pa_addr" and "by_versioncode"; a text is passed on as it is.
        /// </summary>
        public JsonNode? PlatInfo { get; init; }

        /// <summary>Any text makes a channel whose id begins with "rk_" one of the sibling app's.</summary>
        public string? RkChannel { get; init; }

        /// <summary>"4" says that the outside update SDK takes the update over.</summary>
        public string UpdateSdkReply { get; init; } = "0";
    }

    internal sealed class IosAnswers
    {
        public string ShortVersion { get; init; } = "1.0";

        public string BuildVersion { get; init; } = "1";

        public bool NotificationsEnabled { get; init; }
    }
}
