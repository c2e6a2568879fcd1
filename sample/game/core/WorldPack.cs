using System.Collections;
using Engine;
using Qel.Utils.DownloadUtils;
using ScriptsBuiltin;

namespace SampleGame;

public enum PackState
{
    NotOffered,
    Downloading,
    Ready,
    Failed,
}

/// <summary>
/// The one file that the game downloads itself. The configuration's member "sample_pack" gives its address, size and MD5.
/// </summary>
public sealed class WorldPack
{
    private readonly DownloaderManager _downloads = new();
    private readonly PackOffer? _offer;
    private double _startedAt;
    private bool _hasArrived;

    /// <summary>Puts the checked file in its place, a step a frame, waiting for a program that holds it.</summary>
    private IEnumerator? _keeping;

    /// <summary>Starts the download, unless an earlier start has brought the file.</summary>
    public WorldPack()
    {
        _offer = PackOffer.Read(Json.ParseObject(MemoryCache.GetValue("app_config_json", "{}"))["sample_pack"], out string refusal);
        Size = _offer?.Size ?? 0;
        _downloads.OnDownloadUpdate += download => Received = download.GetDownloadSize;
        _downloads.OnDownloadSuccess += _ => _hasArrived = true;
        _downloads.OnDownloadFailure += download => Fail(download.ErrorMsg);

        if (_offer is null)
            Log.Write(LogChannel.Warning, $"[SampleGame] The world pack is not fetched: {refusal}.");
        else if (File.Exists(FilePath))
            BeReady($"an earlier start brought it, and checked its MD5 {_offer.Md5}");
        else
            Download();
    }

    public PackState State { get; private set; }

    public long Size { get; }

    public long Received { get; private set; }

    /// <summary>Bytes a second: the current speed, and once the file is there its average. 0 when nothing was measured.</summary>
    public float Speed { get; private set; }

    private string FilePath => $"{LoaderConfig.LocalResCachePath}/world-{_offer?.Md5}.pack";

    /// <summary>The file gets its name only after the MD5 check, so a later start can trust it.</summary>
    public void Download()
    {
        if (_offer is null || State == PackState.Downloading)
            return;

        (State, Received, Speed, _startedAt) = (PackState.Downloading, 0, 0, Time.SinceStartup);
        _downloads.AddDownload(FilePath + AtomicFile.StagingSuffix, _offer.Url, _offer.Md5);
    }

    /// <summary>To be called every frame: asking for the speed is also what restarts a stalled download.</summary>
    public void Update()
    {
        float speed = _downloads.GetCurrentDownloadSpeed();
        if (_hasArrived)
            (_hasArrived, _keeping) = (false, AtomicFile.CommitAcrossFrames(FilePath + AtomicFile.StagingSuffix, FilePath, new HoldBudget()));
        if (_keeping is not null)
            Keep();
        else if (State == PackState.Downloading)
            Speed = speed;
    }

    public void Cancel() => _downloads.RemoveAllDownloads();

    private void Keep()
    {
        try
        {
            if (_keeping!.MoveNext())
                return;

            _keeping = null;
            Speed = (float)(Size / Math.Max(Time.SinceStartup - _startedAt, 0.001));
            BeReady($"it has arrived, and its MD5 matches {_offer!.Md5}");
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            _keeping = null;
            Fail(error.Message);
        }
    }

    private void BeReady(string reason)
    {
        (State, Received) = (PackState.Ready, Size);
        Log.Write(LogChannel.Plain, $"[SampleGame] The world pack is ready: {reason}.");
    }

    private void Fail(string reason)
    {
        (State, Received, Speed) = (PackState.Failed, 0, 0);
        Log.Write(LogChannel.Warning, $"[SampleGame] The world pack failed: {reason}");
    }
}
