using Engine;

namespace ScriptsBuiltin;

/// <summary>The record of the packaged channel file. Ask <see cref="ApplicationHelperBuiltin.GetChannelConfig"/> for it.</summary>
public class ChannelConfig
{
    /// <summary>The name of the channel file among the packaged texts.</summary>
    public const string AssetName = "ChannelID";

    internal const int DomesticLanguageId = 1;
    internal const int OverseasLanguageId = 2;

    public string? defaultChannel;
    public string? android;
    public string? iOS;
    public string? standalone;
    public string? openharmony;

    /// <summary>1 simplified Chinese (domestic), 2 traditional Chinese (overseas), 3 English, 4 Vietnamese.</summary>
    public int languageId;

    /// <summary>
    /// 1 production, 2 pre-release, anything else development or test; 4 also switches the synchronous Android bridge off.
    /// </summary>
    public int serverType;

    public int versionFileFormat;

    /// <summary>The 18+ edition, which has no publication text and Vietnamese as its default language.</summary>
    public bool vnEighteenPlus;

    public DomainConfig? domainConfig;

    /// <summary>The version of the packaged native library.</summary>
    public int soVersionNum;

    public string? binResVersion;
    public string? binDllVersion;

    /// <summary>Fills this record with what applies to a package without a channel file.</summary>
    public void GetDefaultConfig()
    {
        defaultChannel = android = "5A001";
        iOS = "5A002";
        standalone = "pc5A001";
        openharmony = "5A010";
        languageId = DomesticLanguageId;
        serverType = ServerTypes.WithoutBridge;
        versionFileFormat = soVersionNum = 0;
        vnEighteenPlus = false;
        domainConfig = new DomainConfig
        {
            internalDomain = Deployment.Current.Domestic.Label,
            overseasDomain = Deployment.Current.Overseas.Label,
        };
        binResVersion = binDllVersion = "0.0";
    }

    /// <summary>
    /// The platform's member as the file has it. A file that names no id for the platform gives the empty text, so that no user
    /// of the id has to expect null.
    /// </summary>
    public string GetChannelId(string? curPlatform) => curPlatform switch
    {
        Platforms.Android => android,
        Platforms.IOS => iOS,
        Platforms.Windows => standalone,
        Platforms.OpenHarmony => openharmony,
        _ => defaultChannel,
    } ?? "";

    /// <summary>The host-name label of this edition; the deployment's own when the file names none.</summary>
    public string GetDomainConfig()
    {
        var (label, region) = languageId == OverseasLanguageId
            ? (domainConfig?.overseasDomain, Deployment.Current.Overseas)
            : (domainConfig?.internalDomain, Deployment.Current.Domestic);
        return string.IsNullOrEmpty(label) ? region.Label : label;
    }

    public int GetVersionFileType() => versionFileFormat;

    /// <summary>The first labels of the configuration gates' host names.</summary>
    public class DomainConfig
    {
        public string? internalDomain;
        public string? overseasDomain;
    }
}
