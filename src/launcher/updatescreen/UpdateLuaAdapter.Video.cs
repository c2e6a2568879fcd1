/*
 * Chooses a player for the background video on the update screen and holds the start-up flow until
 * that video starts or is given up. PrepareMediaChild finds the container in the panel, shows a
 * still fallback picture in it, and has CreateMediaPlayer find or make the player and start the
 * task that configures it. Missing pieces end in ContinueStartupFlowOnce, which fades out the
 * splash. The player hangs under a host that is kept across scenes, so a screen has to take its
 * handlers off again when it ends.
 */
using System.Collections;
using Engine;
using Engine.Video;
using Engine.Widgets;

namespace ScriptsBuiltin;

// The background video. Whatever becomes of it, it releases the start-up flow exactly once.
public partial class UpdateLuaAdapter
{
    private const string MediaPlayerCacheName = "MediaPlayerCache";
    private const string VideoTemplateFolder = "updater/res/ui/";
    private const string VideoContainerName = "Movana Video";
    private const string VideoLayerPath = "UICanvas/UIRoot/ui/";
    private const string MediaPlayerName = "MediaPlayer";
    private const string VideoPlayerName = "VideoPlayer";
    private const float VideoStartupTimeout = 2.5f;

    private SceneObject? _videoContainer;
    private SceneObject? _startupVideoFallback;
    private Image? _startupVideoFallbackImage;
    private VideoDisplay? _videoDisplay;
    private bool _hasContinuedStartupFlow;

    private static bool IsUseVideoPlayer => LowDeviceInfo.IsLowDevice() || BuiltFor.OpenHarmony;

    /// <summary>A screen that has been shut down waits for nothing: the players belong to the next one.</summary>
    private bool IsFlowWaiting => !_hasContinuedStartupFlow && !_isShutDown;

    /// <summary>An earlier panel's container has been moved out of it, and its player need not be the one that plays next.</summary>
    private static void EndEarlierVideo()
    {
        Scene.Find(VideoLayerPath + VideoContainerName)?.Destroy();
        // The host can hold a player of either kind, so both are ended, whichever kind this device
        // would pick.
        var host = Scene.Find(MediaPlayerCacheName);
        FindComponent<MediaPlayer>(host, MediaPlayerName)?.Close();
        FindComponent<VideoPlayer>(host, VideoPlayerName)?.Stop();
    }

    /// <summary>Waits while the condition holds, for at most this much unscaled time.</summary>
    private static IEnumerator WaitWhile(Func<bool> condition, float limit)
    {
        // The condition is tested before the time, and a wait that ran out looks the same as one
        // that was met, so callers test again afterwards. With a limit of 2.5 and frames of 0.5
        // seconds, it yields five times.
        for (float elapsed = 0; condition() && elapsed < limit; elapsed += Time.UnscaledDelta)
            yield return null;
    }

    private void PrepareMediaChild(SceneObject panel)
    {
        MemoryCache.SetValue(CacheKeys.IsSelectVideoPlayer, IsUseVideoPlayer);
        _videoContainer = panel.Node.Find(VideoContainerName)?.SceneObject;
        if (_videoContainer is null)
        {
            ContinueStartupFlowOnce();
            return;
        }

        _mediaPlaybackState = MediaPlaybackState.Idle;
        // Has to come before CreateMediaPlayer, which continues the flow at once when the prefab
        // is missing; a later reset would let the flow run twice.
        _hasContinuedStartupFlow = false;
        PrepareFallback(_videoContainer);
        _videoBgName = ApplicationHelperBuiltin.GetChannelConfig().vnEighteenPlus
            ? "updater/res/video/bg_vn.mp4"
            : "updater/res/video/bg.mp4";
        _videoDisplay = _videoContainer.GetComponent<VideoDisplay>();
        _videoDisplay?.CatchesTouches = false;
        // At opacity 0 the display cannot cover the fallback picture before there is a video to
        // show.
        SetVideoDisplayOpacity(0);
        CreateMediaPlayer(IsUseVideoPlayer ? VideoPlayerName : MediaPlayerName);
        // EndEarlierVideo looks for the container under this layer, not in the panel.
        if (Scene.Find(VideoLayerPath) is { } layer)
            _videoContainer.Node.SetParent(layer.Node);
    }

    private void PrepareFallback(SceneObject container)
    {
        _startupVideoFallback = container.Node.Find("loading_bg")?.SceneObject;
        _startupVideoFallbackImage = _startupVideoFallback?.GetComponent<Image>();
        if (_startupVideoFallback is null)
            LogBuiltin.Warn(Tag + "找不到启动视频兜底节点 Movana Video/loading_bg");
        else if (_startupVideoFallbackImage is null)
            LogBuiltin.Warn(Tag + "loading_bg 缺少 Image 组件");
        else
            _startupVideoFallbackImage.CatchesTouches = false;
        SetStartupVideoFallbackVisible(true);
    }

    private void SetStartupVideoFallbackVisible(bool visible)
    {
        // Covers a template without the node as well as a picture that has been destroyed since.
        if (!_startupVideoFallback.IsAlive())
            return;

        if (visible)
        {
            // The picture is a child of the container and would stay hidden in an inactive one.
            _videoContainer.OrNull()?.SetActive(true);
            _startupVideoFallback.Node.SetAsLastSibling();
        }

        _startupVideoFallbackImage.OrNull()?.Enabled = visible;
        _startupVideoFallback.SetActive(visible);
    }

    private void SetVideoDisplayOpacity(float opacity) => _videoDisplay.OrNull()?.Color = Color.White with { A = opacity };

    /// <summary>The player object outlives this screen, and the next one finds it again.</summary>
    private void CreateMediaPlayer(string nodeName)
    {
        var host = Scene.Find(MediaPlayerCacheName);
        if (host is null)
        {
            host = new SceneObject(MediaPlayerCacheName);
            host.KeepAcrossScenes();
        }

        // A player left by an earlier screen comes first; the prefab is loaded only when the host
        // has no child of that name.
        if ((host.Node.Find(nodeName)?.SceneObject ?? InstantiatePlayer(nodeName, host.Node)) is not { } player)
        {
            LogBuiltin.Warn($"{Tag}找不到 {nodeName}.prefab");
            ContinueWithFallback();
        }
        else if (nodeName == MediaPlayerName)
        {
            _mediaPlayer = player.GetComponent<MediaPlayer>();
            Builtin.Instance.StartTask(ConfigureMediaPlayer());
        }
        else
        {
            _videoPlayer = player.GetComponent<VideoPlayer>();
            Builtin.Instance.StartTask(ConfigureVideoPlayer());
        }
    }

    private static SceneObject? InstantiatePlayer(string nodeName, Node host)
    {
        string path = VideoTemplateFolder + nodeName;
        var player = AssetLoaderBuiltin.LoadTemplateFromBundle(path + ".bundle", path + ".prefab")?.Instantiate(host);
        // The name is what CreateMediaPlayer searches the host for, so an instance under another
        // name would be missed and a second one made.
        player?.Rename(nodeName);
        return player;
    }

    private void ContinueWithFallback()
    {
        SetStartupVideoFallbackVisible(true);
        ContinueStartupFlowOnce();
    }

    private void ContinueStartupFlowOnce()
    {
        if (!IsFlowWaiting)
            return;

        // Set before the fade begins, so that a late callback or time-out finds the flow no longer
        // waiting.
        _hasContinuedStartupFlow = true;
        FadeOutSplashCanvas(_onReady);
    }
}
