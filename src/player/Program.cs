using Engine;
using Player;

try
{
    var options = PlayerOptions.Parse(args);
    NetworkWarmUp.Start();
    var install = new Install(Path.Combine(AppContext.BaseDirectory, "rtqvn_Data"));
    using DesktopHost host = options.Headless ? new HeadlessHost(install, args) : new WindowHost(install, args);
    Boot.Start(host, install, options.DataFolder ?? PlayerOptions.DefaultDataFolder(install));
    host.Run();
    return 0;
}
catch (Exception error) when (error is BrokenInstallException or CannotStartException)
{
    Console.Error.WriteLine($"rtqvn: {error.Message}");
    return 1;
}
