using System.Runtime.CompilerServices;
using Engine;
using Engine.Interop;

namespace ScriptsBuiltin;

/// <summary>
/// The game's way to the plug-in of the iOS host app. Each operation is the plug-in's entry point of the same name; on the other
/// platforms it does nothing and answers a fixed default.
/// </summary>
public static class SDKNativeAPI
{
    public static void showHostMainWindow(string lastStringColor) => Call([lastStringColor]);

    public static void NotifyToCocos(string param) => Call([param]);

    public static void IapBuyProduct(string productId, string own_data) => Call([productId, own_data]);

    public static void finishTransactionWithOrderID(string orderId) => Call([orderId]);

    public static void finishTransactionWithOrderIDAndVeskID(string orderId, string oid) => Call([orderId, oid]);

    public static void preAppleIap(string param) => Call([param]);

    public static void afterAppleIap(string param) => Call([param]);

    public static void markVerified(string orderId) => Call([orderId]);

    public static void requestProductListByIds(string wareIds) => Call([wareIds]);

    public static void signInWithApple() => Call([]);

    public static void initATAuthSDK() => Call([]);

    public static void signInWithATAuthSDK() => Call([]);

    public static void signInLoginTencent() => Call([]);

    public static void intiTencentSDK(string appId, string universalLink) => Call([appId, universalLink]);

    public static void signInWithWX(string state) => Call([state]);

    public static void initWeChatSDK(string appId, string ulUrl, string secret, string base_url, string acc_url) =>
        Call([appId, ulUrl, secret, base_url, acc_url]);

    public static void saveValueInKeychain(string key, string value) => Call([key, value]);

    public static void removeValueInKeychain(string key) => Call([key]);

    public static void gotoNotificationSetting() => Call([]);

    public static void onManualSetNotificationPermissions() => Call([]);

    public static void startBdaSdk() => Call([]);

    public static void setBdaUserUniqueId(string uniqueId) => Call([uniqueId]);

    public static int getVersionCode() => Call([]) as int? ?? 0;

    public static int checkATAuthSIM() => Call([]) as int? ?? 1;

    public static int isInstalledWeChat() => Call([]) as int? ?? 0;

    public static string getCFBundleShortVersionString() => Text([]);

    public static string getCFBundleVersion() => Text([]);

    public static string getCFBundleIdentifier() => Text([]);

    public static string getAdvertisingTrackingAuthorityStatus() => Text([]);

    public static string getIDFV() => Text([]);

    public static string getIDFA() => Text([]);

    public static string getIDFV2() => Text([]);

    public static string getIDFA2() => Text([]);

    public static string getIOSModel() => Text([]);

    public static string getPhoneVersion() => Text([]);

    public static string getSaveInKeychainValue(string key) => Text([key]);

    public static string iapLatestReceipt() => Text([]);

    public static string iapUnverifyOrders() => Text([]);

    public static string getAllProductInfo() => Text([]);

    public static string isNotificationEnabled() => Call([]) as string ?? "false";

    public static string getBootTimeInSec() => Text([]);

    public static string getCountryCode() => Text([]);

    public static string getLanguage() => Text([]);

    public static string getDeviceName() => Text([]);

    public static string getCarrierInfo() => Text([]);

    public static string getMemory() => Text([]);

    public static string getDisk() => Text([]);

    public static string getSysFileTime() => Text([]);

    public static string getTimeZone() => Text([]);

    public static string getModel() => Text([]);

    public static string getMntId() => Text([]);

    public static string getFileInitTime() => Text([]);

    public static string getBdaClickId() => Text([]);

    private static string Text(string[] arguments, [CallerMemberName] string entryPoint = "") =>
        Call(arguments, entryPoint) as string ?? "";

    private static object? Call(string[] arguments, [CallerMemberName] string entryPoint = "") =>
        Application.RunsOn(Platforms.IOS) ? Services.Find<INativePlugin>()?.Invoke(entryPoint, arguments) : null;
}
