/*
 * Answers the engine's questions about the machine, partly from the player's settings and partly
 * from the system. The language comes from the current UI culture: LanguageOf handles the locales
 * that need a rule of their own and leaves other codes to ByEnglishName.
 */
using System.Globalization;
using System.Net.NetworkInformation;
using System.Runtime.InteropServices;
using Engine;

namespace Player;

internal sealed class DesktopDevice(PlayerSettings settings) : IDevice
{
    public string Model => settings.DeviceModel;

    public string OperatingSystem => RuntimeInformation.OSDescription;

    public SystemLanguage Language => LanguageOf(CultureInfo.CurrentUICulture.Name);

    /// <summary>
    /// A value in the settings wins over the system's answer, which is asked only when there is
    /// none.
    /// </summary>
    public bool IsNetworkReachable => settings.NetworkReachable ?? NetworkInterface.GetIsNetworkAvailable();

    public bool SupportsHalfFloatTargets => false;

    /// <summary>The language of a locale name such as "zh-TW". The bare "C" locale, whose name is empty, is English.</summary>
    internal static SystemLanguage LanguageOf(string locale) => locale.ToLowerInvariant().Split('-', '_') switch
    {
        ["zh"] => SystemLanguage.Chinese,
        ["zh", "hant" or "tw" or "hk" or "mo", ..] => SystemLanguage.ChineseTraditional,
        ["zh", ..] => SystemLanguage.ChineseSimplified,
        ["" or "c", ..] => SystemLanguage.English,
        ["nb" or "nn", ..] => SystemLanguage.Norwegian,
        ["sr" or "hr" or "bs", ..] => SystemLanguage.SerboCroatian,
        [var code, ..] => ByEnglishName(code),
        [] => SystemLanguage.Unknown,
    };

    /// <summary>
    /// Matches the culture's English name against the enum's member names: "fr-CA" arrives as "fr",
    /// whose name is "French". A name without a member gives Unknown.
    /// </summary>
    private static SystemLanguage ByEnglishName(string code)
    {
        try
        {
            string name = CultureInfo.GetCultureInfo(code).EnglishName;
            return Enum.TryParse(name, out SystemLanguage language) ? language : SystemLanguage.Unknown;
        }
        catch (CultureNotFoundException)
        {
            return SystemLanguage.Unknown;
        }
    }
}
