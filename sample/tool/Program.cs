/*
 * Turns the command line into one call on Commands and its result into the process's exit code.
 * The words are matched by count as well as by name, and whatever fits no pattern gets the usage
 * text and code 2. Commands that keep running, serve, play and tour, go through UntilSignal, which
 * hands them a token that a signal cancels. Expected failures end as one line on standard error
 * and code 1.
 */
using System.ComponentModel;
using System.Runtime.InteropServices;
using Engine;
using SampleTool;

const string Usage = """
    For a game of your own:
      release MANIFEST FOLDER          add a release to a folder of static files, for any web server or CDN
      package MANIFEST INSTALL         make a release the one that an install is shipped with
      scripts FOLDER ARCHIVE INSTALL   pack the Lua scripts of a folder for that install
      serve INSTALL [MANIFEST]         pack a release from its files as they are now (else take the sample's second),
                                       serve it on loopback, and point the install at it

    A manifest is JSON. Its paths are relative to it, files load by ascending order, and a changed file needs a new version:
      { "major": 1, "minor": 3, "files": [
        { "path": "Base.dll", "version": 1, "order": 0, "metadata": true },
        { "path": "MyGame.dll", "version": 3, "order": 1 } ] }

    For ./run, with PLAYER a published player and EDITION "overseas" or "domestic":
      install PLAYER PLATFORM EDITION INSTALL
      play|tour PLAYER PLATFORM EDITION keep|fresh
    """;

try
{
    // A missing word falls through to the usage text: "release a.json" has two words, and that
    // pattern needs three. For play and tour only the exact word "fresh" discards earlier data;
    // any other last word keeps it.
    return args switch
    {
        ["release", var manifest, var folder] => Commands.PackRelease(Release.Read(manifest), folder),
        ["package", var manifest, var install] => Commands.Package(Release.Read(manifest), new SampleInstall(install)),
        ["scripts", var folder, var archive, var install] => Commands.PackScripts(folder, archive, new SampleInstall(install)),
        ["serve", var install] => UntilSignal(stop => Commands.Serve(new SampleInstall(install), null, Console.Out, stop)),
        ["serve", var install, var manifest] =>
            UntilSignal(stop => Commands.Serve(new SampleInstall(install), manifest, Console.Out, stop)),
        ["install", var player, var platform, var edition, var install] =>
            Commands.Install(player, platform, edition, new SampleInstall(install)),
        ["play" or "tour", var player, var platform, var edition, var data] =>
            UntilSignal(stop => Commands.Play(player, platform, edition, fresh: data == "fresh", tour: args[0] == "tour", stop)),
        _ => Fail(Usage, 2),
    };
}
catch (OperationCanceledException)
{
    // By shell convention this is 128 plus 2, the number of SIGINT; SIGTERM and SIGHUP end here
    // too.
    return 130;
}
catch (Exception error) when (error is IOException or UnauthorizedAccessException or InvalidDataException or FormatException
    or BrokenInstallException or SiteClashException or TimeoutException or Win32Exception)
{
    return Fail(error.Message, 1);
}

static int Fail(string message, int exitCode)
{
    Console.Error.WriteLine(message);
    return exitCode;
}

// A signal cancels the command and does not end the process, so that the command stops what it has started.
static int UntilSignal(Func<CancellationToken, int> command)
{
    // Disposal runs in reverse order, so the handlers are unregistered before the source that they
    // cancel goes away.
    using var stop = new CancellationTokenSource();
    using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Cancel);
    using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Cancel);
    using var hangUp = PosixSignalRegistration.Create(PosixSignal.SIGHUP, Cancel);
    return command(stop.Token);

    void Cancel(PosixSignalContext signal)
    {
        // Without this the runtime would go on to the signal's default action and end the process
        // before the command's cleanup ran.
        signal.Cancel = true;
        // Repeated signals change nothing more, as a source cancels once.
        stop.Cancel();
    }
}
