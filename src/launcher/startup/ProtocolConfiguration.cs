using System.Text.Json.Nodes;

namespace ScriptsBuiltin;

/// <summary>The channel's agreement settings, for one showing of the panel.</summary>
public class ProtocolConfiguration
{
    public string Channel { get; set; } = "";

    /// <summary>An overseas channel, whose documents come in English and traditional Chinese.</summary>
    public bool IsHwChannel { get; set; }

    /// <summary>The folder of the channel's documents.</summary>
    public string MapChannel { get; set; } = "";

    public string UserProtocolPath { get; set; } = "";

    public string PrivacyProtocolPath { get; set; } = "";

    public string ChildPrivacyPath { get; set; } = "";

    /// <summary>The host's platform information; null unless it names a company.</summary>
    public JsonObject? PlatformInfo { get; set; }

    /// <summary>The tabs show the online pages instead of the packaged texts.</summary>
    public bool IsUseWebview { get; set; }

    public bool IsShowChildPrivacy { get; set; }
}
