using Engine;

namespace ScriptsBuiltin;

/// <summary>The platform that the app was built for. Unlike <see cref="Application.RunsOn"/>, these hold inside the editor too.</summary>
internal static class BuiltFor
{
    public static bool Android => Application.Platform == Platforms.Android;

    public static bool IOS => Application.Platform == Platforms.IOS;

    public static bool Windows => Application.Platform == Platforms.Windows;

    public static bool OpenHarmony => Application.Platform == Platforms.OpenHarmony;
}
