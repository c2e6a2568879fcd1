using System.Collections;
using Engine;
using Engine.Web;

namespace ScriptsBuiltin;

/// <summary>Downloads one batch of files at a time, a few at once and in the order given. It never retries.</summary>
public partial class HybridDownloadManager
{
    /// <summary>In seconds. A download that is slow but moving may take longer: it fails only when it has all but stopped.</summary>
    private const int StallTimeout = 30;

    /// <summary>
    /// In seconds of frames, for the save and the check of a body, which take a fraction of a second even for a large one: a
    /// disk that takes this long has all but stopped. A frame counts for a 60th of a second at most, so that slow frames, or a
    /// pause of the whole app as in the background, end no save early.
    /// </summary>
    internal const int SaveTimeout = 30;

    internal const double LongestCountedFrame = 1.0 / 60;
    private const string Cancelled = "下载已取消";

    /// <summary>
    /// In bytes, of the body as decoded, for a file that the version file gives no size: a game's assembly is some megabytes, and
    /// two such bodies in memory at once must leave the player far below its memory budget.
    /// </summary>
    private const long LargestUnsizedFile = 64L << 20;

    private readonly Behaviour _taskHost;
    private readonly int _maxConcurrentDownloads;
    private readonly Queue<DownloadTask> _downloadQueue = new();
    private readonly List<DownloadTask> _activeDownloads = [];
    private readonly Dictionary<DownloadTask, FrameTask> _taskRunMap = [];

    /// <summary>
    /// The running batch, and what tells it from the next one: null once it has ended. A download whose batch is no longer
    /// this one reports nothing.
    /// </summary>
    private List<DownloadTask>? _allTasks;

    private Action<List<DownloadTask>>? _onAllCompleted;
    private Action<DownloadTask>? _onTaskProgress;
    private Action<DownloadTask>? _onTaskCompleted;
    private bool _isCancelled;

    // Saves under way off the main thread, those of cancelled downloads included.
    private readonly List<Task> _saves = [];

    public HybridDownloadManager(Behaviour taskHost, int maxConcurrentDownloads)
    {
        _taskHost = taskHost;
        _maxConcurrentDownloads = maxConcurrentDownloads;
    }

    internal bool IsBusy => !_isCancelled && _allTasks is not null;

    /// <summary>Cancels the running batch and starts this one. The tasks say how each download ended.</summary>
    public void StartDownload(
        List<DownloadTask> tasks, Action<List<DownloadTask>>? onAllCompleted,
        Action<DownloadTask>? onTaskProgress, Action<DownloadTask>? onTaskCompleted)
    {
        CancelAll();
        _isCancelled = false;
        var batch = _allTasks = [.. tasks];
        (_onAllCompleted, _onTaskProgress, _onTaskCompleted) = (onAllCompleted, onTaskProgress, onTaskCompleted);
        foreach (var task in tasks)
        {
            (task.error, task.progress, task.received, task.isCompleted, task.data, task.stagedFaults) = (null, 0, 0, false, null, null);
            _downloadQueue.Enqueue(task);
        }

        ProcessDownloadQueue(batch);
    }

    /// <summary>Stops everything without a callback. Running downloads end as cancelled; queued ones stay as they are.</summary>
    public void CancelAll()
    {
        _isCancelled = true;
        _downloadQueue.Clear();
        foreach (var run in _taskRunMap.Values)
            run.Stop();
        _taskRunMap.Clear();
        foreach (var task in _activeDownloads)
            (task.error, task.isCompleted) = (Cancelled, true);
        _activeDownloads.Clear();
    }

    public float GetOverallProgress(List<DownloadTask>? tasks) => tasks is { Count: > 0 } ? tasks.Average(task => task.progress) : 0;

    /// <summary>
    /// Ends once every save begun so far has ended. A cancelled download's save goes on to its end, and leaves nothing behind.
    /// </summary>
    internal Task WhenSaved()
    {
        _saves.RemoveAll(save => save.IsCompleted);
        return Task.WhenAll(_saves);
    }

    private bool IsCurrent(List<DownloadTask> batch) => !_isCancelled && ReferenceEquals(_allTasks, batch);

