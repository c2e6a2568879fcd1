namespace Engine;

/// <summary>
/// An exclusive hold on a file that other processes honour too. The system lets go of it when the process ends, however it ends,
/// so a holder that was killed leaves nothing to clear.
/// </summary>
public sealed class FileLock : IDisposable
{
    /// <summary>In seconds of real time: how often at most the holder marks the file to show that it still works.</summary>
    public const double LifeInterval = 5;

    // A sharing violation: the number of EWOULDBLOCK on Linux and on macOS, and the two that Windows gives.
    private static readonly int[] HeldResults = [11, 35, unchecked((int)0x80070020), unchecked((int)0x80070021)];

    private readonly FileStream _file;
    private double _lifeShownAt = double.NegativeInfinity;
    private DateTime _lastMark;

    private FileLock(FileStream file) => _file = file;

    /// <summary>
    /// Null while another holder has the file. Any other failure, such as a missing folder, reaches the caller. A link at the path is
    /// replaced by a file of its own.
    /// </summary>
    public static FileLock? TryTake(string path)
    {
        try
        {
            return new FileLock(PlainFile.OpenOrCreate(path, new FileStreamOptions { Access = FileAccess.ReadWrite, Share = FileShare.None }));
        }
        catch (IOException error) when (error.GetType() == typeof(IOException) && HeldResults.Contains(error.HResult))
        {
            return null;
        }
    }

    /// <summary>
    /// The file's last-write time, which its holder moves on while it works; null when it cannot be read. Waiters read it
    /// without opening the file.
    /// </summary>
    public static DateTime? LifeMarkOf(string path)
    {
        try
        {
            return File.Exists(path) ? File.GetLastWriteTimeUtc(path) : null;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Moves the file's last-write time on, at most once in <see cref="LifeInterval"/>; a failure only goes unseen.</summary>
    public void ShowLife()
    {
        double now = Time.SinceStartup;
        if (now - _lifeShownAt < LifeInterval)
            return;

        _lifeShownAt = now;
        // Each mark differs from the one before, even where the wall clock stands still or goes back.
        var mark = DateTime.UtcNow;
        _lastMark = mark > _lastMark ? mark : _lastMark.AddMilliseconds(1);
        try
        {
            File.SetLastWriteTimeUtc(_file.SafeFileHandle, _lastMark);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            Log.Write(LogChannel.Warning, "Could not mark the lock file " + _file.Name + ": " + error.Message);
        }
    }

    public void Dispose() => _file.Dispose();
}
