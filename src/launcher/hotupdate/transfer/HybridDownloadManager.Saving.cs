using Engine;
using Engine.Web;

namespace ScriptsBuiltin;

// Both steps answer the reason why the download failed, or null.
public partial class HybridDownloadManager
{
    private static string? FindFault(DownloadTask task, WebRequest request, BufferDownloadHandler body)
    {
        if (task.expectedSize > 0 && body.RefusedLength > task.expectedSize)
            return SizeMismatch(task, body.RefusedLength.Value);
        if (request.Error is not null)
            return "下载失败: " + request.Error;
        if (request.Data is not { Length: > 0 } data)
            return "下载的数据为空";
        return task.expectedSize > 0 && data.Length != task.expectedSize ? SizeMismatch(task, data.Length) : null;
    }

    private static string SizeMismatch(DownloadTask task, long length) => $"文件大小不匹配，期望: {task.expectedSize}，实际: {length}";

    /// <summary>
    /// Off the main thread: stages the body, then commits it, or leaves it staged and runs the task's check. A save that the
    /// download no longer waits for commits nothing and leaves nothing.
    /// </summary>
    private static (string? Fault, List<string>? CheckFaults) Save(DownloadTask task, byte[] data, PendingSave save)
    {
        if (save.IsAbandoned)
            return (Cancelled, null);

        FileStream staging;
        try
        {
            // A staged body waits at the one staging name, which only the holder of the folder uses.
            staging = task.leaveStaged ? AtomicFile.StageAlone(task.localPath) : AtomicFile.Stage(task.localPath);
        }
        catch (Exception error)
        {
            return ("保存文件失败: " + error.Message, null);
        }

        string? fault;
        List<string>? checkFaults = null;
        try
        {
            fault = Write(staging, data, task, out var checking);
            if (fault is null && checking is not null)
                checkFaults = checking.GetAwaiter().GetResult();
            if (fault is null && save.IsAbandoned)
                fault = Cancelled;
            else if (fault is null && !task.leaveStaged)
                AtomicFile.Commit(staging.Name, task.localPath);
        }
        catch (Exception error)
        {
            fault = "保存文件失败: " + error.Message;
        }

        if (fault is not null && AtomicFile.Discard(staging.Name) is { } leftover)
            LogBuiltin.Warn("删除不完整文件失败: " + leftover.Message);
        return (fault, checkFaults);
    }

    /// <summary>On the main thread, once the save has ended well.</summary>
    private static void Saved(DownloadTask task, byte[] data, List<string>? checkFaults)
    {
        byte[]? kept = task.checkStaged is null ? data : null;
        (task.data, task.progress, task.received, task.stagedFaults) = (kept, 1, data.Length, checkFaults);
        LogBuiltin.Info($"下载成功: {OutsideText.Escape(task.localPath)} (大小: {data.Length} 字节)");
    }

    /// <summary>
    /// Writes the staged file, flushes and closes it, and checks its length: the earlier file gives way to no other. Once the
    /// bytes have gone to the system, the task's check, which may spoil them, runs while the disk takes them.
    /// </summary>
    private static string? Write(FileStream staging, byte[] data, DownloadTask task, out Task<List<string>>? checking)
    {
        FileInfo staged;
        using (staging)
        {
            staging.Write(data);
            checking = task.leaveStaged && task.checkStaged is { } check ? Task.Run(() => check(data)) : null;
            staging.Flush(flushToDisk: true);
            staged = new FileInfo(staging.Name);
        }

        if (!staged.Exists)
            return "文件保存后不存在";
        return staged.Length != data.Length ? $"文件写入大小不匹配，期望: {data.Length}，实际: {staged.Length}" : null;
    }

    /// <summary>A save off the main thread, and whether its download still waits for it.</summary>
    private sealed class PendingSave
    {
        private volatile bool _isAbandoned;

        /// <summary>The download no longer waits, as it was stopped or gave up; the worker reads it.</summary>
        public bool IsAbandoned
        {
            get => _isAbandoned;
            set => _isAbandoned = value;
        }

        /// <summary>The download has heard how the save ended. On the main thread only.</summary>
        public bool HasEnded { get; set; }
    }
}
