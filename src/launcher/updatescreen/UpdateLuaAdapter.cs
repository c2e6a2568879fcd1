using Engine;

namespace ScriptsBuiltin;

/// <summary>
/// The update screen, from the hand-over after the agreement until the game takes over: the panel, its dialogs, the background
/// video and the check chain. The main behaviour owns one at a time. A panel element that the template lacks is skipped everywhere.
/// </summary>
public partial class UpdateLuaAdapter
{
    private const string Tag = "[UpdateLuaAdapter] ";
    private const string PanelArchive = "updater/res/ui/updaterpanel.bundle";

    private readonly string _channelId = ApplicationHelperBuiltin.GetChannelID();

    /// <summary>What runs once the splash has faded out.</summary>
    private Action? _onReady;
    private bool _isShutDown;

    public void Launch()
    {
        MemoryCache.SetValue(CacheKeys.LuaObservesAppPause, false);
        CheckCleanRepair();
        InitUI(CheckAppConfig);
    }

    /// <summary>
    /// Ends this screen's check chain, so that the next screen's is the only one, and releases the archives. The panel stays.
    /// </summary>
    public void Shutdown()
    {
        _isShutDown = true;
        _fadeOut?.Kill();
        UnhookMediaPlayer();
        UnhookVideoPlayer();
        if (_isHotUpdateRunning && HybirdUpdateHelper.IsUpdating())
            HybirdUpdateHelper.StopUpdate();
        AssetLoaderBuiltin.ReleaseAllAssetBundles();
    }

    private static void CheckCleanRepair()
    {
        if (Preferences.GetInt(PreferenceKeys.IsCleanUp) != 1)
        {
            Preferences.SetAndSave(PreferenceKeys.IsCleanUp, 1);
            Maintain(() => PathUtilityBuiltin.EnsureNotExistFile($"{LoaderConfig.LocalSrcPath}/{PanelArchive}"));
        }

        if (Preferences.GetInt(PreferenceKeys.ClearCacheRepair) == 1)
        {
            Maintain(() => DirectoryUtilsBuiltin.DeleteFolder(LoaderConfig.LocalResCachePath));
            Maintain(() => DirectoryUtilsBuiltin.DeleteFolder(LoaderConfig.LocalCachePath));
            Preferences.SetAndSave(PreferenceKeys.ClearCacheRepair, 0);
        }
    }

    /// <summary>A file that will not go is no reason to keep the player from the game.</summary>
    private static void Maintain(Action step)
    {
        try
        {
            step();
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            LogBuiltin.Error($"{Tag}CheckCleanRepair: {error.Message}");
        }
    }
}
