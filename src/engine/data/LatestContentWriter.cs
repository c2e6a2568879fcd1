namespace Engine;

/// <summary>
/// Writes one file atomically, the latest content last. A write that finds the file held by another program goes on in the
/// background, where it may wait for it; a content given meanwhile takes the place of any that waits behind it, and is written
/// after it, so the file ends with the latest content and the caller's thread never waits.
/// </summary>
internal sealed class LatestContentWriter(string path, Action<byte[]> write, Action<Exception> onFailed)
{
    private readonly object _gate = new();
    private byte[]? _waiting;
    private Task _background = Task.CompletedTask;
    private bool _isBackgroundWriting;

    public LatestContentWriter(string path, Action<Exception> onFailed)
        : this(path, content => AtomicFile.Write(path, content), onFailed)
    {
    }

    /// <summary>Writes at once when nothing is under way, and goes to the background only when the file is held.</summary>
    public void Write(byte[] content)
    {
        lock (_gate)
        {
            if (_isBackgroundWriting)
            {
                _waiting = content;
                return;
            }
        }

        try
        {
            write(content);
        }
        catch (Exception error) when (HeldFile.IsHeld(error, path, OperatingSystem.IsWindows()))
        {
            InBackground(content);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            onFailed(error);
        }
    }

    /// <summary>Waits for the background's writes for at most <paramref name="bound"/>; false when one is still under way.</summary>
    public bool Settle(TimeSpan bound) => _background.Wait(bound);

    private void InBackground(byte[] content)
    {
        lock (_gate)
        {
            _waiting = content;
            _isBackgroundWriting = true;
            _background = Task.Run(WriteWaiting);
        }
    }

    private void WriteWaiting()
    {
        while (true)
        {
            byte[] content;
            lock (_gate)
            {
                if (_waiting is null)
                {
                    _isBackgroundWriting = false;
                    return;
                }

                (content, _waiting) = (_waiting, null);
            }

            // Whatever the failure, the writer must go on to the content that waits.
            try
            {
                write(content);
            }
            catch (Exception error)
            {
                onFailed(error);
            }
        }
    }
}
