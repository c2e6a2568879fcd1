using System.Collections;
using Engine;
using Engine.Video;

namespace ScriptsBuiltin;

// The start of the package player. The fallback image gives way only once the picture has been seen to move.
public partial class UpdateLuaAdapter
{
    private const float OpenMediaDelay = 0.06f;
    private const float FrameConfirmationTimeout = 1;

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

    /// <summary>The splash stays until the video has started, so the decoder gets ready while the device list is on its way.</summary>
    internal static void ExpectVideo()
    {
        if (Builtin.Instance.EnableHybird && !IsUseVideoPlayer)
            MediaPlayer.Expect(CachedVideoPath, loop: true);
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

    private void OnMediaStarted() => ContinueStartupFlowOnce();

    private void OnMediaFirstFrameReady()
    {
        if (_mediaPlaybackState != MediaPlaybackState.WaitingFirstFrame)
            return;

        _mediaPlaybackState = MediaPlaybackState.ConfirmingFrames;
        VideoAudioController.UpdateMediaAudioMute(_mediaPlayer);
        Builtin.Instance.StartTask(ConfirmMediaFirstFrame());
    }

    private IEnumerator ConfirmMediaFirstFrame()
    {
        if (_mediaPlayer.OrNull() is not { TextureProducer: { } producer } player)
        {
            GiveUpOnMedia();
            yield break;
        }

        var first = (producer.FrameCount, producer.TimeStamp);
        bool IsConfirming() => _mediaPlaybackState == MediaPlaybackState.ConfirmingFrames && !_isShutDown;
        bool IsLost() => !player.IsAlive() || !player.Enabled;
        bool HasMoved() =>
            player is { CanPlay: true, TextureProducer: { FirstTexture: not null } now } && (now.FrameCount, now.TimeStamp) != first;

        yield return WaitWhile(() => IsConfirming() && !IsLost() && !HasMoved(), FrameConfirmationTimeout);
        if (!IsConfirming())
            yield break;

        if (IsLost())
            GiveUpOnMedia();
        else if (HasMoved())
            RevealMedia();
        else
            GiveUpOnMedia(Tag + "MovanaVideo 首帧未通过连续帧确认，保持显示 loading_bg");
    }

    private void RevealMedia()
    {
        SetVideoDisplayOpacity(1);
        _mediaPlaybackState = MediaPlaybackState.Ready;
        SetStartupVideoFallbackVisible(false);
        ContinueStartupFlowOnce();
    }

    private void OnMediaError()
    {
        LogBuiltin.Error(Tag + "OnMediaError");
        SetVideoDisplayOpacity(0);
        GiveUpOnMedia();
    }

    /// <summary>The close of an earlier video, which every open starts with, is not the end of ours.</summary>
    private void OnMediaClosing()
    {
        if (!_mediaPlayer.IsAlive() || _isOpenMediaOpen)
            return;

        UnhookMediaPlayer();
        _mediaPlayer.Enabled = false;
    }

    private void UnhookMediaPlayer()
    {
        if (_mediaPlayer.OrNull()?.GetComponent<MovanaVideoEventHandler>() is not { } forwarder)
            return;

        forwarder.OnFirstFrameReady -= OnMediaFirstFrameReady;
        forwarder.OnStarted -= OnMediaStarted;
        forwarder.OnError -= OnMediaError;
        forwarder.OnClosing -= OnMediaClosing;
    }

    private void GiveUpOnMedia(string? warning = null)
    {
        _mediaPlaybackState = MediaPlaybackState.Failed;
        if (warning is not null)
            LogBuiltin.Warn(warning);
        ContinueWithFallback();
    }
}
