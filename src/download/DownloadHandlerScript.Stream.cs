namespace Qel.Utils.DownloadUtils;

// The stream: written on worker threads, one write after the other, with the notices following on the main thread.
public partial class DownloadHandlerScript
{
    private readonly Lock _streamLock = new();
    private Task _lastWrite = Task.CompletedTask;
    private Task _lastChunk = Task.CompletedTask;
    private volatile bool _isClosed;
    private bool _isEmptyingDue;

    /// <summary>The full text of the first error in writing or closing. With one, the stream may lack bytes that were received.</summary>
    internal string? StreamError { get; private set; }

    internal Stream Stream => m_DownloadStream ?? throw new InvalidOperationException("The download has not started yet.");

    /// <summary>Creates the save file; one that exists is emptied before the first chunk is written. Does nothing in memory mode.</summary>
    public void OpenStream()
    {
        if (IsDownloadMemory)
            return;

        // Emptying a large file takes many frames, so a worker does it.
        m_DownloadStream = OpenFile();
        if (m_DownloadStream is { CanSeek: true, Length: > 0 })
        {
            _isEmptyingDue = true;
            QueueWrite(EmptyFile);
        }
    }

    /// <summary>Closes the stream, after a write that is under way. An error is logged; one from the second attempt is raised.</summary>
    public void Close()
    {
        // Before the start there is nothing to close, and the download must still be able to start.
        if (m_DownloadStream is null)
            return;

        // Set first, so that the writes still queued do not compete for the lock.
        _isClosed = true;
        lock (_streamLock)
        {
            try
            {
                if (m_DownloadStream is { CanWrite: true })
                {
                    // The worker will not get to it any more, and the file must not keep what an earlier download left.
                    if (_isEmptyingDue)
                        m_DownloadStream.SetLength(0);
                    m_DownloadStream.Close();
                }
            }
            catch (Exception error)
            {
                NoteCloseError(error);
            }

            m_DownloadStream?.Close();
        }
    }

    internal void CloseAndLog()
    {
        try
        {
            Close();
        }
        catch (Exception error)
        {
            NoteCloseError(error);
        }
    }

    internal byte[] CopyContent()
    {
        lock (_streamLock)
        {
            long position = Stream.Position;
            byte[] content = GC.AllocateUninitializedArray<byte>(checked((int)Stream.Length));
            try
            {
                Stream.Position = 0;
                Stream.ReadExactly(content);
                return content;
            }
            finally
            {
                Stream.Position = position;
            }
        }
    }

    protected override bool ReceiveData(byte[] data, int length)
    {
        _lastChunk = AsReceiveFile(data, length);
        return true;
    }

    protected override Task WhenFinishedWithChunk() => _lastChunk;

    /// <summary>Unbuffered, so a full disk fails the write that meets it.</summary>
    private FileStream OpenFile() => new(m_FullSavePath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 0);

    /// <summary>Some file systems flush an emptied file at its next close. That is free now, but would hold up a removal later.</summary>
    private void EmptyFile(Stream file)
    {
        _isEmptyingDue = false;
        file.SetLength(0);
        file.Close();
        m_DownloadStream = OpenFile();
    }

    private async Task AsReceiveFile(byte[] downloadData, int receivingLength)
    {
        var write = QueueWrite(stream => stream.Write(downloadData, 0, receivingLength));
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

    private Task<bool> QueueWrite(Action<Stream> write)
    {
        var queued = _lastWrite.ContinueWith(_ => TryWrite(write), TaskScheduler.Default);
        _lastWrite = queued;
        return queued;
    }

    /// <summary>Nothing is written after a failure, so what a file holds is always the beginning of the body.</summary>
    private bool TryWrite(Action<Stream> write)
    {
        if (StreamError is not null)
            return false;

        try
        {
            ObjectDisposedException.ThrowIf(_isClosed, this);
            lock (_streamLock)
                write(Stream);
            return true;
        }
        catch (Exception error)
        {
            StreamError ??= error.ToString();
            return false;
        }
    }

    private void NoteCloseError(Exception error)
    {
        StreamError ??= error.ToString();
        DownloadLog.LogError(error);
    }
}
