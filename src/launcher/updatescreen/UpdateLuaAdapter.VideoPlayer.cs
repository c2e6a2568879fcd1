/*
 * Runs the start-up of the engine's VideoPlayer, from filling the cache to the first visible
 * frame. ConfigureVideoPlayer gives the player its file and target, hooks the handlers, calls
 * Prepare and starts a timer beside it. OnPrepare then plays the video and releases the start-up
 * flow, and OnFrameReady hides the fallback picture. OnError, which the timer also calls, puts the
 * picture back and releases the flow if it is still waiting.
 */
using System.Collections;
using Engine;
using Engine.Video;
using Engine.Widgets;

namespace ScriptsBuiltin;

// The start of the engine's video player, which low-end and OpenHarmony devices use.
public partial class UpdateLuaAdapter
{
    private const int VideoDepthBits = 16;

    private VideoPlayer? _videoPlayer;

    private IEnumerator ConfigureVideoPlayer()
    {
        if (_videoPlayer.IsAlive() && Builtin.Instance.EnableHybird)
            yield return CopyVideoToCache();
        // The copy takes several frames, in which the screen may have been shut down; the player
        // then belongs to the next screen and must not be touched.
        if (_isShutDown)
            yield break;

        if (!_videoPlayer.IsAlive() || !_videoContainer.IsAlive())
        {
            ContinueWithFallback();
            yield break;
        }

        _videoPlayer.Loop = true;
        _videoPlayer.SceneObject.SetActive(true);
        _videoPlayer.Enabled = true;
        _videoPlayer.DropsLateFrames |= IsUseVideoPlayer;
        _videoPlayer.Url = VideoPath;
        _videoDisplay.OrNull()?.Enabled = false;
        FindOrCreateRawImage(_videoContainer).Texture = FitTarget(_videoPlayer, _videoContainer);
        // FindOrCreateRawImage may just have added a child behind the fallback in the sibling
        // order, so the fallback is made the last one again.
        SetStartupVideoFallbackVisible(true);

        _videoPlayer.SendsFrameEvents = true;
        _videoPlayer.Prepared += OnPrepare;
        _videoPlayer.FrameReady += OnFrameReady;
        _videoPlayer.Failed += OnError;
        // The handlers are hooked before this call so that no event is missed, and the time-out
        // counts from here, without the time spent on the copy.
        _videoPlayer.Prepare();
        Builtin.Instance.StartTask(MonitorPrepareTimeout());
    }

    private static RawImage FindOrCreateRawImage(SceneObject container)
    {
        if (container.GetComponentInChildren<RawImage>() is { } existing)
            return existing;

        var child = new SceneObject("RawImage", container.Node);
        child.AddComponent<LayoutRect>().FillParent();
        var image = child.AddComponent<RawImage>();

        // The window may take another shape than the texture was made for.
        image.Fit = PictureFit.Cover;
        return image;
    }

    /// <summary>Gives the player a target of the container's size, keeping the one that it has when that fits.</summary>
    private static RenderTexture FitTarget(VideoPlayer player, SceneObject container)
    {
        var size = container.Node.Rect?.Size ?? default;
        // Sizes are cut to whole pixels: a container of 1500.7 by 750.2 gets a target of 1500 by
        // 750, and keeps it while the cut size stays the same.
        var (width, height) = ((int)MathF.Floor(size.X), (int)MathF.Floor(size.Y));
        if (player.Target is { } current && (current.Width, current.Height) == (width, height))
            return current;

        player.Target?.Return();
        var format = Application.Device.SupportsHalfFloatTargets ? RenderTextureFormat.HalfFloat : RenderTextureFormat.Default;
        return player.Target = RenderTexture.Rent(width, height, VideoDepthBits, format);
    }

    private IEnumerator MonitorPrepareTimeout()
    {
        yield return WaitWhile(() => IsFlowWaiting, VideoStartupTimeout);
        if (!IsFlowWaiting)
            yield break;

        if (_videoPlayer.IsAlive())
            OnError(_videoPlayer, "Prepare timeout");
        else
            ContinueWithFallback();
    }

    private void OnPrepare(VideoPlayer source)
    {
        // The player is reused by later screens, which hook their own handler, so this one serves
        // a single time.
        source.Prepared -= OnPrepare;
        source.Play();
        VideoAudioController.UpdateAudioMute(source);
        ContinueStartupFlowOnce();
    }

    private void OnFrameReady(VideoPlayer source, long frameIndex)
    {
        source.FrameReady -= OnFrameReady;
        source.SendsFrameEvents = false;
        // Waits for a real frame, not just for Prepared, so that no empty image shows between
        // picture and video.
        SetStartupVideoFallbackVisible(false);
    }

    private void OnError(VideoPlayer source, string message)
    {
        // Unhooked first, or a Prepared that arrives after the time-out would still start the
        // video. An error during later playback also comes here; by then the flow has gone on, and
        // only the picture returns.
        UnhookVideoPlayer();
        source.SendsFrameEvents = false;
        source.Enabled = false;
        LogBuiltin.Error(Tag + "VideoPlayer error: " + message);
        ContinueWithFallback();
    }

    private void UnhookVideoPlayer()
    {
        // Removing a handler that is not hooked does nothing, so Shutdown may call this at any
        // stage.
        _videoPlayer?.Prepared -= OnPrepare;
        _videoPlayer?.FrameReady -= OnFrameReady;
        _videoPlayer?.Failed -= OnError;
    }
}
