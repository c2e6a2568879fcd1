namespace Qel.Utils.DownloadUtils;

// The stream belongs to the worker threads: every step on it (opening again, emptying, writing, closing) runs there, one after the
// other, and the main thread only queues them. So no call on the main thread waits for the disk, however long a write hangs.
public partial class DownloadHandlerScript
{
    /// <summary>Guards the queue of steps only; it is never held while a step runs.</summary>
    private readonly Lock _stepsLock = new();
    private Task _lastStep = Task.CompletedTask;
    private Task _lastChunk = Task.CompletedTask;
    private Task? _closing;

    /// <summary>The full text of the first error in writing or closing. With one, the stream may lack bytes that were received.</summary>
    internal string? StreamError { get; private set; }

    /// <summary>Ends when the stream has been closed, or at once when there is nothing to close.</summary>
    internal Task WhenClosed
    {
        get
        {
            lock (_stepsLock)
                return _closing ?? Task.CompletedTask;
        }
    }

    /// <summary>Ends when every step queued so far is done.</summary>
    private Task WhenStored
    {
        get
        {
            lock (_stepsLock)
                return _lastStep;
        }
    }

    protected override bool ReceiveData(byte[] data, int length)
    {
        _lastChunk = AsReceiveFile(data, length);
        return true;
    }

    protected override Task WhenFinishedWithChunk() => _lastChunk;

    private async Task AsReceiveFile(byte[] downloadData, int receivingLength)
    {
        var write = QueueChunk(downloadData, receivingLength);
        if (!await write.ConfigureAwait(Resume.OnMainThread))
        {
            m_Owner.ManualNoticeDownloadFailure(this, StreamError!);
            return;
        }

        try
        {
            m_Owner.m_LastSumBytes += receivingLength;
            m_Owner.ManualNoticeDownloadUpdate(this);
        }
        catch (Exception error)
        {
            m_Owner.ManualNoticeDownloadFailure(this, error.ToString());
        }
    }

    /// <summary>Opening and emptying run even after a close, so that a started download always leaves its file emptied.</summary>
    private void QueueUpkeep(params Action[] steps) => AfterStored(() =>
    {
        try
        {
            foreach (var step in steps)
                step();
        }
        catch (Exception error)
        {
            StreamError ??= error.ToString();
        }

        return true;
    });

    /// <summary>Nothing is written after a failure or a close, so what a file holds is always the beginning of the body.</summary>
    private Task<bool> QueueChunk(byte[] data, int length)
    {
        long limit = IsDownloadMemory ? DownloadDef.MAX_MEMORY_DOWNLOAD_BYTES : long.MaxValue;
        return AfterStored(() => Write(data, length, limit));
    }

    private bool Write(byte[] data, int length, long limit)
    {
        if (StreamError is not null)
            return false;

        if (_storedLength + length > limit)
        {
            StreamError = $"The answer is larger than {limit} bytes";
            return false;
        }

        try
        {
            ObjectDisposedException.ThrowIf(_isClosed, this);
            Stream.Write(data, 0, length);
            Volatile.Write(ref _storedLength, _storedLength + length);
            return true;
        }
        catch (Exception error)
        {
            StreamError ??= error.ToString();
            return false;
        }
    }

    /// <summary>Runs the step on a worker once every step queued before it is done. Never waits, so the main thread may call it.</summary>
    internal Task<T> AfterStored<T>(Func<T> step)
    {
        lock (_stepsLock)
        {
            var queued = _lastStep.ContinueWith(_ => step(), TaskScheduler.Default);
            _lastStep = queued;
            return queued;
        }
    }

    private void CloseNow()
    {
        try
        {
            if (m_DownloadStream is { CanWrite: true })
                m_DownloadStream.Close();
        }
        catch (Exception error)
        {
            NoteCloseError(error);
        }

        try
        {
            m_DownloadStream?.Close();
        }
        catch (Exception error)
        {
            NoteCloseError(error);
        }
    }

    private void NoteCloseError(Exception error)
    {
        StreamError ??= error.ToString();
        DownloadLog.LogError(error);
    }
}
