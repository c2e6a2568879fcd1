using Engine;
using Engine.Web;

namespace ScriptsBuiltin;

/// <summary>The launcher's share of "settings.json": what differs from one deployment to the next. A host may carry a port.</summary>
public sealed class Deployment
{
    private static Deployment? _current;

    /// <exception cref="BrokenInstallException">A setting is missing or of the wrong kind.</exception>
    public static Deployment Current => _current ??= Application.Install.ReadSettings<Deployment>();

    /// <summary>The test configuration server, over HTTPS.</summary>
    public required string TestConfigHost { get; init; }

    /// <summary>Its fixed-address fallback, over plain HTTP.</summary>
    public required string TestConfigAddress { get; init; }

    public required string PreReleaseConfigHost { get; init; }

    public required string PreReleaseConfigAddress { get; init; }

    /// <summary>The domestic production host that is asked after the one that the platform prefix names.</summary>
    public required string DomesticConfigHost { get; init; }

    public required Region Domestic { get; init; }

    public required Region Overseas { get; init; }

    public required string TestPolicyHost { get; init; }

    public required string PreReleasePolicyHost { get; init; }

    /// <summary>The base address of the low-end device list, ending in "/".</summary>
    public required string ResourceCdn { get; init; }

    /// <summary>The public filing query site.</summary>
    public required string BeiAnUrl { get; init; }

    public required string ScramblerSalt { get; init; }

    /// <summary>24 bytes as hexadecimal digits.</summary>
    public required string ScramblerHeader { get; init; }

    public required PublicationData Publication { get; init; }

    public required Company OperatingCompany { get; init; }

    public required Company DevelopingCompany { get; init; }

    /// <summary>
    /// Whole seconds that a small fetch may take: the configuration, the version file, the device list, a packaged file. A request
    /// holds no longer time-out, so a longer one is refused rather than taken for none.
    /// </summary>
    [WholeNumber]
    public int FetchTimeout
    {
        get;
        init => field = value is > 0 and <= WebRequest.LongestTimeout
            ? value
            : throw new FormatException($"use a whole number of seconds from 1 to {WebRequest.LongestTimeout}");
    } = 5;

    /// <summary>The production servers of one edition.</summary>
    public sealed class Region
    {
        /// <summary>The host-name prefix that applies when the channel file names none.</summary>
        public required string Label { get; init; }

        /// <summary>What follows the prefix in the name of the first configuration host.</summary>
        public required string Domain { get; init; }

        public required string ConfigAddress { get; init; }

        public required string ConfigCdn { get; init; }

        public required string PolicyHost { get; init; }
    }

    /// <summary>The values of the publication line under the update panel.</summary>
    public sealed class PublicationData
    {
        public required string ApprovalNumber { get; init; }

        public required string Isbn { get; init; }

        public required string GameRegistrationNumber { get; init; }

        public required string RightsHolder { get; init; }

        public required string Publisher { get; init; }

        public required string SoftwareRegistrationNumber { get; init; }

        public required string FilingNumber { get; init; }
    }

    /// <summary>A company exactly as the packaged agreement documents spell it, so that the host's company can replace it.</summary>
    public sealed class Company
    {
        public required string Name { get; init; }

        public required string Address { get; init; }

        public required string EnglishName { get; init; }

        public required string EnglishAddress { get; init; }
    }
}
