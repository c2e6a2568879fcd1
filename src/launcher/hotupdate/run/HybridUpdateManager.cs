using System.Collections;
using Engine;

namespace ScriptsBuiltin;

/// <summary>Carries out one hot-update run at a time: compare, download, verify, record, load.</summary>
public partial class HybridUpdateManager
{
    private const int MaxConcurrentDownloads = 2;

    private readonly Behaviour _taskHost;
    // The sandbox folder, which also makes every path into it.
    private readonly HybridSandbox _dllDirectory;
    private readonly HybridDownloadManager _downloadManager;
    private readonly HybridDllLoader _dllLoader;
    private readonly ReleaseCommit _releaseCommit;
    private HybridUpdateInfo? _localVersionInfo;
    private UpdateRun? _updateTask;
    private FrameTask? _cleanupTask;
    // While a run holds the sandbox.
    private FileLock? _sandboxHold;

    /// <param name="folderName">Of the sandbox folder below the writable root; it is created here.</param>
    public HybridUpdateManager(Behaviour host, string folderName)
        : this(host, HybridSandbox.UnderRoot(folderName))
    {
    }

    internal HybridUpdateManager(Behaviour host, HybridSandbox sandbox)
    {
        _taskHost = host;
        _dllDirectory = sandbox;
        _downloadManager = new HybridDownloadManager(host, MaxConcurrentDownloads);
        _dllLoader = new HybridDllLoader(host, sandbox);
        _releaseCommit = new ReleaseCommit(sandbox);
        PathUtilityBuiltin.EnsureExistDirectory(sandbox.Folder);
    }

    /// <summary>What the last successful load loaded; null before.</summary>
    public HybridUpdateInfo? CurrentVersionInfo { get; private set; }

    public HybridDownloadManager GetHybridDownloadManager() => _downloadManager;

    /// <summary>Downloads what is missing from the address of the facade's last version file.</summary>
    public void StartUpdateAsync(HybridUpdateInfo serverInfo, Action<HybridUpdateProgress>? onProgress, Action<bool, string?>? onCompleted) =>
        StartUpdateAsync(new ServerRelease(serverInfo, HybirdUpdateHelper.BaseUrl), onProgress, onCompleted);

    internal void StartUpdateAsync(ServerRelease server, Action<HybridUpdateProgress>? onProgress, Action<bool, string?>? onCompleted)
    {
        StopUpdate();
        var run = _updateTask = new UpdateRun(onProgress, onCompleted);
        run.Start(_taskHost, UpdateTask(server, run));
    }

    /// <summary>Ends the run and its downloads without any callback. A load that is under way goes on to its end.</summary>
    public void StopUpdate()
    {
        _updateTask?.Stop();
        _updateTask = null;
        _downloadManager.CancelAll();
    }

    /// <summary>Deletes the sandbox's assemblies that the local version information does not list; nothing before there is any.</summary>
    public void CleanUnusedDllFiles()
    {
        StopCleanTask();
        _cleanupTask = _taskHost.StartTask(CleanUnusedDllFilesAsync());
    }

    internal bool IsCleaning => _cleanupTask is { IsDone: false };

    public void StopCleanTask()
    {
        _cleanupTask?.Stop();
        _cleanupTask = null;
    }

    /// <summary>
    /// Only while no other run, of this player or another, holds the sandbox: its downloads are not yet listed. What is kept is
    /// what the version file on disk lists, since another player may have recorded files that this one has never seen.
    /// </summary>
    private IEnumerator CleanUnusedDllFilesAsync()
    {
        if (_localVersionInfo is null)
            yield break;

        // A sandbox that cannot be locked may be another player's to commit into: nothing is deleted then.
        if (!TryHoldSandbox(out var hold) || hold is null)
        {
            LogBuiltin.Info("热更目录正被使用，跳过清理");
            yield break;
        }

        using (hold)
        {
            // Nothing is deleted from a sandbox that is not whole.
            bool isWhole = true;
            yield return FrameTask.Guard(_releaseCommit.Recover(), error =>
            {
                isWhole = false;
                Log.Write(LogChannel.Exception, error);
            });
            if (!isWhole)
                yield break;

            // Reading a long version file, and listing the sandbox, each take a good part of a frame.
            yield return null;
            if (ReadSandboxVersionFile() is { } standing)
            {
                yield return null;
                yield return _dllLoader.CleanOldDllFiles(standing.dlls.Select(entry => entry.name));
            }
        }
    }

