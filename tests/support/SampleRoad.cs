using SampleTool;

namespace Tests.Support;

/// <summary>
/// The built player as a process, with release 1 of the sample game in its install and, unless told otherwise, release 2 on the
/// sample's server.
/// </summary>
public sealed class SampleRoad : IDisposable
{
    private readonly TempFolder _site = new();

    public SampleRoad(string platform = Engine.Platforms.Android, bool domestic = false, Release? served = null)
    {
        Install = new SampleInstall(Player.InstallPath);
        Install.PackSample(platform, domestic);
        Player.AllowForSlowServers();
        Server = new SampleServer(_site.Path, served ?? SampleReleases.Release2);
        Server.Connect(Install);
    }

    public PlayerProcess Player { get; } = new();

    public SampleInstall Install { get; }

    public SampleServer Server { get; }

    /// <summary>The paths of the assemblies that have been asked for, sorted.</summary>
    public IEnumerable<string> Downloads =>
        Server.Requests.Where(path => path.EndsWith(".dll", StringComparison.Ordinal)).Order(StringComparer.Ordinal);

    /// <summary>Waits until the game has been entered that many times as that release, in this start and earlier ones.</summary>
    public void WaitForGame(int release = 2, int times = 1) => Player.WaitForLog(SampleReleases.StartLine(release), times);

    public void Dispose()
    {
        Player.Dispose();
        Server.Dispose();
        _site.Dispose();
    }
}
