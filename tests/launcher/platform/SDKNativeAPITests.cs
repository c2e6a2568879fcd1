/*
 * Calls the static operations of SDKNativeAPI, which do real work only on iOS. CallAll invokes
 * each of them by reflection with one marker string, so the tests can compare the answers and
 * search the log for that marker. The remaining tests follow orders and keychain values through
 * their life; the keychain test runs several apps in turn on one folder to imitate restarts.
 */
using System.Reflection;
using Engine;
using ScriptsBuiltin;

namespace Tests.PlatformBridges;

public class SDKNativeAPITests
{
    private const string Secret = "open-sesame";

    [Theory]
    [InlineData("android", false)]
    [InlineData("ios", true)]
    public void Outside_ios_every_operation_answers_its_default_and_does_nothing(string platform, bool editor) => Isolated.Run(app =>
    {
        app.Settings["editor"] = editor;
        app.StartBare(platform);
        var answers = CallAll();

        // Counts the operations and those that answer null, as void methods do under reflection.
        // Adding an operation changes these numbers. Of the other 31 answers, the four named next
        // have a value and 27 are empty strings.
        Assert.Equal((53, 22), (answers.Count, answers.Values.Count(answer => answer is null)));
        Assert.Equal(
            new() { ["getVersionCode"] = 0, ["checkATAuthSIM"] = 1, ["isInstalledWeChat"] = 0, ["isNotificationEnabled"] = "false" },
            answers.Where(answer => answer.Value is not (null or "")).ToDictionary());
        Assert.Empty(app.Log);
    });

    [Fact]
    public void On_ios_every_operation_reaches_the_plug_in_which_logs_no_argument() => Isolated.Run(app =>
    {
        app.StartBare(Platforms.IOS);

        Assert.Equal(Application.Identifier, CallAll()["getCFBundleIdentifier"]);
        Assert.True(app.Logged("initWeChatSDK"));
        Assert.False(app.Logged(Secret));
    });

    [Fact]
    public void An_order_stays_unverified_until_it_is_closed() => Isolated.Run(app =>
    {
        app.StartBare(Platforms.IOS);
        SDKNativeAPI.IapBuyProduct("gems", "role 1");
        SDKNativeAPI.IapBuyProduct("coins", "role 2");

        // Closes the order listed first, for the gems, so only the later one may remain, with its
        // own product and role.
        SDKNativeAPI.markVerified(Json.Parse(SDKNativeAPI.iapUnverifyOrders())![0].TextOf("orderId")!);
        var open = Assert.Single(Json.Parse(SDKNativeAPI.iapUnverifyOrders())!.AsArray());
        Assert.Equal(("coins", "role 2"), (open.TextOf("productId"), open.TextOf("own_data")));
    });

    [Fact]
    public void The_keychain_outlives_the_process_unreadably_and_survives_damage()
    {
        // The three runs below share this folder, so whatever a later run reads must have come
        // from disk.
        using var folder = new TempFolder();
        Isolated.Run(folder.Path, app =>
        {
            app.StartBare(Platforms.IOS);
            SDKNativeAPI.saveValueInKeychain("token", Secret);
            SDKNativeAPI.saveValueInKeychain("device", SDKNativeAPI.getIDFV());
            SDKNativeAPI.saveValueInKeychain("old", Secret);
            SDKNativeAPI.removeValueInKeychain("old");
            foreach (string file in Directory.GetFiles(app.WritablePath, "keychain*"))
            {
                Assert.DoesNotContain(Secret, File.ReadAllText(file), StringComparison.Ordinal);
                // Unix file modes don't exist on Windows, so the check is skipped there; elsewhere
                // only the owner may read and write.
                Assert.True(OperatingSystem.IsWindows() || File.GetUnixFileMode(file) == (UnixFileMode.UserRead | UnixFileMode.UserWrite));
            }
        });
        Isolated.Run(folder.Path, app =>
        {
            app.StartBare(Platforms.IOS);
            Assert.Equal((Secret, ""), (SDKNativeAPI.getSaveInKeychainValue("token"), SDKNativeAPI.getSaveInKeychainValue("old")));
            // Compared as Guid values, so the spelling of the identifier doesn't matter, only that
            // it is the same in the next run.
            Assert.Equal(Guid.Parse(SDKNativeAPI.getSaveInKeychainValue("device")), Guid.Parse(SDKNativeAPI.getIDFV()));
            // Overwrites the store with text that isn't a keychain, for the next run to find.
            Files.Put($"{app.WritablePath}/keychain.bin", "cut");
        });
        Isolated.Run(folder.Path, app =>
        {
            app.StartBare(Platforms.IOS);
            Assert.Equal("", SDKNativeAPI.getSaveInKeychainValue("token"));
            // The damaged store reads as empty, but its file is kept under another name.
            Assert.True(File.Exists($"{app.WritablePath}/keychain.bin.damaged"));
        });
    }

    /// <summary>
    /// Every parameter gets the marker string, so an operation with a parameter of another type
    /// would make Invoke throw. An overload would fail as well, since names are the dictionary's
    /// keys.
    /// </summary>
    private static Dictionary<string, object?> CallAll() => typeof(SDKNativeAPI).GetMethods(BindingFlags.Public | BindingFlags.Static)
        .ToDictionary(operation => operation.Name, operation => operation.Invoke(null, [.. operation.GetParameters().Select(_ => Secret)]));
}
