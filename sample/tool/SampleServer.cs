using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text.Json.Nodes;
using Engine;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.FileProviders;

namespace SampleTool;

/// <summary>
/// Every server that the launcher and the sample game talk to: the configuration, the policy pages, and a folder of static
/// files with the releases, the device list and the game's pack.
/// </summary>
public sealed class SampleServer : IDisposable
{
    public const string PackPath = "/cdn/world.pack";
    public const string DeviceListName = "lowVideoDeviceInfo.json";

    private const int PackSize = 12 << 20;
    private const int PacedSlices = 40;
    private const string DeviceList = """{ "devices": ["Example Phone Lite", "Example Pad Mini"] }""";

    private readonly string _site;
    private readonly PhysicalFileProvider _files;
    private readonly PhysicalFileProvider _pages = new(Path.Combine(Folders.SampleContent, "pages"));
    private readonly LoopbackHost _host;

    /// <summary>Fills <paramref name="site"/> and starts to serve it, with <paramref name="release"/> as the current one.</summary>
    public SampleServer(string site, Release release)
    {
        _site = Directory.CreateDirectory(site).FullName;
        _files = new PhysicalFileProvider(_site);
        _host = new LoopbackHost(Answer);
        foreach (string serverType in (string[])["DEV", "Pre", "PROD"])
            File.WriteAllText(Folders.MakeRoomFor($"{_site}/cdn/{serverType}/ex_code/{DeviceListName}"), DeviceList);

        byte[] pack = new byte[PackSize];
        new Random(1).NextBytes(pack);
        File.WriteAllBytes(_site + PackPath, pack);
        Configuration["sample_pack"] = new JsonObject
        {
            ["url"] = Url + PackPath,
            ["size"] = PackSize,
            ["md5"] = Convert.ToHexStringLower(MD5.HashData(pack)),
        };
        Publish(release);
    }

    /// <summary>The address over plain HTTP, without a trailing "/".</summary>
    public string Url => $"http://{_host.PlainHost}";

    public string SecureUrl => $"https://{_host.SecureHost}";

    /// <summary>The answer to every configuration request.</summary>
    public JsonObject Configuration { get; } = new() { ["conf_ver"] = "1" };

    /// <summary>The path of every request so far.</summary>
    public ConcurrentQueue<string> Requests { get; } = new();

    /// <summary>When set, a file goes out in slices, and each waits for this, given the path and the share that has been sent.</summary>
    public Func<string, double, Task>? Pace { get; set; }

    /// <summary>Adds a release to the site, which like any refuses one older than it holds, and makes it current on every platform.</summary>
    public void Publish(Release release)
    {
        ReleasePacker.PackForServer(release, Path.Combine(_site, "release"));
        foreach (string platform in Platforms.All)
            Configuration[$"{platform}_dll"] = new JsonObject { ["url"] = $"{SecureUrl}/release", ["ver"] = release.Name };
    }

    /// <summary>Makes the install's test hosts name this server and trust its certificate.</summary>
    public void Connect(SampleInstall install) => install.ChangeSettings(settings => Connect(settings, install.DataPath));

    /// <summary>The same for settings that are yet to be written into the data folder <paramref name="dataPath"/>.</summary>
    public void Connect(JsonObject settings, string dataPath)
    {
        const string certificateFile = "loopback.pem";
        File.WriteAllText(Path.Combine(dataPath, certificateFile), _host.CertificatePem);
        TestHosts.PointAt(settings, _host.PlainHost, _host.SecureHost, certificateFile);
    }

    public void Dispose()
    {
        _host.Dispose();
        _files.Dispose();
        _pages.Dispose();
    }

    private Task Answer(HttpContext context)
    {
        string path = context.Request.Path.Value ?? "";
        Requests.Enqueue(path);
        return path.Split('/') switch
        {
            ["", "ConfigServer", "AppConfig"] => context.Response.WriteAsJsonAsync(Configuration),
            ["", _, "template", "h", var page] =>
                Send(context, PolicyPage(page, $"{context.Request.Query["channel"]}"), "text/html; charset=utf-8"),
            _ => Send(context, _files.GetFileInfo(path), "application/octet-stream"),
        };
    }

    /// <summary>The ids of the overseas channels hold "hw"; every other channel gets the page in simplified Chinese.</summary>
    private IFileInfo PolicyPage(string page, string channel) =>
        _pages.GetFileInfo(channel.Contains("hw", StringComparison.Ordinal) ? $"{page}.html" : $"{page}_sc.html");

    private async Task Send(HttpContext context, IFileInfo file, string type)
    {
        var response = context.Response;
        if (!file.Exists)
        {
            response.StatusCode = StatusCodes.Status404NotFound;
            return;
        }

        (response.ContentType, response.ContentLength) = (type, file.Length);
        long slice = Pace is null ? file.Length : file.Length / PacedSlices + 1;
        for (long sent = 0; sent < file.Length; sent += slice)
        {
            if (Pace is { } pace)
                await pace(context.Request.Path.Value!, (double)sent / file.Length).WaitAsync(context.RequestAborted);
            await response.SendFileAsync(file, sent, Math.Min(slice, file.Length - sent), context.RequestAborted);
        }
    }
}
