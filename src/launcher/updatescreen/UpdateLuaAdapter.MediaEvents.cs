using System.Collections;
using Engine;

namespace ScriptsBuiltin;

// The package player's events. The fallback image gives way only once the picture has been seen to move.
public partial class UpdateLuaAdapter
{
    private const float FrameConfirmationTimeout = 1;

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
}