    private void ProcessDownloadQueue(List<DownloadTask> batch)
    {
        while (IsCurrent(batch) && _activeDownloads.Count < _maxConcurrentDownloads && _downloadQueue.TryDequeue(out var task))
        {
            _activeDownloads.Add(task);
            var download = FrameTask.Guard(DownloadFileTask(task, batch), error => End(task, batch, "下载失败: " + error.Message));
            var run = _taskHost.StartTask(download);
            if (IsCurrent(batch) && !task.isCompleted)
                _taskRunMap[task] = run;
            else
                run.Stop();
        }

        if (!IsCurrent(batch) || _activeDownloads.Count > 0 || _downloadQueue.Count > 0)
            return;

        var onAllCompleted = _onAllCompleted;
        _allTasks = null;
        onAllCompleted?.Invoke(batch);
    }

    private IEnumerator DownloadFileTask(DownloadTask task, List<DownloadTask> batch)
    {
        LogBuiltin.Info($"开始下载: {OutsideText.Escape(task.url)} -> {OutsideText.Escape(task.localPath)}");
        PathUtilityBuiltin.EnsureExistFileDirectory(task.localPath);
        var body = new BufferDownloadHandler { Limit = task.expectedSize > 0 ? task.expectedSize : LargestUnsizedFile };
        using var request = new WebRequest(task.url) { StallTimeout = StallTimeout, Handler = body }.Send();

        // As soon as the body has come, it is saved and checked off the main thread, where a large one would hold frames; the
        // download ends as soon as that has, between frames, so that the next one starts at once.
        var save = new PendingSave();
        Task? saving = null;
        saving = Background.After(request.WhenDone(), SaveWhatCame);
        _saves.Add(saving);
        try
        {
            while (!request.IsDone && !save.HasEnded)
            {
                (task.progress, task.received) = (request.Progress, request.DownloadedBytes);
                ReportProgress(task, batch);
                yield return null;
            }

            for (double waited = 0; !save.HasEnded && waited <= SaveTimeout; waited += Math.Min(Time.UnscaledDelta, LongestCountedFrame))
                yield return null;
        }
        finally
        {
            save.IsAbandoned = !save.HasEnded;
        }

        if (!save.HasEnded)
            End(task, batch, $"保存文件失败: not written within {SaveTimeout} seconds");

        // The outcome is handed over before the work counts as done, so that nothing takes the wait for it as a long one.
        (string? Fault, List<string>? CheckFaults) SaveWhatCame()
        {
            (string? Fault, List<string>? CheckFaults) outcome;
            try
            {
                outcome = FindFault(task, request, body) is { } fault ? (fault, null) : Save(task, request.Data!, save);
            }
            catch (Exception error)
            {
                outcome = ("保存文件失败: " + error.Message, null);
            }

            MainThread.Post(() => Finish(outcome));
            return outcome;
        }

        void Finish((string? Fault, List<string>? CheckFaults) saved)
        {
            if (save.IsAbandoned || save.HasEnded)
                return;

            save.HasEnded = true;

            // Its work holds the body. It is on the list already, as this runs on the main thread after the work.
            _saves.Remove(saving!);
            string? error = saved.Fault;
            if (error is null)
                Saved(task, request.Data!, saved.CheckFaults);
            try
            {
                if (error is null)
                    ReportProgress(task, batch);
            }
            catch (Exception listenerError)
            {
                error = "下载失败: " + listenerError.Message;
            }

            End(task, batch, error);
        }
    }

    private void ReportProgress(DownloadTask task, List<DownloadTask> batch)
    {
        if (IsCurrent(batch))
            _onTaskProgress?.Invoke(task);
    }

    private void End(DownloadTask task, List<DownloadTask> batch, string? error)
    {
        if (!IsCurrent(batch))
            return;

        (task.error, task.isCompleted) = (error, true);
        if (error is not null)
            LogBuiltin.Error($"[下载失败] {OutsideText.Escape(task.url)}: {OutsideText.Escape(error)}");
        Log.Guard(() => OnTaskCompleted(task, batch));
    }

    private void OnTaskCompleted(DownloadTask task, List<DownloadTask> batch)
    {
        _activeDownloads.Remove(task);
        _taskRunMap.Remove(task);
        Log.Guard(() => _onTaskCompleted?.Invoke(task));
        ProcessDownloadQueue(batch);
    }
}
