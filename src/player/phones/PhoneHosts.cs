using Engine;
using Engine.Interop;

namespace Player;

/// <summary>Lets the desktop player present a phone platform, by standing in for the host app that the platform would bring.</summary>
internal static class PhoneHosts
{
    public static void Register(Install install)
    {
        var settings = install.ReadSettings<PhoneSettings>();
        if (Application.RunsOn(Platforms.Android) || Application.RunsOn(Platforms.OpenHarmony))
        {
            var java = new JavaRuntime();
            AndroidSystemStandIn.Define(java, settings.VersionCode);
            AndroidAppStandIn.Define(java, settings.AndroidHost);
            Services.Register(java);
        }
        else if (Application.RunsOn(Platforms.IOS))
        {
            Services.Register<INativePlugin>(new IosPluginStandIn(settings));
        }
    }
}
