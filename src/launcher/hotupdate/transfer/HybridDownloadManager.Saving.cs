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

    private static string? Save(DownloadTask task, byte[] data)
    {
        FileStream staging;
        try
        {
            // A staged body waits at the one staging name, which only the holder of the folder uses.
            staging = task.leaveStaged ? AtomicFile.StageAlone(task.localPath) : AtomicFile.Stage(task.localPath);
        }
        catch (Exception error)
        {
            return "保存文件失败: " + error.Message;
        }

        string? fault;
        try
        {
            fault = Replace(task, staging, data);
        }
        catch (Exception error)
        {
            fault = "保存文件失败: " + error.Message;
        }

        if (fault is null)
        {
            (task.data, task.progress, task.received) = (data, 1, data.Length);
            LogBuiltin.Info($"下载成功: {OutsideText.Escape(task.localPath)} (大小: {data.Length} 字节)");
        }
        else if (AtomicFile.Discard(staging.Name) is { } leftover)
        {
            LogBuiltin.Warn("删除不完整文件失败: " + leftover.Message);
        }

        return fault;
    }

    /// <summary>The earlier file gives way only to one that has been written, closed and checked.</summary>
    private static string? Replace(DownloadTask task, FileStream staging, byte[] data)
    {
        FileInfo staged;
        using (staging)
        {
            staging.Write(data);
            staging.Flush(flushToDisk: true);
            staged = new FileInfo(staging.Name);
        }

        if (!staged.Exists)
            return "文件保存后不存在";
        if (staged.Length != data.Length)
            return $"文件写入大小不匹配，期望: {data.Length}，实际: {staged.Length}";

        if (!task.leaveStaged)
            AtomicFile.Commit(staging.Name, task.localPath);
        return null;
    }
}
