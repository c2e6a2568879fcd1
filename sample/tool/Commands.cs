/*
 * Carries out the tool's commands. The packing commands leave the work to the packers or the
 * install and finish through Done with 0. Serve and Play hold on to a server or a player until
 * they are stopped or it ends, and release them through using and finally. No exception is turned
 * into an exit code here; it passes to the caller.
 */
namespace SampleTool;

/// <summary>The tool's commands. Each answers its exit code.</summary>
internal static class Commands
{
    private const string Domestic = "domestic";

    public static int PackRelease(Release release, string folder)
    {
        ReleasePacker.PackForServer(release, folder);
        return Done($"Packed. In the configuration, give the address of {folder} as \"url\" and \"{release.Name}\" as \"ver\".");
    }

    public static int Package(Release release, SampleInstall install)
    {
        // Stops with the install's name before anything is packed.
        if (!Directory.Exists(install.DataPath))
            throw new DirectoryNotFoundException($"{install.Folder} is not an install.");

        ReleasePacker.PackIntoInstall(release, install.DataPath);
        return Done($"Packaged release {release.Name} in {install.Folder}");
    }

    public static int PackScripts(string folder, string archive, SampleInstall install)
    {
        ScriptPacker.Pack(folder, archive, install.DataPath);
        return Done($"Packed {archive}");
    }

    public static int Install(string player, string platform, string edition, SampleInstall install)
    {
        install.CopyPlayer(player);
        // The comparison is exact: "domestic" gives true, and any other text, "Domestic" included,
        // gives false.
        install.PackSample(platform, edition == Domestic);
        return Done($"The {edition} install for {platform} is in {install.Folder}");
    }

    /// <summary>Serves the sample's second release when <paramref name="manifest"/> is null.</summary>
    public static int Serve(SampleInstall install, string? manifest, TextWriter output, CancellationToken stop)
    {
        var release = manifest is null ? SampleReleases.Release2 : Release.Read(manifest);
        // A new temporary folder for each call, so two servers do not share a site. The server is
        // declared inside the try, so it is disposed before the finally block deletes the folder
        // beneath it.
        string site = Directory.CreateTempSubdirectory("sample-site-").FullName;
        try
        {
            using var server = new SampleServer(site, release);
            server.Connect(install);
            string addresses = $"{server.SecureUrl} and {server.Url}";
            output.WriteLine($"Serving {Describe(release, manifest)} at {addresses} until Ctrl-C. Start {install.Executable}");
            // Blocks this thread until the token is cancelled. Waiting on the handle does not
            // throw, so Ctrl-C ends in the normal exit code 0.
            stop.WaitHandle.WaitOne();
            return 0;
        }
        finally
        {
            Folders.Delete(site);
        }
    }

    /// <summary>
    /// With a tour, the player runs on a virtual screen and the result is 0 once the tour is taken.
    /// Without one, the command lasts as long as the player and answers the player's exit code.
    /// </summary>
    public static int Play(string player, string platform, string edition, bool fresh, bool tour, CancellationToken stop)
    {
        string artifacts = Path.Combine(Folders.Repository, "artifacts");
        // Null without a tour, which using accepts. Declared before the run, the screen is
        // disposed after it and so outlives the player.
        using var screen = tour ? new XServer(SamplePlaces.Width, SamplePlaces.Height) : null;
        string folder = Path.Combine(artifacts, "sample", $"{platform}-{edition}");
        using var run = new SampleRun(folder, player, platform, edition == Domestic, fresh);
        if (screen is not null)
        {
            new ScreenTour(run, screen, Path.Combine(artifacts, "screens"), stop).Take();
            return Done("The game has started.");
        }

        run.StartPlayer(null);
        // Looks five times a second whether the player still runs. Cancelling makes the wait
        // throw, so the exit code is not read then, and leaving the method disposes the run.
        while (run.IsPlaying)
            Task.Delay(200, stop).Wait(stop);
        return run.ExitCode;
    }

    /// <summary>A manifest's files are packed as they lie on the disk now, which need not be what "release" put into a site.</summary>
    private static string Describe(Release release, string? manifest)
    {
        if (manifest is null)
            return $"the sample game's release {release.Name}";

        string files = string.Join(", ", release.Files.Select(file => $"{file.Name} as version {file.Version}"));
        return $"release {release.Name}, packed just now from the files that {manifest} names as they are on the disk "
            + $"({files}), not from a site that \"release\" wrote,";
    }

    /// <summary>
    /// Answers 0, so that a command can report and return in one statement.
    /// </summary>
    private static int Done(string message)
    {
        Console.WriteLine(message);
        return 0;
    }
}
