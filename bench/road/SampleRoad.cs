using System.Diagnostics;
using SampleTool;

namespace Bench;

/// <summary>An install as "./run build" makes it, with the sample's server and a virtual screen for its players.</summary>
internal sealed class SampleRoad : IDisposable
{
    private readonly Scratch _scratch = new();
    private readonly SampleInstall _install;

    public SampleRoad(Release release)
    {
        _install = new SampleInstall($"{_scratch.Path}/install");
        using var build = Process.Start(Path.GetFullPath("run"), ["build", "--platform", "android", "--out", _install.Folder]);
        build.WaitForExit();
        if (build.ExitCode != 0)
            throw new InvalidOperationException("The install could not be built.");

        // The server's copy of the sample game comes from another build than the install's, and would count as an update.
        ReleasePacker.PackIntoInstall(SampleReleases.Release1, _install.DataPath);
        Server = new SampleServer($"{_scratch.Path}/site", release);
        Server.Connect(_install);
    }

    public SampleServer Server { get; }

    public XServer Screen { get; } = new(SamplePlaces.Width, SamplePlaces.Height);

    /// <summary>Starts a player on a new data folder, which holds at most the user's consent.</summary>
    public TimedPlayer Start(bool hasAgreed, bool headless = false)
    {
        string data = Directory.CreateDirectory($"{_scratch.Path}/{Guid.NewGuid():N}").FullName;
        if (hasAgreed)
            Consent.GiveIn(data);

        var start = new ProcessStartInfo(_install.Executable, headless ? ["--data", data, "--headless"] : ["--data", data]);
        (start.Environment["DISPLAY"], start.Environment["WAYLAND_DISPLAY"]) = (Screen.Name, null);
        start.Environment["LC_ALL"] = "en_US.UTF-8";
        return new TimedPlayer(start);
    }

    /// <summary>
    /// The logs of some starts, each up to the game's entry. One more goes first, which warms the server and the file cache.
    /// </summary>
    public List<TimedLog> TimeStarts(int release, int downloads, bool headless = false)
    {
        List<TimedLog> starts = [.. Enumerable.Range(0, 6).Select(_ => TimeStart(release, headless))];
        return starts.Find(log => log.With("下载成功: ").Count() != downloads) is { } stray
            ? throw new InvalidOperationException($"The player should have downloaded {downloads} files.\n{stray}")
            : starts[1..];
    }

    /// <summary>Returns a second after the panel has appeared and its page has been asked for, by when that is drawn too.</summary>
    public void WaitForAgreement(TimedPlayer player)
    {
        bool IsPageAskedFor() => Server.Requests.Any(path => Path.GetFileName(path) == "policy_user");
        player.WaitUntil("the agreement", () => Screen.Shows(SamplePlaces.Agree) && IsPageAskedFor());
        Thread.Sleep(TimeSpan.FromSeconds(1));
    }

    public void Dispose()
    {
        Screen.Dispose();
        Server.Dispose();
        _scratch.Dispose();
    }

    private TimedLog TimeStart(int release, bool headless)
    {
        using var player = Start(hasAgreed: true, headless);
        player.WaitForLog(SampleReleases.StartLine(release));
        return player.Log;
    }
}
