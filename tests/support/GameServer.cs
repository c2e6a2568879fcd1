using System.Text.Json.Nodes;
using Engine;
using SampleTool;
using ScriptsBuiltin;

namespace Tests.Support;

/// <summary>
/// Makes a <see cref="LoopbackServer"/> a healthy configuration and hot-update server, on which tests then inflict faults.
/// </summary>
public sealed class GameServer
{
    public const string ConfigPath = "/ConfigServer/AppConfig";

    private readonly LoopbackServer _server;
    private readonly string _folder;
    private Release _release = null!;

    public GameServer(LoopbackServer server, string folder, Release release)
    {
        (_server, _folder) = (server, folder);
        Publish(release);
    }

    public GameServer(TestApp app, Release release) : this(app.Server, app.Folder + "/www", release)
    {
    }

    /// <summary>Members that the configuration has beside its hot-update sections.</summary>
    public JsonObject Config { get; } = [];

    /// <summary>The same address serves every release, so that a Retry with an old configuration meets the current one.</summary>
    public JsonObject Section => new() { ["url"] = _server.Url("/dlls//"), ["ver"] = "current" };

    public static string VersionPath => "/dlls/current/" + VersionFile;

    private static string VersionFile => ConstDefine.HybridVersionFileName;

    /// <summary>The names of the assemblies requested so far, sorted.</summary>
    public string[] RequestedFiles =>
        [.. _server.Requests.Select(LastStep).Where(name => name.EndsWith(".dll", StringComparison.Ordinal)).Order()];

    private IEnumerable<string> ReleasePaths => _release.Files.Select(file => PathOf(file.Name)).Append(VersionPath);

    /// <summary>Serves the release, and takes back every fault that was set on its addresses.</summary>
    public void Publish(Release release, Action<HybridUpdateInfo>? editVersionFile = null)
    {
        _release = release;

        // Unlike a real site, this server may serve other bytes at an address where it served a release before, and go back
        // to an earlier release: it forgets the version files of those that it served.
        string dlls = _folder + "/dlls";
        var versionFiles = Folders.FilesIn(dlls, VersionFile).Select(file => $"{dlls}/{file}").Where(path => path != _folder + VersionPath);
        foreach (string path in release.Files.Select(file => _folder + FilePath(release, file)).Concat(versionFiles).Where(File.Exists))
            File.Delete(path);
        var info = ReleasePacker.PackForServer(release, _folder + "/dlls");
        editVersionFile?.Invoke(info);
        Directory.CreateDirectory(_folder + "/dlls/current");
        info.SaveFile(_folder + VersionPath);
        _server.Fallback = Replies.Folder(_folder);
        foreach (string path in ReleasePaths)
            _server[path] = _server.Fallback;
        _server[ConfigPath] = exchange => Replies.Text(ConfigText())(exchange);
    }

    /// <summary>Answers every request with one reply, until the next release is published.</summary>
    public void AnswerEverything(Reply reply)
    {
        foreach (string path in ReleasePaths.Append(ConfigPath))
            _server[path] = reply;
        _server.Fallback = reply;
    }

    public string PathOf(string name) => FilePath(_release, _release.Files.Single(file => file.Name == name));

    public byte[] Content(string path) => File.ReadAllBytes(_folder + path);

    private static string FilePath(Release release, ReleaseFile file) => $"/dlls/{release.Major}.{file.Version}/{file.Name}";

    private static string LastStep(string target) => target.Split('/')[^1];

    private string ConfigText()
    {
        var config = Config.DeepClone().AsObject();
        foreach (string platform in Platforms.All)
            config.TryAdd(platform + "_dll", Section);
        return config.ToJsonString();
    }
}
