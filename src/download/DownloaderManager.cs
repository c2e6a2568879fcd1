using Engine.Web;

namespace Qel.Utils.DownloadUtils;

/// <summary>
/// Queues downloads into files or into memory, and keeps a few in flight at a time. Use it from the main thread; nothing waits for a
/// transfer or for the disk. A download raises start, any number of updates, then one of success and failure, unless it is removed or
/// restarted first.
/// </summary>
public partial class DownloaderManager
{
    /// <summary>The downloads that wait to be started, by serial id. Only the manager changes it.</summary>
    public readonly Dictionary<int, DownloadHandlerScript> m_Dict_ReadyDownload_Requests = [];

    /// <summary>The downloads in flight, by serial id. One whose digest is being checked is in neither table.</summary>
    public readonly Dictionary<int, WebRequest> m_Dict_Downloading_Requests = [];

    private ulong _mSumDownloadBytes;

    /// <summary>Queues a download into a file and answers its serial id, or -1 after a failure event.</summary>
    /// <param name="hashCode">The expected MD5 in lower-case hexadecimal; empty or null for no check.</param>
    public int AddDownload(string fullSavePath, string fullUrl, string? hashCode) =>
        Queue(new DownloadHandlerScript(this, null, fullSavePath, fullUrl, hashCode));

    /// <summary>The same into memory; <paramref name="buffSize"/> is the first capacity, not a limit.</summary>
    public int AddDownload(int buffSize, string fullUrl, string? hashCode) =>
        Queue(new DownloadHandlerScript(this, null, buffSize, fullUrl, hashCode));

    /// <summary>Drops a download that waits or is in flight, without an event. What it wrote stays on the disk.</summary>
    public bool RemoveDownload(int serialId)
    {
        try
        {
            if (m_Dict_ReadyDownload_Requests.Remove(serialId))
                return true;
            if (!m_Dict_Downloading_Requests.TryGetValue(serialId, out var request))
                return false;

            ReceiverOf(request).Close();
            request.Dispose();
            return m_Dict_Downloading_Requests.Remove(serialId);
        }
        catch (Exception error)
        {
            DownloadLog.LogWarn(error);
            return false;
        }
    }

    /// <summary>Answers how many removals were attempted.</summary>
    public int RemoveAllDownloads()
    {
        List<int> serialIds = [.. m_Dict_Downloading_Requests.Keys, .. m_Dict_ReadyDownload_Requests.Keys];
        serialIds.ForEach(serialId => RemoveDownload(serialId));
        return serialIds.Count;
    }

    /// <summary>Removes every download and zeroes the total. One whose digest is being checked still gets its outcome.</summary>
    public void Reset()
    {
        RemoveAllDownloads();
        _mSumDownloadBytes = 0;
        _mIsUpdating = false;
    }

    /// <summary>Queues every download in flight again, from the start and under a new id. Answers how many could not be removed.</summary>
    public int RestartAllDownloads()
    {
        foreach (var (serialId, request) in m_Dict_Downloading_Requests.ToArray())
        {
            var handler = ReceiverOf(request);
            int received = handler.IsDownloadMemory ? (int)handler.StoredLength : 0;
            RemoveDownload(serialId);
            if (handler.IsDownloadFile)
                AddDownload(handler.m_FullSavePath, handler.m_FullUrl, handler.m_HashCode);
            else
                AddDownload(received, handler.m_FullUrl, handler.m_HashCode);
        }

        int left = m_Dict_Downloading_Requests.Count;
        m_Dict_Downloading_Requests.Clear();
        return left;
    }

    public int GetCurrentDownloadingTaskCount() => m_Dict_Downloading_Requests.Count;

    public int GetCurrentWaitingTaskCount() => m_Dict_ReadyDownload_Requests.Count;

    /// <summary>The bytes of all successful downloads since the last <see cref="Reset"/>.</summary>
    public ulong GetCurrentSumDownloadLength() => _mSumDownloadBytes;

    private static DownloadHandlerScript ReceiverOf(WebRequest request) => (DownloadHandlerScript)request.Handler;

    private int Queue(DownloadHandlerScript handler)
    {
        try
        {
            m_Dict_ReadyDownload_Requests.Add(handler.m_DownloadSerialId, handler);
            if (!_mIsUpdating)
            {
                _mIsUpdating = true;
                AsUpdate();
            }

            return handler.m_DownloadSerialId;
        }
        catch (Exception error)
        {
            OnDownloadFailHandler(handler, error.ToString());
            return -1;
        }
    }
}
