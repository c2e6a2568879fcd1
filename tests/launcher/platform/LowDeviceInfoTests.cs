/*
 * Checks how the launcher decides that the phone's model is a low-end device, using a list fetched
 * from a server folder that depends on the server type. Both tests start a bare app, fetch through
 * the Fetch helper and then ask IsLowDevice, which answers from the list fetched last.
 */
using Engine;
using ScriptsBuiltin;

namespace Tests.PlatformBridges;

public class LowDeviceInfoTests
{
    [Theory]
    [InlineData(1, "PROD")]
    [InlineData(2, "Pre")]
    [InlineData(3, "DEV")]
    public void A_device_is_low_when_an_entry_of_its_server_types_list_contains_its_model(
        int serverType, string folder) => Isolated.Run(app =>
    {
        app.Server[$"/cdn/{folder}/ex_code/lowVideoDeviceInfo.json"] = Replies.Text(" \n[null, \"Acme A10\", \"Acme B\"]\n");
        app.StartBare();
        MemoryCache.SetValue("qvn_server_type", serverType);
        // Before the first fetch there is no list, so the answer is false and not an error.
        Assert.False(LowDeviceInfo.IsLowDevice());
        Fetch(app);

        // The entry must contain the model, not the reverse: "Acme A1" lies inside "Acme A10",
        // while "Acme A100" lies in no entry. Case counts too.
        foreach (var (model, isLow) in new[] { ("Acme A10", true), ("Acme A1", true), ("Acme A100", false), ("acme b", false) })
        {
            app.Host.Model = model;
            Assert.Equal(isLow, LowDeviceInfo.IsLowDevice());
        }
    });

    [Fact]
    public void Only_a_good_answer_replaces_the_list() => Isolated.Run(app =>
    {
        app.Server.Fallback = Replies.Text("""{ "devices": ["Test phone"] }""");
        app.StartBare();
        Fetch(app);

        Reply[] failures =
        [
            Replies.Status(500), Replies.HtmlPage(), Replies.Text(""), Replies.Text(" "), Replies.Text("{}"), Replies.Text("null"),
            Replies.Text("""{ "devices": 3 }"""), Replies.Text("""["a", {}]"""), Replies.Text("""["a", """),
        ];
        // The first list stays in force through each failure, so the device must still be low and
        // an error must be logged.
        foreach (var failure in failures)
        {
            app.Server.Fallback = failure;
            app.Host.Log.Clear();
            Fetch(app);
            Assert.True(LowDeviceInfo.IsLowDevice());
            Assert.Contains(app.Log, entry => entry.Channel == LogChannel.Error);
        }

        // An empty array is a good answer, so unlike the failures it clears the list.
        app.Server.Fallback = Replies.Text("""{ "devices": [] }""");
        Fetch(app);
        Assert.False(LowDeviceInfo.IsLowDevice());
    });

    private static void Fetch(TestApp app)
    {
        int callbacks = 0;
        LowDeviceInfo.GetLowDeviceInfo(() => callbacks++);
        app.RunUntil(() => callbacks > 0);
        // Runs on after the first callback so that a second one would be counted.
        app.RunFor(0.1);
        Assert.Equal(1, callbacks);
    }
}
