using System.Globalization;
using Engine;
using Engine.Interop;
using ScriptsBuiltin;

namespace Player;

/// <summary>
/// The iOS host app's plug-in on a desktop: a keychain, a sandbox store and the machine's facts. There is no sign-in, attribution or
/// advertising service behind it. Arguments may be secrets, so none is ever logged.
/// </summary>
internal sealed class IosPluginStandIn(PhoneSettings settings) : INativePlugin
{
    private const string VendorIdKey = "plugin.vendorId";
    private const string TrackingDenied = "2";

    private readonly Keychain _keychain = new(Application.WritableDataPath);
    private readonly SandboxStore _store = new();

    public object? Invoke(string entryPoint, string?[] arguments)
    {
        string[] texts = [.. arguments.Select(argument => argument ?? "")];
        return (entryPoint, texts) switch
        {
            ("getSaveInKeychainValue", [var key]) => _keychain.Get(key),
            ("saveValueInKeychain", [var key, var value]) => Do(() => _keychain.Set(key, value)),
            ("removeValueInKeychain", [var key]) => Do(() => _keychain.Remove(key)),

            ("requestProductListByIds", [var ids]) => Do(() => _store.Request(ids)),
            ("IapBuyProduct", [var product, var ownData]) => Do(() => _store.Buy(product, ownData)),
            ("markVerified", [var order]) => Do(() => _store.Close(order)),
            ("finishTransactionWithOrderID", [var order]) => Do(() => _store.Close(order)),
            ("finishTransactionWithOrderIDAndVeskID", [var order, _]) => Do(() => _store.Close(order)),

            ("showHostMainWindow" or "NotifyToCocos" or "preAppleIap" or "afterAppleIap" or "signInWithWX" or "setBdaUserUniqueId", [_])
                or ("signInWithApple" or "initATAuthSDK" or "signInWithATAuthSDK" or "signInLoginTencent" or "startBdaSdk", [])
                or ("gotoNotificationSetting" or "onManualSetNotificationPermissions", [])
                or ("intiTencentSDK", [_, _])
                or ("initWeChatSDK", [_, _, _, _, _]) =>
                Do(() => LogBuiltin.Info($"[IosPlugin] {entryPoint} has no effect on a desktop.")),

            (_, []) when Fact(entryPoint) is { } fact => fact,
            _ => throw new EntryPointNotFoundException($"The plug-in has no entry point {entryPoint} with {arguments.Length} arguments."),
        };
    }

    private static object? Do(Action action)
    {
        action();
        return null;
    }

    private static string Digits(long number) => number.ToString(CultureInfo.InvariantCulture);

    private static string Seconds(DateTimeOffset time) => Digits(time.ToUnixTimeSeconds());

    private object? Fact(string entryPoint) => entryPoint switch
    {
        "getVersionCode" => settings.VersionCode,
        "getCFBundleShortVersionString" => settings.IosHost.ShortVersion,
        "getCFBundleVersion" => settings.IosHost.BuildVersion,
        "getCFBundleIdentifier" => Application.Identifier,
        "isNotificationEnabled" => settings.IosHost.NotificationsEnabled ? "true" : "false",
        "getAllProductInfo" => _store.Products,
        "iapUnverifyOrders" => _store.OpenOrders,
        "iapLatestReceipt" => _store.LatestReceipt,
        "getIDFV" or "getIDFV2" => VendorId(),
        "getIDFA" or "getIDFA2" => Guid.Empty.ToString(),
        "getAdvertisingTrackingAuthorityStatus" => TrackingDenied,
        "getIOSModel" or "getModel" or "getDeviceName" => Application.Device.Model,
        "getPhoneVersion" => Application.Device.OperatingSystem,
        "getLanguage" => CultureInfo.CurrentUICulture.Name,
        "getCountryCode" => CultureInfo.CurrentCulture.Name.Split('-') is [_, .., { Length: 2 } country] ? country : "",
        "getTimeZone" => Digits((long)DateTimeOffset.Now.Offset.TotalSeconds),
        "getMemory" => Digits(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes),
        "getDisk" => Digits(new DriveInfo(Application.DataPath).TotalSize),
        "getBootTimeInSec" => Seconds(DateTimeOffset.UtcNow.AddMilliseconds(-Environment.TickCount64)),
        "getSysFileTime" => Seconds(File.GetLastWriteTimeUtc(Application.Install.SettingsFile)),
        "getFileInitTime" => Seconds(Directory.GetCreationTimeUtc(Application.DataPath)),
        "checkATAuthSIM" or "isInstalledWeChat" => 0,
        "getCarrierInfo" or "getMntId" or "getBdaClickId" => "",
        _ => null,
    };

    private string VendorId()
    {
        if (_keychain.Get(VendorIdKey).Length == 0)
            _keychain.Set(VendorIdKey, Guid.NewGuid().ToString().ToUpperInvariant());
        return _keychain.Get(VendorIdKey);
    }
}
