namespace ScriptsBuiltin;

public partial class HybridUpdateManager
{
    private const string SaveTag = "【保存版本信息】";
    private const long SizeOfNoFile = -1;

    private static HybridUpdateInfo Merge(HybridUpdateInfo local, HybridUpdateInfo server, List<DllInfo> downloaded)
    {
        LogBuiltin.Info($"{SaveTag}更新本地版本信息，当前版本: {local.major}.{local.minor}");
        (local.major, local.minor) = (server.major, server.minor);
        foreach (var entry in downloaded)
        {
            var record = local.Find(entry.name);
            LogBuiltin.Info($"  {(record is null ? "【新增】" : "【更新】")}{entry.name}: loadType=1");
            if (record is null)
                local.dlls.Add(record = entry);
            record.CopyFrom(entry);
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

    private void SaveVersionInfo(HybridUpdateInfo server, List<DllInfo> downloaded)
    {
        LogBuiltin.Info($"{SaveTag}服务器版本: {server.major}.{server.minor}, 需要更新的DLL数量: {downloaded.Count}");
        _localVersionInfo = _localVersionInfo is null ? Adopt(server) : Merge(_localVersionInfo, server, downloaded);
        WriteVersionFile(_localVersionInfo);
    }

    /// <summary>
    /// Should the run end half way, a record without a fingerprint would vouch for whatever file has taken its file's place.
    /// </summary>
    private void VoidUnverifiableRecords(List<DllInfo> toReplace)
    {
        var records = _localVersionInfo?.dlls.FindAll(held =>
            held is { LoadFromStreaming: false, hash: "" } && toReplace.Exists(entry => entry.name == held.name));
        if (records is not { Count: > 0 })
            return;

        records.ForEach(held => held.size = SizeOfNoFile);
        WriteVersionFile(_localVersionInfo!);
    }

    /// <summary>A failed write does not fail the run: the next comparison corrects the records.</summary>
    private void WriteVersionFile(HybridUpdateInfo info)
    {
        try
        {
            string path = _dllDirectory.VersionFile;
            info.SaveFile(path);
            LogBuiltin.Info($"{SaveTag}成功保存到: {path}");
            LogBuiltin.Info($"{SaveTag}最终DLL列表 (共{info.dlls.Count}个):");
            foreach (var entry in info.dlls)
                LogBuiltin.Info($"  - {entry.name}: loadType={entry.loadType}, order={entry.order}, aotMeta={entry.aotMetaFlag}");
        }
        catch (Exception error)
        {
            LogBuiltin.Error($"保存版本信息失败: {error.Message}\n堆栈: {error.StackTrace}");
        }
    }
}
