using System.Collections;
using Engine;
using Engine.Video;

namespace ScriptsBuiltin;

// The start of the package player.
public partial class UpdateLuaAdapter
{
    private const float OpenMediaDelay = 0.06f;

    private MediaPlayer? _mediaPlayer;
    private MediaPlaybackState _mediaPlaybackState;
    private bool _isOpenMediaOpen;

    private enum MediaPlaybackState
    {
        Idle,
        Opening,
        WaitingFirstFrame,
        ConfirmingFrames,
        Ready,
        Failed,
    }

    /// <summary>The splash stays until the video has started, so its decoder gets ready as soon as the user has agreed.</summary>
    internal static void ExpectVideo()
    {
        if (Builtin.Instance.EnableHybird && !IsUseVideoPlayer)
            MediaPlayer.Expect(CachedVideoPath, loop: true, isFileReady: false);
    }

    private IEnumerator ConfigureMediaPlayer()
    {
        if (!_mediaPlayer.IsAlive())
        {
            ContinueWithFallback();
            yield break;
        }

        _mediaPlayer.Loop = true;
        _mediaPlayer.SceneObject.SetActive(true);
        _mediaPlayer.Enabled = true;
        MediaHelpers.GlobalFixMediaAudio(_mediaPlayer);
        _videoDisplay.OrNull()?.Player = _mediaPlayer;

        var forwarder = _mediaPlayer.SceneObject.GetOrAddComponent<MovanaVideoEventHandler>();
        forwarder.OnFirstFrameReady += OnMediaFirstFrameReady;
        forwarder.OnStarted += OnMediaStarted;
        forwarder.OnError += OnMediaError;
        forwarder.OnClosing += OnMediaClosing;

        if (Builtin.Instance.EnableHybird)
            yield return CopyVideoToCache();
        Builtin.Instance.StartTask(DelayedPlayMedia(VideoPath));
    }

    private IEnumerator DelayedPlayMedia(string path)
    {
        if (!_isShutDown && File.Exists(path) && !MemoryCache.GetValue(CacheKeys.OpenMediaCrash, false))
            MediaPlayer.Expect(path, loop: true, isFileReady: true);
        yield return Wait.Seconds(OpenMediaDelay);
        if (!_isShutDown)
            PlayMedia(path);
    }

    private void PlayMedia(string path)
    {
        if (!_mediaPlayer.IsAlive())
        {
            GiveUpOnMedia();
            return;
        }

        MediaHelpers.ChooseWindowsDecoder(_mediaPlayer);
        if (MemoryCache.GetValue(CacheKeys.OpenMediaCrash, false) || !OpenMediaWatched(_mediaPlayer, path))
        {
            OnMediaClosing();
            GiveUpOnMedia();
            return;
        }

        _mediaPlaybackState = MediaPlaybackState.WaitingFirstFrame;
        _mediaPlayer.Play();
        Builtin.Instance.StartTask(MonitorMovanaStartupTimeout());
    }

    /// <summary>When this step is never finished, the watchdog keeps the process from trying it again.</summary>
    private bool OpenMediaWatched(MediaPlayer player, string path)
    {
        bool isFinished = false;
        Builtin.After(VideoStartupTimeout, () =>
        {
            if (isFinished)
                return;

            MemoryCache.SetValue(CacheKeys.OpenMediaCrash, true);
            GiveUpOnMedia();
        });

        _mediaPlaybackState = MediaPlaybackState.Opening;
        player.Enabled = TryOpenMedia(player, path) && _mediaPlaybackState != MediaPlaybackState.Failed;
        isFinished = true;
        return player.Enabled;
    }

    private bool TryOpenMedia(MediaPlayer player, string path)
    {
        _isOpenMediaOpen = true;
        try
        {
            return player.Open(path, autoPlay: true);
        }
        catch (Exception error)
        {
            LogBuiltin.ErrorFormat(Tag + "OpenMedia exception: {0}", error);
            return false;
        }
        finally
        {
            _isOpenMediaOpen = false;
        }
    }

    private IEnumerator MonitorMovanaStartupTimeout()
    {
        yield return WaitWhile(() => IsFlowWaiting, VideoStartupTimeout);
        if (IsFlowWaiting)
            GiveUpOnMedia(Tag + "MovanaVideo 启动超时，使用 loading_bg 继续更新流程");
    }

    private void GiveUpOnMedia(string? warning = null)
    {
        _mediaPlaybackState = MediaPlaybackState.Failed;
        if (warning is not null)
            LogBuiltin.Warn(warning);
        ContinueWithFallback();
    }
}
