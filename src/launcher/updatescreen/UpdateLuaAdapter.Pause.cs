using Engine;

namespace ScriptsBuiltin;

public partial class UpdateLuaAdapter
{
    private const float SecondResumeDelay = 1;

    private static bool GameObservesPause => MemoryCache.GetValue(CacheKeys.LuaObservesAppPause, false);

    /// <summary>Pauses and resumes the package player with the app, unless the game's scripts have taken that over.</summary>
    public void OnAppPause(bool pause)
    {
        if (!_mediaPlayer.IsAlive() || GameObservesPause)
            return;

        if (pause)
        {
            _mediaPlayer.Pause();
            return;
        }

        // A phone's decoder may not be back yet when the app is.
        ResumeVideo();
        Builtin.After(SecondResumeDelay, ResumeVideo);
    }

    private void ResumeVideo()
    {
        if (!GameObservesPause && _mediaPlayer.OrNull() is { Enabled: true } player)
            player.Play();
    }
}
