using Engine;
using Player;

using var signals = EndSignals.Listen();
try
{
    var options = PlayerOptions.Parse(args);

    // The first reading of settings takes about as long as connecting to the display, which only this thread may do.
    var opening = Task.Run(OpenInstall);
    if (!options.Headless)
        SdlWindow.TryOpenDisplay();

    var install = opening.GetAwaiter().GetResult();
    NetworkWarmUp.Start();
    using DesktopHost host = options.Headless ? new HeadlessHost(install, args) : new WindowHost(install, args);
    Boot.Start(host, install, options.DataFolder ?? PlayerOptions.DefaultDataFolder(install));
    host.Run();
    signals.MainThreadHasQuit();
    return 0;
}
catch (Exception error) when (error is BrokenInstallException or CannotStartException)
{
    Console.Error.WriteLine($"rtqvn: {error.Message}");
    return 1;
}
finally
{
    HeadStart.WaitForAll();
}

static Install OpenInstall()
{
    var install = new Install(Path.Combine(AppContext.BaseDirectory, "rtqvn_Data"));
    install.ReadSettings<PlayerSettings>();
    return install;
}
