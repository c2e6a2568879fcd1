/*
 * Plants control characters, line breaks and direction marks in one server-supplied value at a
 * time and checks how the log shows them. Each case names a place; the matching switch arm changes
 * the server or the settings and returns the log text expected around the planted value. Planting
 * has to come before the start, because the game reads these values as it runs. The test then runs
 * until the quoting line appears and examines the whole log, not just that line.
 */
using System.Text;
using System.Text.Json.Nodes;
using ScriptsBuiltin;
using static Tests.Support.TestGame;

namespace Tests.Foundation;

/// <summary>What a server says reaches the log inside the line that quotes it, and cannot drive the terminal that shows it.</summary>
public class ForgedLineTests
{
    private const string DeviceList = "/cdn/DEV/ex_code/lowVideoDeviceInfo.json";

    /// <summary>Starts lines of the player's log, sets the terminal's title and clears it, and turns the rest of the line around.</summary>
    private const string Hostile = "x\r\nError: [FORGED] a\n[FORGED] b\r[FORGED] c\u001b]0;t\u0007\u001b[2J\u009b31m\u202egnp.exe\u2066\u200f";

    private const string Escaped = @"x\r\nError: [FORGED] a\n[FORGED] b\r[FORGED] c\x1b]0;t\x07\x1b[2J\x9b31m\u202egnp.exe\u2066\u200f";

    [Theory]
    [InlineData("conf_ver")]
    [InlineData("refused address")]
    [InlineData("accepted address")]
    [InlineData("address in the settings")]
    [InlineData("fingerprint")]
    [InlineData("name")]
    [InlineData("refused name")]
    [InlineData("device list")]
    [InlineData("reason phrase")]
    public void Text_from_a_server_stays_inside_the_line_that_quotes_it(string place) => Isolated.Run(app =>
    {
        // Created ahead of the switch, since most arms change this server. An arm has side
        // effects, and the one chosen is the only one that runs.
        var road = new Road(app);
        string host = app.Server.Host;
        // What the log says just before the server's text, and how that text is shown.
        var (before, shown) = place switch
        {
            "conf_ver" => Set(road.Server.Config, "conf_ver", Hostile, ("[Config]: conf_ver: ", Escaped)),
            "refused address" => Section(road, "file:///tmp/" + Hostile, ("[ServerAddress] \"file:///tmp/", Escaped)),
            "accepted address" => Section(road, $"http://{host}/dlls/?{Hostile}", ($"下载版本信息文件: http://{host}/dlls/?", Escaped)),
            "address in the settings" => Set(app.Settings, "resourceCdn", $"http://{host}/cdn/?{Hostile}/", ($"[视频-低设备]: 请求地址 http://{host}/cdn/?", Escaped)),
            "fingerprint" => Edit(road, info => info.dlls[0].hash = Hostile, ("服务器Hash ", Escaped)),
            "name" => Edit(road, info => info.dlls[0].name = "Entry\u202egnp.dll\u009b", ("本地没有DLL文件 Entry", @"\u202egnp.dll\x9b")),
            "refused name" => Edit(road, info => info.dlls[0].name = "Entry\nError: [FORGED] x.dll",
                ("解析下载的版本信息异常: An entry's name is not a plain file name: \"Entry", @"\nError: [FORGED] x.dll""")),
            "device list" => Serve(app, Replies.Text("{\r\n\"Error: [FORGED] a\": \"\u009b31m\u202egnp\",\n\"[FORGED] b\": 1}"),
                ("[视频-低设备]: 请求失败 ", @"{\r\n""Error: [FORGED] a"": ""\x9b31m\u202egnp"",\n""[FORGED] b"": 1}")),
            _ => Serve(app, WithReason(500, "Error [FORGED]\u001b[2J\u0007\u009b31m\u00ff"), ("HTTP 500 ", @"Error [FORGED]\x1b[2J\x07\x9b31mÿ")),
        };

        road.StartAndAnswer();
        // Waits for the prefix alone, so text that is quoted wrongly fails at the last assertion
        // and not in this wait.
        app.RunUntil(() => app.Logged(before));

        foreach (var entry in app.Log)
        {
            // The first line may quote [FORGED]; a later line holding it would mean that a planted
            // line break got through.
            Assert.DoesNotContain(entry.Text.Split('\n').Skip(1), line => line.Contains("[FORGED]", StringComparison.Ordinal));
            // Line ends of the entry's own are reduced to \n first, so a carriage return that is
            // still there stands alone and counts as unsafe.
            Assert.DoesNotContain(entry.Text.Replace("\r\n", "\n", StringComparison.Ordinal), IsUnsafe);
        }

        Assert.True(app.Logged(before + shown));
    });

    private static bool IsUnsafe(char character) =>
        character is < ' ' and not '\n' and not '\t' or >= '\u007f' and <= '\u009f' or '\u202e' or '\u2066' or '\u200f';

    /// <summary>
    /// Hands back the expected pair untouched, so that planting and expectation fit in one switch
    /// arm.
    /// </summary>
    private static (string, string) Set(JsonObject config, string member, JsonNode value, (string, string) logged)
    {
        config[member] = value;
        return logged;
    }

    /// <summary>
    /// Replaces the whole section, so no earlier member of it survives beside the planted address.
    /// </summary>
    private static (string, string) Section(Road road, string url, (string, string) logged) =>
        Set(road.Server.Config, "android_dll", new JsonObject { ["url"] = url, ["ver"] = "current" }, logged);

    /// <summary>
    /// The edit is handed to Publish together with the release, so the damaged value is part of
    /// what the server offers.
    /// </summary>
    private static (string, string) Edit(Road road, Action<HybridUpdateInfo> edit, (string, string) logged)
    {
        road.Server.Publish(Release(2, 2), edit);
        return logged;
    }

    private static (string, string) Serve(TestApp app, Reply reply, (string, string) logged)
    {
        app.Server[DeviceList] = reply;
        return logged;
    }

    /// <summary>A status line whose reason phrase is the server's own, a byte for each character.</summary>
    private static Reply WithReason(int status, string reason) => exchange =>
        exchange.Send(Encoding.Latin1.GetBytes($"HTTP/1.1 {status} {reason}\r\nConnection: close\r\nContent-Length: 0\r\n\r\n"));
}
