using Engine;
using Microsoft.Win32.SafeHandles;

namespace Qel.Utils.DownloadUtils;

// Opening, closing and reading the stream. Everything that touches the disk for long runs as a step on the stream's worker.
public partial class DownloadHandlerScript
{
    private volatile bool _isClosed;
    private string? _openedPath;
    private long _storedLength;

    internal Stream Stream => m_DownloadStream ?? throw new InvalidOperationException("The download has not started yet.");

    /// <summary>The bytes that the completed writes have stored, which the main thread can read while a write is under way.</summary>
    internal long StoredLength => Volatile.Read(ref _storedLength);

    /// <summary>Creates the save file; one that exists is emptied before the first chunk is written. Does nothing in memory mode.</summary>
    public void OpenStream()
    {
        if (IsDownloadMemory)
            return;

        string path = Path.GetFullPath(m_FullSavePath);
        var earlierClose = PendingCloses.Of(path);
        if (!earlierClose.IsCompleted)
        {
            // An earlier download of this file still holds it, behind a write that may hang: this one opens it after that close.
            _openedPath = path;
            lock (_stepsLock)
                _lastStep = Task.WhenAll(_lastStep, earlierClose);
            QueueUpkeep(() => m_DownloadStream = OpenFile(), Empty);
            return;
        }

        m_DownloadStream = OpenFile();
        _openedPath = path;

        // Emptying a large file takes many frames.
        if (m_DownloadStream is { CanSeek: true, Length: > 0 })
            QueueUpkeep(Empty);
    }

    /// <summary>
    /// Closes the stream once the steps queued before are done, and returns at once. Later chunks are no longer written. Errors are
    /// logged, and fail a download that has yet to succeed.
    /// </summary>
    public void Close()
    {
        lock (_stepsLock)
        {
            // Before the start there is nothing to close, and the download must still be able to start.
            if (_closing is not null || (m_DownloadStream is null && _openedPath is null))
                return;

            _isClosed = true;
            _closing = _lastStep = _lastStep.ContinueWith(_ => CloseNow(), TaskScheduler.Default);
            if (_openedPath is not null)
                PendingCloses.Add(_openedPath, _closing);
        }
    }

    /// <summary>All that the completed writes have stored. The stream must be open.</summary>
    internal byte[] CopyContent()
    {
        var stream = OpenStreamOrThrow();
        int length = checked((int)StoredLength);
        return stream switch
        {
            MemoryStream memory when memory.TryGetBuffer(out var buffer) => buffer.AsSpan(0, length).ToArray(),
            FileStream file => ReadFile(file.SafeFileHandle, length),
            _ => throw new NotSupportedException($"A {stream.GetType().Name} cannot be read while a worker writes to it."),
        };
    }

    /// <summary>The length of the stream as the completed writes left it. The stream must be open.</summary>
    internal long CurrentLength()
    {
        OpenStreamOrThrow();
        return StoredLength;
    }

    /// <summary>
    /// Unbuffered, so a full disk fails the write that meets it. Asynchronous, because some systems make every use of a synchronous
    /// handle wait for the one under way, and the main thread reads while a worker writes. A link at the path is removed, so a
    /// download never writes through one.
    /// </summary>
    private FileStream OpenFile() => PlainFile.OpenOrCreate(m_FullSavePath, new FileStreamOptions
    {
        Access = FileAccess.ReadWrite,
        Share = FileShare.None,
        BufferSize = 0,
        Options = FileOptions.Asynchronous,
    });

    /// <summary>Some file systems flush an emptied file at its next close. That is free now, but would hold up the outcome later.</summary>
    private void Empty()
    {
        if (m_DownloadStream is not { CanSeek: true, Length: > 0 } file)
            return;

        file.SetLength(0);
        file.Close();
        Volatile.Write(ref _storedLength, 0);
        if (!_isClosed)
            m_DownloadStream = OpenFile();
    }

    /// <summary>Positional reads leave the file's position to the worker that writes.</summary>
    private static byte[] ReadFile(SafeFileHandle file, int length)
    {
        byte[] content = GC.AllocateUninitializedArray<byte>(length);
        for (int read = 0; read < length;)
        {
            int more = RandomAccess.Read(file, content.AsSpan(read), read);
            read += more > 0 ? more : throw new EndOfStreamException("The file is shorter than what was written to it.");
        }

        return content;
    }

    private Stream OpenStreamOrThrow()
    {
        var stream = Stream;
        ObjectDisposedException.ThrowIf(_isClosed || !stream.CanRead, stream);
        return stream;
    }
}
