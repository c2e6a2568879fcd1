using System.Collections;
using System.Text.Json.Nodes;

namespace ScriptsBuiltin;

/// <summary>The way into the hot update, its state for the game to read, and the hand-over. The game knows it by this spelling.</summary>
public static partial class HybirdUpdateHelper
{
    private static HybridUpdateManager? _updateManager;
    private static bool _isUpdating;
    private static string? _baseUrl;
    private static UpdateRun? _updateTask;

    /// <summary>The member of the app configuration that the update screen hands to <see cref="CheckHybridUpdate"/>.</summary>
    internal static string SectionName => ApplicationHelperBuiltin.RealPlatform() + "_dll";

    /// <summary>The hot-update file server of the last section that named one.</summary>
    public static string? BaseUrl => _baseUrl;

    public static HybridUpdateStatus CurrentStatus { get; private set; }

    public static float CurrentProgress { get; private set; }

    public static string? CurrentDescription { get; private set; } = "";

    /// <summary>This run downloads assemblies.</summary>
    public static bool IsHaveUpdate { get; set; }

    /// <summary>A whole set of assemblies has been loaded into this process without an error.</summary>
    public static bool IsLoadedAssemblies { get; set; }

    public static long DownloadTotalSize { get; set; }

    public static long CurrentDownloadSize { get; set; }

    public static bool IsUpdating() => _isUpdating;

    /// <summary>
    /// Brings the assemblies up to date and enters the game. A call during a run is ignored. Every other call completes once,
    /// unless its run is stopped, ends in the restart prompt, or the game's entry method throws.
    /// </summary>
    /// <param name="hybridUpdateInfo">The configuration's section with "url" and "ver".</param>
    /// <param name="onCompleted">Takes the success, and a message that can be shown to the user.</param>
    public static void CheckHybridUpdate(
        JsonNode? hybridUpdateInfo, Action<HybridUpdateProgress>? onProgress, Action<bool, string?>? onCompleted)
    {
        if (_isUpdating)
            return;

        if (!Builtin.Instance.EnableHybird)
        {
            LogBuiltin.Info("Hotload更新已禁用，直接启动热更新");
            string? missing = TryStartHotfix(false);
            onCompleted?.Invoke(missing is null, missing);
        }
        else if (hybridUpdateInfo is null)
        {
            string message = LocalizationService.Text("BUILTIN_HYBRID_VERSION_INFO_EMPTY");
            LogBuiltin.Error(message);
            onCompleted?.Invoke(false, message);
        }
        else
        {
            StartRun(hybridUpdateInfo, onProgress, onCompleted);
        }
    }

    /// <summary>Ends the run without any callback.</summary>
    public static void StopUpdate()
    {
        _updateTask?.Stop();
        _updateManager?.StopUpdate();
        EndRun();
        (CurrentStatus, CurrentProgress, CurrentDescription) = (HybridUpdateStatus.None, 0, "");
        (DownloadTotalSize, CurrentDownloadSize) = (0, 0);
    }

    public static void CleanUnusedDllFiles() => InitializeUpdateManager().CleanUnusedDllFiles();

    /// <summary>A clean-up started by <see cref="CleanUnusedDllFiles"/> has not yet ended.</summary>
    internal static bool IsCleaning() => _updateManager?.IsCleaning ?? false;

    /// <summary>What the last successful load loaded; null before.</summary>
    public static HybridUpdateInfo? GetCurrentVersionInfo() => InitializeUpdateManager().CurrentVersionInfo;

    private static HybridUpdateManager InitializeUpdateManager() =>
        _updateManager ??= new HybridUpdateManager(Builtin.Instance, HybridSandbox.UnderRoot());

    private static void StartRun(JsonNode section, Action<HybridUpdateProgress>? onProgress, Action<bool, string?>? onCompleted)
    {
        StopUpdate();
        _isUpdating = true;
        var fetch = _updateTask = new UpdateRun(null, (success, message) =>
        {
            EndRun();
            onCompleted?.Invoke(success, message);
        });
        fetch.Start(Builtin.Instance, CheckHybridUpdateTask(fetch, section, onProgress, onCompleted));
    }

    private static void EndRun() => (_isUpdating, _updateTask) = (false, null);

    private static IEnumerator CheckHybridUpdateTask(
        UpdateRun fetch, JsonNode section, Action<HybridUpdateProgress>? onProgress, Action<bool, string?>? onCompleted)
    {
        ServerRelease? server = null;
        yield return DownloadServerUpdateInfo(section, release => server = release);
        if (server is null)
        {
            fetch.LogAndFail(LocalizationService.Text("BUILTIN_HYBRID_DOWNLOAD_PARSE_FAILED"));
            yield break;
        }

        var manager = InitializeUpdateManager();
        (IsHaveUpdate, DownloadTotalSize, CurrentDownloadSize) = (false, 0, 0);
        manager.StartUpdateAsync(server, record => Relay(record, onProgress), (success, message) => Finish(success, message, onCompleted));
    }

    private static void Relay(HybridUpdateProgress record, Action<HybridUpdateProgress>? onProgress)
    {
        (CurrentStatus, CurrentProgress, CurrentDescription) = (record.status, record.progress, record.description);
        onProgress?.Invoke(record);
    }

    private static void Finish(bool success, string? message, Action<bool, string?>? onCompleted)
    {
        EndRun();
        if (success)
            HandOver();
        else
            LogBuiltin.Error("Hotload更新失败: " + message);
        onCompleted?.Invoke(success, message);
    }
}
