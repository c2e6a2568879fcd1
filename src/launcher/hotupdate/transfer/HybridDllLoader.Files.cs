using System.Collections;
using Engine;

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
    internal static string? FindFault(DllInfo entry, string path) => FindFaults([entry], path).FirstOrDefault();

    /// <summary>
    /// As <see cref="FindFault"/>, for each of the entries that one file is to serve: a reason for each that it cannot. It may run
    /// on any thread.
    /// </summary>
    internal static List<string> FindFaults(IReadOnlyList<DllInfo> entries, string path)
    {
        var file = new FileInfo(path);
        if (!file.Exists)
            return [.. entries.Select(_ => "DLL文件不存在: " + file.FullName)];

        // A file that no entry's size fits is not worth reading.
        if (!entries.Any(entry => entry.Fits(file.Length)))
            return [.. entries.Select(entry => SizeFault(entry, file.Length))];

        byte[] bytes;
        try
        {
            bytes = RegularFile.ReadAllBytes(file.FullName);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            return [.. entries.Select(entry => $"DLL文件读取失败 {entry.name}: {error.Message}")];
        }

        return FindFaults(entries, file.FullName, bytes);
    }

    /// <summary>
    /// As <see cref="FindFaults(IReadOnlyList{DllInfo}, string)"/>, of the file at <paramref name="path"/> whose bytes are at hand
    /// already. It decrypts over them, so they serve nothing else afterwards.
    /// </summary>
    internal static List<string> FindFaults(IReadOnlyList<DllInfo> entries, string path, byte[] file)
    {
        string fingerprint;
        using (var stream = new MemoryStream(file, writable: false))
            fingerprint = HybridHashValidator.CalculateHash(stream);
        bool decrypts = AssemblyFile.DecryptInPlace(file) is not null;

        var faults = new List<string>();
        foreach (var entry in entries)
        {
            if (!entry.Fits(file.Length))
                faults.Add(SizeFault(entry, file.Length));
            else if (!HybridHashValidator.ValidateFileHash(path, fingerprint, entry.hash))
                faults.Add("DLL文件Hash验证失败: " + entry.name);
            else if (!decrypts)
                faults.Add("DLL文件解密失败: " + entry.name);
        }

        return faults;
    }

    private static string SizeFault(DllInfo entry, long length) => $"DLL文件大小不匹配 {entry.name}: 期望 {entry.size}, 实际 {length}";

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
