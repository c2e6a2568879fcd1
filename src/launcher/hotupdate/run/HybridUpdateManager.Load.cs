using System.Collections;

namespace ScriptsBuiltin;

public partial class HybridUpdateManager
{
    private const string LoadTag = "【HybridUpdateManager】";
    private const float AndroidRestartDelay = 2.5f;

    private static string GetRestartTips() => LocalizationService.Text(
        Builtin.Instance.IsRkChannel ? "BUILTIN_HYBRID_UPDATE_TIP1"
        : BuiltFor.Android ? "BUILTIN_HYBRID_UPDATE_TIP2"
        : "BUILTIN_HYBRID_UPDATE_TIP");

    /// <summary>The run ends here without a completion: the process is expected to end too.</summary>
    private static void AskForRestart()
    {
        var builtin = Builtin.Instance;
        Action onOk = builtin.IsRkChannel ? ApplicationHelperBuiltin.Quit : builtin.RestartApp;
        builtin.ShowPrompt(GetRestartTips(), onOk, null, 1, LocalizationService.Text("BUILTIN_TIP_UI_BTN_OK"), "");
        if (BuiltFor.Android)
            Builtin.After(AndroidRestartDelay, builtin.RestartApp);
    }

    private IEnumerator LoadLocalDllsAsync(HybridUpdateInfo server, UpdateRun run) =>
        LoadDllsAsync(server, run, failurePrefix: "加载本地DLL失败: ", completedText: "本地加载完成");

    private IEnumerator LoadDllsAsync(HybridUpdateInfo server, UpdateRun run, string failurePrefix, string completedText)
    {
        var dlls = _localVersionInfo!.dlls;
        List<DllInfo> superseded = [];
        yield return _dllLoader.FindSuperseded(dlls, server, superseded);
        if (superseded.Count > 0 && dlls.RemoveAll(new HashSet<DllInfo>(superseded).Contains) > 0)
        {
            LogBuiltin.Info($"DLL文件 {string.Join(", ", superseded.Select(entry => entry.name))} 已被服务器列表中的文件取代，移除记录");
            yield return WriteVersionFile(_localVersionInfo);
        }

        if (NeedsNewProcess(dlls) || superseded.Exists(_dllLoader.Holds))
        {
            AskForRestart();
            yield break;
        }

        List<string> errors = [];
        if (HybirdUpdateHelper.IsLoadedAssemblies)
            LogBuiltin.Info(LoadTag + "DLL已加载过，跳过加载流程");
        else
            yield return RunLoader(dlls, run, errors);

        if (errors.Count > 0)
        {
            LogBuiltin.Error(failurePrefix + string.Join('\n', errors));
            run.Fail(LocalizationService.Text("BUILTIN_LOCAL_DLL_LOAD_FAILED", errors.Count));
        }
        else if (GameEntry.Find() is null)
        {
            run.Fail(GameEntry.ReportMissing());
        }
        else
        {
            HybirdUpdateHelper.IsLoadedAssemblies = true;
            CurrentVersionInfo = _localVersionInfo;
            run.Report(HybridUpdateStatus.Completed, 1, completedText);
            run.Succeed();
        }
    }

    /// <summary>
    /// Loaded code cannot be unloaded. The files count, not just this run's downloads, since an earlier run may have brought them.
    /// </summary>
    private bool NeedsNewProcess(List<DllInfo> dlls) =>
        _dllLoader.HoldsReplacedFile(dlls)
        || (HybirdUpdateHelper.IsLoadedAssemblies && (HybirdUpdateHelper.IsHaveUpdate || _dllLoader.HoldsOtherSet(dlls)));

    private IEnumerator RunLoader(List<DllInfo> dlls, UpdateRun run, List<string> loadErrors)
    {
        bool loadCompleted = false;
        LogBuiltin.Info($"{LoadTag}开始加载DLL，共 {dlls.Count} 个文件");
        _dllLoader.LoadDllsAsync(dlls, ReportFile, (count, errors) =>
        {
            loadErrors.AddRange(errors);
            loadCompleted = true;
            LogBuiltin.Info($"{LoadTag}DLL加载完成回调，成功: {count}，错误: {errors.Count}");
        });
        LogBuiltin.Info(LoadTag + "等待DLL加载完成...");
        while (_dllLoader.IsLoading)
        {
            ShowLife();
            yield return null;
        }

        if (!loadCompleted)
            throw new InvalidOperationException("The load was broken off.");
        LogBuiltin.Info(LoadTag + "DLL加载流程结束，调用完成回调");

        void ReportFile(string name, float share) =>
            run.Report(HybridUpdateStatus.LoadingAssemblies, share * 0.4f + 0.6f, "加载程序集: " + name);
    }
}
