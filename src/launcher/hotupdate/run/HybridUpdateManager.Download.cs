using System.Collections;
using System.Globalization;

namespace ScriptsBuiltin;

public partial class HybridUpdateManager
{
    private static string SizesDone =>
        $"({FormatSize(HybirdUpdateHelper.CurrentDownloadSize)}/{FormatSize(HybirdUpdateHelper.DownloadTotalSize)})";

    internal static string FormatSize(long size) => FormattableString.Invariant(size switch
    {
        < 1 << 10 => (FormattableString)$"{size}B",
        < 1 << 20 => $"{size / 1024f:F2}KB",
        < 1 << 30 => $"{size / 1024f / 1024:F2}MB",
        _ => $"{size / 1024f / 1024 / 1024:F2}GB",
    });

    /// <summary>
    /// Runs a step whose error has a message of its own; after an error the run has failed and the result is the default.
    /// </summary>
    private static T? Attempt<T>(UpdateRun run, string messageKey, Func<T> step)
    {
        try
        {
            return step();
        }
        catch (Exception error)
        {
            run.LogAndFail(LocalizationService.Text(messageKey, error.Message));
            return default;
        }
    }

    /// <summary>A file that gives no size counts in the total, as in the bytes done, with what has come of it so far.</summary>
    private static void ReportDownloadProgress(UpdateRun run, long sizedTotal, List<DownloadTask> jobs, float mean)
    {
        long unsized = jobs.Where(job => job.expectedSize <= 0).Sum(job => job.received);
        var sized = jobs.Where(job => job.expectedSize > 0);
        HybirdUpdateHelper.CurrentDownloadSize = sized.Sum(job => (long)(job.progress * job.expectedSize)) + unsized;
        HybirdUpdateHelper.DownloadTotalSize = sizedTotal + unsized;
        string percentage = mean.ToString("0%", CultureInfo.InvariantCulture);
        run.Report(HybridUpdateStatus.Downloading, mean * 0.3f + 0.2f, "下载中: " + percentage, SizesDone);
    }

    /// <summary>
    /// Downloads what is not yet staged, each checked as it arrives, then weighs the checks of the whole release. Whatever fails,
    /// the sandbox's files stay as they were.
    /// </summary>
    private IEnumerator DownloadAndVerify(ServerRelease release, List<DllInfo> needed, HashSet<string> staged, UpdateRun run)
    {
        HybirdUpdateHelper.IsHaveUpdate = true;
        long sizedTotal = needed.Where(entry => entry.HasSize).Sum(entry => entry.size);
        (HybirdUpdateHelper.DownloadTotalSize, HybirdUpdateHelper.CurrentDownloadSize) = (sizedTotal, 0);
        run.Report(HybridUpdateStatus.Downloading, 0.2f, "下载DLL文件", SizesDone);
        var missing = needed.Where(entry => !staged.Contains(entry.name)).DistinctBy(entry => entry.name).ToList();
        if (run.IsOver
            || Attempt(run, "BUILTIN_CREATE_DOWNLOAD_TASK_EXCEPTION", () => CreateDownloadTasks(release, missing, needed)) is not { } jobs)
        {
            yield break;
        }

        yield return DownloadDllsAsync(jobs, sizedTotal, run);
        if (run.IsOver)
            yield break;

        HybirdUpdateHelper.CurrentDownloadSize = HybirdUpdateHelper.DownloadTotalSize;
        run.Report(HybridUpdateStatus.Verifying, 0.5f, "验证文件完整性");
        var checkedNow = missing.Zip(jobs).ToDictionary(
            pair => pair.First.name,
            pair => pair.Second.stagedFaults ?? throw new InvalidOperationException("A download was not checked."),
            StringComparer.Ordinal);
        yield return VerifyStaged(needed, staged, checkedNow, run);
    }

    /// <summary>Each download is checked as it arrives, against every entry that its file is to serve.</summary>
    private List<DownloadTask> CreateDownloadTasks(ServerRelease release, List<DllInfo> missing, List<DllInfo> needed)
    {
        string baseUrl = release.BaseUrl ?? throw new InvalidOperationException("No version file has named the download address");
        var uses = needed.ToLookup(entry => entry.name, StringComparer.Ordinal);
        return missing.ConvertAll(entry =>
        {
            string staged = _dllDirectory.StagedPathOf(entry.name);
            DllInfo[] entries = [.. uses[entry.name]];
            return new DownloadTask
            {
                url = entry.GetDownloadUrl(baseUrl, $"{release.Info.major}.{entry.version}"),
                localPath = _dllDirectory.PathOf(entry.name),
                expectedSize = entry.size,
                leaveStaged = true,
                checkStaged = body => HybridDllLoader.FindFaults(entries, staged, body),
            };
        });
    }

    private IEnumerator DownloadDllsAsync(List<DownloadTask> jobs, long sizedTotal, UpdateRun run)
    {
        // The run has no use for the bodies, which together can be far larger than the rest of the launcher.
        _downloadManager.StartDownload(
            jobs, null, _ => ReportDownloadProgress(run, sizedTotal, jobs, _downloadManager.GetOverallProgress(jobs)), job => job.data = null);
        while (_downloadManager.IsBusy)
        {
            ShowLife();
            yield return null;
        }

        // The game can reach the queue, and a batch that it cancelled leaves jobs that never started.
        var failed = jobs.FindAll(job => !job.isCompleted || !string.IsNullOrEmpty(job.error));
        if (failed.Count == 0)
        {
            LogBuiltin.Info($"所有文件下载成功 (共 {jobs.Count} 个文件)");
            yield break;
        }

        string error = LocalizationService.Text("BUILTIN_DOWNLOAD_FAILED", failed.Count, jobs.Count);
        var reasons = failed.Select(job => $"{Path.GetFileName(job.localPath)}: {job.error}");
        LogBuiltin.Error($"Hotload下载失败: {error} :\n{string.Join('\n', reasons)}");
        run.Fail($"{LocalizationService.Text("BUILTIN_UPDATE_FAILED")}: {error}");
    }
}
