namespace Engine;

/// <summary>The platform names that an install can be built for.</summary>
public static class Platforms
{
    public const string Android = "android";
    public const string IOS = "ios";
    public const string Windows = "windows";
    public const string OpenHarmony = "openharmony";

    public static IReadOnlyList<string> All { get; } = [Android, IOS, Windows, OpenHarmony];
}
