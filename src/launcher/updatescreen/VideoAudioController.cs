using Engine;
using Engine.Video;

namespace ScriptsBuiltin;

/// <summary>Mutes a video player when the game's settings have the music off.</summary>
public static class VideoAudioController
{
    private static float MusicVolume => Preferences.GetFloat(PreferenceKeys.MusicVolume, 1);

    private static bool IsMusicSwitchedOff => Preferences.GetInt(PreferenceKeys.MusicSwitch, 1) == 0;

    /// <summary>A volume that is approximately 0 counts as off.</summary>
    public static void UpdateMediaAudioMute(MediaPlayer? player) =>
        player.OrNull()?.IsMuted = Floats.Approximately(MusicVolume, 0) || IsMusicSwitchedOff;

    /// <summary>Sets every track. Only a volume of exactly 0 counts as off, and <paramref name="isMute"/> overrides the settings.</summary>
    public static void UpdateAudioMute(VideoPlayer? videoPlayer, bool? isMute = null)
    {
        if (!videoPlayer.IsAlive())
            return;

        bool mute = isMute ?? (MusicVolume == 0 || IsMusicSwitchedOff);
        for (int track = 0; track < videoPlayer.AudioTrackCount; track++)
            videoPlayer.SetTrackMuted(track, mute);
    }
}
