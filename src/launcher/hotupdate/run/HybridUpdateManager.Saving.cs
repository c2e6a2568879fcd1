using System.Collections;
using Engine;

namespace ScriptsBuiltin;

public partial class HybridUpdateManager
{
    private const string SaveTag = "【保存版本信息】";

    private static HybridUpdateInfo Merge(HybridUpdateInfo local, HybridUpdateInfo server, List<DllInfo> downloaded)
    {
        LogBuiltin.Info($"{SaveTag}更新本地版本信息，当前版本: {local.major}.{local.minor}");
        (local.major, local.minor) = (server.major, server.minor);
        var records = local.ByName();
        foreach (var entry in downloaded)
        {
            bool isNew = !records.TryGetValue(entry.name, out var record);
            LogBuiltin.Info($"  {(isNew ? "【新增】" : "【更新】")}{entry.name}: loadType=1");
            if (isNew)
                local.dlls.Add(records[entry.name] = record = entry);
            record!.CopyFrom(entry);
            record.loadType = DllInfo.InSandbox;
        }

        return local;
    }

    private static HybridUpdateInfo Adopt(HybridUpdateInfo server)
    {
        LogBuiltin.Info(SaveTag + "本地版本信息为空，使用服务器完整版本信息");
        foreach (var entry in server.dlls)
        {
            entry.loadType = DllInfo.InSandbox;
            LogBuiltin.Info($"  - {entry.name}: loadType=1");
        }

        return server;
    }

    /// <summary>Records the downloads and puts them in place, all together; should that fail, the run fails with nothing changed.</summary>
    private IEnumerator CommitRelease(HybridUpdateInfo server, List<DllInfo> downloaded, UpdateRun run)
    {
        LogBuiltin.Info($"{SaveTag}服务器版本: {server.major}.{server.minor}, 需要更新的DLL数量: {downloaded.Count}");
        var release = _localVersionInfo = _localVersionInfo is null ? Adopt(server) : Merge(_localVersionInfo, server, downloaded);
        yield return _releaseCommit.Commit(downloaded.Select(entry => entry.name), release, error =>
        {
            LogBuiltin.Error($"保存版本信息失败: {error.Message}\n堆栈: {error.StackTrace}");
            _localVersionInfo = null;
            run.Fail($"{LocalizationService.Text("BUILTIN_UPDATE_FAILED")}: 保存文件失败: {error.Message}");
        });
        if (!run.IsOver)
            yield return LogSaved(release);
    }

    /// <summary>Of the records alone. A failed write does not fail the run: the next comparison corrects the records.</summary>
    private IEnumerator WriteVersionFile(HybridUpdateInfo info)
    {
        // As the records' own save does, an empty list writes nothing, and is logged all the same.
        bool isSaved = true;
        if (info.dlls.Count > 0)
        {
            var write = AtomicFile.WriteAcrossFrames(_dllDirectory.VersionFile, info.ToBytes(), new HoldBudget());
            yield return FrameTask.Guard(write, error =>
            {
                isSaved = false;
                LogBuiltin.Error($"保存版本信息失败: {error.Message}\n堆栈: {error.StackTrace}");
            });
        }

        if (isSaved)
            yield return LogSaved(info);
    }

    /// <summary>A line for each entry, spread over frames when there are very many.</summary>
    private IEnumerator LogSaved(HybridUpdateInfo info)
    {
        LogBuiltin.Info($"{SaveTag}成功保存到: {_dllDirectory.VersionFile}");
        LogBuiltin.Info($"{SaveTag}最终DLL列表 (共{info.dlls.Count}个):");
        var slice = new FrameSlice();
        foreach (var entry in info.dlls)
        {
            if (slice.IsSpent())
                yield return null;
            LogBuiltin.Info($"  - {entry.name}: loadType={entry.loadType}, order={entry.order}, aotMeta={entry.aotMetaFlag}");
        }
    }
}
