namespace Engine;

/// <summary>
/// An exclusive hold on a file that other processes honour too. The system lets go of it when the process ends, however it ends,
/// so a holder that was killed leaves nothing to clear.
/// </summary>
public sealed class FileLock : IDisposable
{
    // A sharing violation: the number of EWOULDBLOCK on Linux and on macOS, and the two that Windows gives.
    private static readonly int[] HeldResults = [11, 35, unchecked((int)0x80070020), unchecked((int)0x80070021)];

    private readonly FileStream _file;

    private FileLock(FileStream file) => _file = file;

    /// <summary>Null while another holder has the file. Any other failure, such as a missing folder, reaches the caller.</summary>
    public static FileLock? TryTake(string path)
    {
        try
        {
            return new FileLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException error) when (error.GetType() == typeof(IOException) && HeldResults.Contains(error.HResult))
        {
            return null;
        }
    }

    public void Dispose() => _file.Dispose();
}
