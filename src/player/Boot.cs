using Engine;
using Engine.Pages;
using Engine.Video;
using Engine.Widgets;
using ScriptsBuiltin;

namespace Player;

/// <summary>Puts the engine, the launcher and the player's facilities together on a host.</summary>
public static class Boot
{
    /// <summary>Brings everything up to the point where the first frame can run.</summary>
    /// <exception cref="BrokenInstallException">A file that the start depends on cannot be used.</exception>
    public static void Start(IHost host, Install install, string dataFolder)
    {
        Loop.Initialize(host, install, dataFolder);
        ConfigureScrambler(install);
        CheckChannelFile();
        PhoneHosts.Register(install);
        Services.Register<ITextMeasurer>(Typesetter.ForTheApp());
        Services.Register<IPageParser>(new HtmlPageParser());
        Services.Register<IVideoDecoder>(new FfmpegDecoder(playsSound: host is DesktopHost and not HeadlessHost));
        if (HostWindowLayer.For(host) is { } layer)
            Services.Register<IWindowLayer>(layer);
        Loop.LoadFirstScene();
    }

    /// <summary>Every step of the road needs the channel file, so a malformed one would leave the user at the splash for good.</summary>
    private static void CheckChannelFile()
    {
        if (PackagedTexts.FindFile(ChannelConfig.AssetName) is { } file)
            Install.ReadJson(file, JsonRecord.Read<ChannelConfig>);
    }

    private static void ConfigureScrambler(Install install)
    {
        try
        {
            EncryptConfig.Configure(Deployment.Current.ScramblerSalt, Deployment.Current.ScramblerHeader);
        }
        catch (FormatException error)
        {
            throw new BrokenInstallException(install.SettingsFile, error.Message);
        }
    }
}
