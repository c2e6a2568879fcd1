using System.Collections;
using Engine;

namespace ScriptsBuiltin;

// Any doubt about a single file ends in downloading it; no single file makes the comparison fail.
public partial class HybridUpdateManager
{
    private IEnumerator LoadLocalVersionInfo(Action<HybridUpdateInfo?> callback)
    {
        byte[]? bytes = null;
        yield return HybridLocalVersionLoader.LoadVersion(_dllDirectory, answer => bytes = answer);
        if (bytes is not { Length: > 0 })
        {
            callback(null);
            yield break;
        }

        yield return HybridUpdateInfo.ParseLogged(bytes,
            info => $"加载本地版本信息: 版本 {info.major}.{info.minor}, DLL数量 {info.dlls.Count}",
            "解析本地版本信息失败",
            "加载本地版本信息失败: ",
            callback);
    }

    private IEnumerator CheckIfNeedUpdate(HybridUpdateInfo server, Action<Comparison> callback)
    {
        yield return LoadLocalVersionInfo(info => _localVersionInfo = info);
        if (_localVersionInfo is not { } local)
        {
            LogBuiltin.Info("本地没有版本信息，需要更新");
            callback(new Comparison(true, server.dlls, false));
            yield break;
        }

        if ((server.major, server.minor).CompareTo((local.major, local.minor)) > 0)
            LogBuiltin.Info($"服务器版本 {server.major}.{server.minor} > 本地版本 {local.major}.{local.minor}，需要更新");

        // Only the first record of a name is ever corrected, so a second one would stay wrong for good.
        int recordCount = local.dlls.Count;
        local.dlls = [.. local.dlls.DistinctBy(entry => entry.name)];
        bool recordsChanged = local.dlls.Count < recordCount;
        var needed = new List<DllInfo>();
        var records = local.ByName();
        var slice = new FrameSlice();
        var budget = new HoldBudget();
        foreach (var wanted in server.dlls)
        {
            if (slice.IsSpent())
                yield return null;

            var held = records.GetValueOrDefault(wanted.name);
            bool matches = false;
            if (held is null)
            {
                LogBuiltin.Info($"本地没有DLL文件 {wanted.name}，需要更新");
            }
            else if (held.LoadFromStreaming)
            {
                yield return ComparePackagedFile(held, wanted, () => matches = true);
                if (!matches && HoldsDownloadOf(wanted))
                    (held.loadType, matches, recordsChanged) = (DllInfo.InSandbox, true, true);
            }
            else
            {
                yield return SandboxReads.UntilReadable(_dllDirectory.PathOf(wanted.name), budget);
                matches = SandboxFileMatches(held, wanted);
            }

            // A run that was cut short may have brought the file up to date and not its record.
            if (matches)
                recordsChanged |= held!.CopyFrom(wanted);
            else
                needed.Add(wanted);
        }

        var listed = server.ByName();
        var gone = new HashSet<DllInfo>();
        foreach (var unlisted in local.dlls.FindAll(entry => !listed.ContainsKey(entry.name)))
            yield return DropWhenGone(unlisted, () => gone.Add(unlisted));
        recordsChanged |= local.dlls.RemoveAll(gone.Contains) > 0;

        if (needed.Count == 0)
            LogBuiltin.Info("版本检查通过，无需更新");
        callback(new Comparison(needed.Count > 0, needed, recordsChanged));
    }

    private bool SandboxFileMatches(DllInfo held, DllInfo wanted)
    {
        try
        {
            var file = new FileInfo(_dllDirectory.PathOf(wanted.name));
            bool hasFingerprint = !string.IsNullOrEmpty(wanted.hash);
            if (file.Exists
                && !_dllLoader.FoundUnusable(held)
                && HybridHashValidator.ValidateFileHash(file.FullName, hasFingerprint ? wanted.hash : held.hash)
                && (hasFingerprint || (held.version == wanted.version && held.size == wanted.size && wanted.Fits(file.Length))))
            {
                return true;
            }

            LogBuiltin.Info($"DLL文件 {wanted.name} 不存在或Hash不匹配，需要更新");
        }
        catch (Exception error)
        {
            LogBuiltin.Error($"检查外部DLL文件失败 {wanted.name}: {error.Message}");
        }

        return false;
    }

    /// <summary>
    /// Of a packaged entry: a run that failed may have left the server's file in the sandbox all the same. Only a fingerprint
    /// vouches for it.
    /// </summary>
    private bool HoldsDownloadOf(DllInfo wanted)
    {
        string path = _dllDirectory.PathOf(wanted.name);
        return !string.IsNullOrEmpty(wanted.hash) && File.Exists(path) && wanted.Fits(new FileInfo(path).Length)
            && HybridHashValidator.CalculateFileHash(path).Equals(wanted.hash, StringComparison.OrdinalIgnoreCase);
    }

    private IEnumerator ComparePackagedFile(DllInfo held, DllInfo wanted, Action onMatch)
    {
        if (held.version != wanted.version || held.hash != wanted.hash)
        {
            LogBuiltin.Info($"本地DLL文件 {wanted.name} 版本 {held.version} != 服务器版本 {wanted.version}，"
                + $"或Hash {OutsideText.Escape(held.hash)} != 服务器Hash {OutsideText.Escape(wanted.hash)}，需要更新");
            yield break;
        }

        // A packaged file that did not load cannot be deleted; a download takes its place.
        byte[]? bytes = null;
        if (!_dllLoader.FoundUnusable(held))
            yield return WebRequestBuiltin.ReadAllBytes(ConstDefine.PackagedPathOf(wanted.name), answer => bytes = answer);

        if (bytes is null)
            LogBuiltin.Info($"包内DLL文件 {wanted.name} 读取失败，需要更新");
        else if (!HybridHashValidator.ValidateDataHash(bytes, wanted.hash))
            LogBuiltin.Info($"包内DLL文件 {wanted.name} Hash验证失败，需要更新");
        else
            onMatch();
    }

    /// <summary>An entry that the server no longer lists is still loaded, but nothing could ever bring its file back.</summary>
    private IEnumerator DropWhenGone(DllInfo entry, Action drop)
    {
        bool exists = !entry.LoadFromStreaming && File.Exists(_dllDirectory.PathOf(entry));
        if (entry.LoadFromStreaming)
            yield return WebRequestBuiltin.ReadAllBytes(_dllDirectory.PathOf(entry), bytes => exists = bytes is not null);

        if (exists && !_dllLoader.FoundUnusable(entry))
            yield break;

        LogBuiltin.Info($"DLL文件 {entry.name} 已不可用且不在服务器列表中，移除记录");
        drop();
    }

    /// <param name="RecordsChanged">The local information was corrected and should be saved even without a download.</param>
    private sealed record Comparison(bool NeedUpdate, List<DllInfo> NeedUpdateDlls, bool RecordsChanged);
}
