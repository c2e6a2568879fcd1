namespace Qel.Utils.DownloadUtils;

// The events, and the two ways in which a download ends.
public partial class DownloaderManager
{
    public delegate void OnDownloadStartDelegate(DownloadArgs args);

    public delegate void OnDownloadUpdateDelegate(DownloadArgs args);

    public delegate void OnDownloadSuccessDelegate(DownloadArgs args);

    public delegate void OnDownloadFailureDelegate(DownloadArgs args);

    /// <summary>Raised while the download still counts as waiting. An error in a listener fails the download.</summary>
    public event OnDownloadStartDelegate? OnDownloadStart;

    /// <summary>Raised after each chunk has been written. An error in a listener fails the download.</summary>
    public event OnDownloadUpdateDelegate? OnDownloadUpdate;

    /// <summary>Raised with a <see cref="DownloadSuccessArgs"/>; a file is closed by then. An error in a listener is logged.</summary>
    public event OnDownloadSuccessDelegate? OnDownloadSuccess;

    /// <summary>Raised with a <see cref="DownloadFailureArgs"/>; a file is closed by then. An error in a listener is logged.</summary>
    public event OnDownloadFailureDelegate? OnDownloadFailure;

    /// <summary>A receiver has written a chunk.</summary>
    public void ManualNoticeDownloadUpdate(DownloadHandlerScript handler)
    {
        if (m_Dict_Downloading_Requests.ContainsKey(handler.m_DownloadSerialId))
            OnDownloadUpdate?.Invoke(new DownloadArgs(handler, handler.DownloadedBytes));
    }

    /// <summary>Fails the receiver's download, if it is in flight.</summary>
    public void ManualNoticeDownloadFailure(DownloadHandlerScript handler, string errMeg)
    {
        if (m_Dict_Downloading_Requests.ContainsKey(handler.m_DownloadSerialId))
            OnDownloadFailHandler(handler, errMeg);
    }

    /// <summary>
    /// Takes up a request that has succeeded. The download succeeds only if all of it was stored and its digest is right.
    /// </summary>
    private async void OnSuccessHandler(DownloadHandlerScript handler, int serialId)
    {
        string? digestError = null;
        if (handler.IsCheckHashCode)
        {
            m_Dict_Downloading_Requests.Remove(serialId);
            digestError = await CheckDigest(handler).ConfigureAwait(Resume.OnMainThread);
        }

        if ((handler.StreamError ?? digestError) is { } error)
        {
            OnDownloadFailHandler(handler, error);
            return;
        }

        _mSumDownloadBytes += handler.DownloadedBytes;
        var args = new DownloadSuccessArgs(handler, handler.DownloadedBytes);
        TellEach(OnDownloadSuccess, listener => listener(args));
        Release(handler);
    }

    private void OnDownloadFailHandler(DownloadHandlerScript handler, string errMsg)
    {
        var args = new DownloadFailureArgs(handler, 0, errMsg);
        Release(handler);
        TellOnceClosed(handler, () => TellEach(OnDownloadFailure, listener => listener(args)));
    }

    /// <summary>
    /// A listener may move, delete or open the file again, so it hears of the failure once the file is closed: at once, unless a worker
    /// still has a write of it to finish.
    /// </summary>
    private static async void TellOnceClosed(DownloadHandlerScript handler, Action tell)
    {
        if (handler.IsDownloadFile)
            await handler.WhenClosed.ConfigureAwait(true);
        tell();
    }

    /// <summary>Unlike a removal this cannot fail, so no download is left in a table to get a second outcome.</summary>
    private void Release(DownloadHandlerScript handler)
    {
        m_Dict_ReadyDownload_Requests.Remove(handler.m_DownloadSerialId);
        m_Dict_Downloading_Requests.Remove(handler.m_DownloadSerialId);
        handler.Close();
        handler.m_Request?.Dispose();
    }

    /// <summary>Reads the stream on its worker after the last write, and closes a file after that. Answers the error text, or null.</summary>
    private static async Task<string?> CheckDigest(DownloadHandlerScript handler)
    {
        var verdict = handler.AfterStored(() => Judge(handler));
        if (handler.IsDownloadFile)
            handler.Close();
        await handler.WhenClosed.ConfigureAwait(false);
        return await verdict.ConfigureAwait(false);
    }

    private static string? Judge(DownloadHandlerScript handler)
    {
        try
        {
            var result = new CheckHashResult(handler, "");
            result.UpdateCheckResult();
            return result.CheckHashCode() ? null : result.ErrorMsg;
        }
        catch (Exception error)
        {
            return error.ToString();
        }
    }

    private static void TellEach<T>(T? listeners, Action<T> tell) where T : Delegate
    {
        foreach (var listener in Delegate.EnumerateInvocationList(listeners))
        {
            try
            {
                tell(listener);
            }
            catch (Exception error)
            {
                DownloadLog.LogError(error);
            }
        }
    }
}
