using Engine;
using Engine.Video;

namespace ScriptsBuiltin;

public static class MediaHelpers
{
    /// <summary>Whether this is the Windows desktop player, or the editor on a Windows machine whatever platform it builds for.</summary>
    private static bool RunsOnWindows => Application.RunsOn(Platforms.Windows) || (Application.IsEditor && OperatingSystem.IsWindows());

    /// <summary>On Windows, gives the player the output that it needs to be heard through the engine's audio system.</summary>
    public static void GlobalFixMediaAudio(MediaPlayer? player)
    {
        if (player.IsAlive() && RunsOnWindows && player.GetComponent<MediaAudioOutput>() is null)
            player.SceneObject.AddComponent<MediaAudioOutput>().Player = player;
    }

    /// <summary>Windows 7 and 8, and a system that does not say what it is, get the older video interface and the engine's audio.</summary>
    internal static void ChooseWindowsDecoder(MediaPlayer player)
    {
        if (!RunsOnWindows)
            return;

        string system = Application.Device.OperatingSystem;
        bool Names(params int[] versions) =>
            versions.Any(version => system.Contains($"windows {version}", StringComparison.OrdinalIgnoreCase));

        (player.WindowsVideoInterface, player.WindowsAudioOutput) = system.Length == 0 || (Names(7, 8) && !Names(10, 11, 12, 13))
            ? (WindowsVideoInterface.MediaFoundation, WindowsAudioOutput.Engine)
            : (WindowsVideoInterface.WinRT, WindowsAudioOutput.System);
    }
}