    /// <summary>Null when the sandbox has no version file that reads, and then nothing may be deleted by it.</summary>
    private HybridUpdateInfo? ReadSandboxVersionFile()
    {
        try
        {
            var info = new HybridUpdateInfo();
            return File.Exists(_dllDirectory.VersionFile) && info.ParseBytes(RegularFile.ReadAllBytes(_dllDirectory.VersionFile)) ? info : null;
        }
        catch (Exception error)
        {
            LogBuiltin.Warn($"读取包外版本文件失败: {_dllDirectory.VersionFile}, 错误: {error.Message}");
            return null;
        }
    }

    /// <summary>A step that fails the run also stops it, so the steps behind it are never reached.</summary>
    private IEnumerator UpdateTask(ServerRelease release, UpdateRun run)
    {
        run.Report(HybridUpdateStatus.CheckingVersion, 0.1f, "检查版本信息");

        // The load of a stopped run still reads the files that this one may replace.
        while (_dllLoader.IsLoading)
            yield return null;

        FileLock? hold = null;
        yield return HoldSandbox(run, held => hold = held);
        if (run.IsOver)
            yield break;

        _sandboxHold = hold;
        try
        {
            ShowLife();
            var slice = new FrameSlice();
            yield return TidySandbox();
            if (slice.IsSpent())
                yield return null;
            yield return CompareDownloadAndLoad(release, run);
        }
        finally
        {
            if (_sandboxHold == hold)
                _sandboxHold = null;
            LetGo(hold);
        }
    }

    /// <summary>
    /// A stopped run's save may still write at a staging name, which only the holder of the sandbox may touch: the hold lasts
    /// until the saves have ended.
    /// </summary>
    private void LetGo(FileLock? hold)
    {
        var saves = _downloadManager.WhenSaved();
        if (saves.IsCompleted)
            hold?.Dispose();
        else
            saves.ContinueWith(_ => hold?.Dispose(), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }

    private IEnumerator CompareDownloadAndLoad(ServerRelease release, UpdateRun run)
    {
        var server = release.Info;
        Comparison? comparison = null;
        yield return FrameTask.Guard(
            CheckIfNeedUpdate(server, result => comparison = result),
            error => LogBuiltin.Error("检查版本信息异常: " + error.Message));
        if (comparison is null)
        {
            run.LogAndFail(LocalizationService.Text("BUILTIN_VERSION_CHECK_FAILED"));
            yield break;
        }

        var staged = new HashSet<string>(StringComparer.Ordinal);
        yield return SortStagedFiles(comparison.NeedUpdate ? comparison.NeedUpdateDlls : [], staged);
        if (comparison.NeedUpdate)
        {
            yield return DownloadAndVerify(release, comparison.NeedUpdateDlls, staged, run);
            if (run.IsOver)
                yield break;

            ShowLife();
            yield return CommitRelease(server, comparison.NeedUpdateDlls, run);
            if (run.IsOver)
                yield break;

            run.Report(HybridUpdateStatus.LoadingAssemblies, 0.6f, "加载程序集");
            yield return LoadDllsAsync(server, run, failurePrefix: "加载失败: ", completedText: "更新完成");
        }
        else
        {
            if (comparison.RecordsChanged)
                yield return WriteVersionFile(Merge(_localVersionInfo!, server, []));
            yield return LoadLocalDllsAsync(server, run);
        }
    }
}
