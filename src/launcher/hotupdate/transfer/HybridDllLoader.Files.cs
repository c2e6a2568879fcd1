using System.Collections;

namespace ScriptsBuiltin;

public partial class HybridDllLoader
{
    /// <summary>Checks that each entry's sandbox file exists, has the entry's size and fingerprint, and decrypts.</summary>
    public (int ValidCount, List<string> Errors) ValidateDllFiles(List<DllInfo> dllInfos)
    {
        var errors = dllInfos.Select(entry => FindFault(entry, _dllDirectory.PathOf(entry.name))).OfType<string>().ToList();
        return (dllInfos.Count - errors.Count, errors);
    }

    /// <summary>A frame task that deletes the sandbox's "*.dll" files whose exact name is not in the list.</summary>
    public IEnumerator CleanOldDllFiles(IEnumerable<string> keepDllNames)
    {
        var kept = new HashSet<string>(keepDllNames, StringComparer.Ordinal);
        var slice = new FrameSlice();
        foreach (string file in _dllDirectory.FilesMatching("*.dll"))
        {
            if (slice.IsSpent())
                yield return null;
            if (!kept.Contains(Path.GetFileName(file)) && TryDelete(file))
                LogBuiltin.Info("清理旧DLL文件: " + Path.GetFileName(file));
        }
    }

    private static bool TryDelete(string file)
    {
        try
        {
            File.Delete(file);
            return true;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            LogBuiltin.Warn($"清理DLL文件失败 {Path.GetFileName(file)}: {error.Message}");
            return false;
        }
    }

    /// <summary>
    /// Why the file at <paramref name="path"/> cannot serve as the entry's: its size, its fingerprint, or its decryption, which
    /// finds damage past the part that the fingerprint covers. Null when it can.
    /// </summary>
    internal static string? FindFault(DllInfo entry, string path)
    {
        var file = new FileInfo(path);
        if (!file.Exists)
            return "DLL文件不存在: " + file.FullName;
        if (!entry.Fits(file.Length))
            return $"DLL文件大小不匹配 {entry.name}: 期望 {entry.size}, 实际 {file.Length}";
        if (!HybridHashValidator.ValidateFileHash(file.FullName, entry.hash))
            return "DLL文件Hash验证失败: " + entry.name;

        try
        {
            return AssemblyFile.DecryptInPlace(File.ReadAllBytes(file.FullName)) is null ? "DLL文件解密失败: " + entry.name : null;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            return $"DLL文件读取失败 {entry.name}: {error.Message}";
        }
    }

    /// <summary>
    /// Logs why a file is of no use. Its fingerprint would pass for ever, so a sandbox file is deleted, to be downloaded again.
    /// </summary>
    private string Reject(DllInfo entry, string reason)
    {
        LogBuiltin.Error(reason);
        if (!entry.LoadFromStreaming)
            TryDelete(_dllDirectory.PathOf(entry));
        return reason;
    }

    private string ReportReadFailure(DllInfo entry, Exception error)
    {
        string[] lines = error switch
        {
            FileNotFoundException or DirectoryNotFoundException =>
                [$"【错误-文件不存在】{entry.name}: {_dllDirectory.PathOf(entry)}", "【详细】" + error.Message],
            UnauthorizedAccessException => [$"【错误-无权限】{entry.name}: {_dllDirectory.PathOf(entry)}", "【详细】" + error.Message],
            _ =>
                [$"【异常】读取文件失败 {entry.name}: {error.GetType().Name}", "【消息】" + error.Message, "【堆栈】" + error.StackTrace],
        };
        foreach (string line in lines)
            LogBuiltin.Error(line);
        return lines[0];
    }
}
