using Engine.Web;

namespace Qel.Utils.DownloadUtils;

// The loop on the main thread that completes finished downloads and starts waiting ones, for as long as there are any.
public partial class DownloaderManager
{
    private bool _mIsUpdating;
    private bool _mNeedRestartAll;

    private async void AsUpdate()
    {
        try
        {
            await Task.Delay(1).ConfigureAwait(Resume.OnMainThread);
            while (m_Dict_Downloading_Requests.Count > 0 || m_Dict_ReadyDownload_Requests.Count > 0)
            {
                if (_mNeedRestartAll)
                {
                    DownloadLog.LogWarn("网络迟滞,正在重试3");
                    break;
                }

                CompleteFinishedDownloads();
                StartWaitingDownloads();
                await WhenNextPassIsDue().ConfigureAwait(Resume.OnMainThread);
            }
        }
        finally
        {
            EndLoop();
        }
    }

    /// <summary>
    /// A timer of 1 ms takes several on most systems, which small files would spend idle, so a transfer's end counts too.
    /// </summary>
    private Task<Task> WhenNextPassIsDue() =>
        Task.WhenAny([Task.Delay(1), .. m_Dict_Downloading_Requests.Values.Select(request => ReceiverOf(request).Transfer)]);

    private void CompleteFinishedDownloads()
    {
        foreach (var (serialId, request) in m_Dict_Downloading_Requests.ToArray())
        {
            var handler = ReceiverOf(request);
            if (!handler.Transfer.IsCompleted || !m_Dict_Downloading_Requests.ContainsKey(serialId))
                continue;

            if (request.Result == WebResult.Success)
                OnSuccessHandler(handler, serialId);
            else
                OnDownloadFailHandler(handler, request.Error!);
        }
    }

    private void StartWaitingDownloads()
    {
        // Counted, or a listener that queues a download again whenever its start fails would never let the pass end.
        for (int left = m_Dict_ReadyDownload_Requests.Count; left > 0 && CanStartAnother; left--)
            Start(m_Dict_ReadyDownload_Requests.Values.First());
    }

    private bool CanStartAnother =>
        m_Dict_ReadyDownload_Requests.Count > 0 && m_Dict_Downloading_Requests.Count < DownloadDef.MAX_CHANNEL_COUNT_LIMIT;

    private void Start(DownloadHandlerScript handler)
    {
        try
        {
            OnDownloadStart?.Invoke(new DownloadArgs(handler, 0));

            // A listener may have removed it.
            if (m_Dict_ReadyDownload_Requests.Remove(handler.m_DownloadSerialId))
                m_Dict_Downloading_Requests.Add(handler.m_DownloadSerialId, handler.Start());
        }
        catch (Exception error)
        {
            OnDownloadFailHandler(handler, error.ToString());
        }
    }

    private void EndLoop()
    {
        if (!_mNeedRestartAll)
        {
            _mIsUpdating = false;
            return;
        }

        try
        {
            RestartAllDownloads();
        }
        finally
        {
            _mNeedRestartAll = false;
            AsUpdate();
        }
    }
}
