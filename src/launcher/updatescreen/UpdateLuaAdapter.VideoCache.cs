/*
 * Keeps a local copy of the background video for the player to open when EnableHybird is set.
 * CopyVideoToCache wraps FillVideoCache, which moves a delivered file into the cache, or fetches
 * the packaged one when there is neither a delivered nor a cached file. Failures are logged and do
 * not stop the caller. PrepareMediaChild must have set _videoBgName first, because both sources
 * are located by it.
 */
using System.Collections;
using Engine;
using Engine.Web;

namespace ScriptsBuiltin;

public partial class UpdateLuaAdapter
{
    private const string VideoBgName = "tmp_updater_bg";
    private const float VideoFetchTimeout = 10;
    private const string VideoFetchFailed = Tag + "下载视频背景失败：";

    private string _videoBgName = "";

    /// <summary>
    /// The name is the same whichever video was chosen, so a delivered one overwrites what was
    /// there.
    /// </summary>
    private static string CachedVideoPath => Path.Combine(LoaderConfig.LocalCachePath, VideoBgName + ".mp4");

    private string DeliveredVideoPath => Path.Combine(LoaderConfig.LocalSrcPath, _videoBgName);

    private string VideoPath => Builtin.Instance.EnableHybird ? CachedVideoPath : DeliveredVideoPath;

    /// <summary>
    /// A delivered video replaces the cached one, and the packaged one fills an empty cache. After a failure the player opens whatever
    /// the cache holds, which is never a partial file.
    /// </summary>
    private IEnumerator CopyVideoToCache() => FrameTask.Guard(FillVideoCache(), error => LogBuiltin.Warn(VideoFetchFailed + error.Message));

    private IEnumerator FillVideoCache()
    {
        bool isDelivered = File.Exists(DeliveredVideoPath);
        // Only a delivered file is worth replacing a cached one for; otherwise the cache is used
        // as it is.
        if (!isDelivered && File.Exists(CachedVideoPath))
            yield break;

        PathUtilityBuiltin.EnsureExistFileDirectory(CachedVideoPath);
        PlainFile.RemoveLink(CachedVideoPath + AtomicFile.StagingSuffix);
        if (isDelivered)
            yield return MoveDeliveredVideo();
        else
            yield return FetchPackagedVideo();
    }

    private IEnumerator MoveDeliveredVideo()
    {
        yield return AtomicFile.WriteAcrossFrames(CachedVideoPath, CopyDeliveredVideo, new HoldBudget());
        // Deleted only after the copy is written. A file left here would count as delivered and be
        // copied again at the next start.
        PathUtilityBuiltin.EnsureNotExistFile(DeliveredVideoPath);
    }

    private void CopyDeliveredVideo(Stream cached)
    {
        using var source = RegularFile.OpenRead(DeliveredVideoPath);
        source.CopyTo(cached);
    }

    private IEnumerator FetchPackagedVideo()
    {
        string url = WebRequestBuiltin.ConvertToWWWPath($"{LoaderConfig.StreamingSrcPath}/{_videoBgName}");
        using var request = new WebRequest(url) { Handler = new FileDownloadHandler(CachedVideoPath) }.Send();

        // The request's own time-out cannot interrupt a file system that hangs.
        yield return WaitWhile(() => !request.IsDone, VideoFetchTimeout);
        // A request that ran out of time may carry no error text, hence the substitute.
        if (request.Result != WebResult.Success)
            LogBuiltin.Warn(VideoFetchFailed + (request.Error ?? "Request timeout"));
    }
}
