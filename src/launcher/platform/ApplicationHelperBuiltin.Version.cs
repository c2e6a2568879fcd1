using System.Globalization;
using Engine;

namespace ScriptsBuiltin;

public static partial class ApplicationHelperBuiltin
{
    /// <summary>
    /// The version code of the installed package. The desktop and the editor have no package: there it is the channel file's
    /// native base version.
    /// </summary>
    public static int GetAppVersionCode()
    {
        if (Application.RunsOn(Platforms.Android) || Application.RunsOn(Platforms.OpenHarmony))
            return AndroidFramework.ReadVersionCode();
        return Application.RunsOn(Platforms.IOS) ? SDKNativeAPI.getVersionCode() : GetChannelConfig().soVersionNum;
    }

    /// <summary>The iOS short version, such as "1.2.3"; empty elsewhere.</summary>
    public static string GetCFBundleShortVersionString() => SDKNativeAPI.getCFBundleShortVersionString();

    /// <summary>The iOS build version, such as "45"; empty elsewhere.</summary>
    public static string GetCFBundleVersion() => SDKNativeAPI.getCFBundleVersion();

    /// <summary>The two iOS versions as one number, two digits to a part: "1.2.3" with build "45" is 1020345.</summary>
    /// <exception cref="FormatException">A part is not a number, which is always so outside iOS.</exception>
    public static int GetIOSAppVersionCode() =>
        GetCFBundleShortVersionString().Split('.').Append(GetCFBundleVersion())
            .Aggregate(0, (code, part) => unchecked(code * 100 + int.Parse(part, CultureInfo.InvariantCulture)));
}
