namespace Engine;

/// <summary>
/// Names in the data folder that the player creates files at. A link found at such a name is removed, never followed, so
/// nothing outside the folder is created, truncated or written through it.
/// </summary>
public static class PlainFile
{
    /// <summary>True for a symbolic link, a junction or any other reparse point, whether or not its target exists.</summary>
    public static bool IsLink(string path)
    {
        if (new FileInfo(path).LinkTarget is not null)
            return true;

        try
        {
            return File.GetAttributes(path).HasFlag(FileAttributes.ReparsePoint);
        }
        catch (Exception error) when (error is FileNotFoundException or DirectoryNotFoundException)
        {
            return false;
        }
    }

    /// <summary>Deletes the link itself when there is one at the path; its target, file or folder, stays as it is.</summary>
    public static void RemoveLink(string path)
    {
        if (!IsLink(path))
            return;

        if (OperatingSystem.IsWindows() && File.GetAttributes(path).HasFlag(FileAttributes.Directory))
            Directory.Delete(path);
        else
            File.Delete(path);
    }

    /// <summary>
    /// Opens the file at the path, creating it when it is missing, as <see cref="FileMode.OpenOrCreate"/> does, but a link at the
    /// path is removed first. A name that turns into a link while it opens fails with an <see cref="IOException"/>, and is not
    /// tried again.
    /// </summary>
    public static FileStream OpenOrCreate(string path, FileStreamOptions options)
    {
        RemoveLink(path);
        var stream = TryCreateNew(path, options) ?? RegularFile.Open(path, options);
        if (!IsLink(path))
            return stream;

        stream.Dispose();
        throw new IOException($"{path} became a link while it was opened.");
    }

    /// <summary>Creating a new file never follows a link: a link that stands at the name makes it fail.</summary>
    private static FileStream? TryCreateNew(string path, FileStreamOptions options)
    {
        try
        {
            return Open(path, options, FileMode.CreateNew);
        }
        catch (IOException) when (File.Exists(path) && !IsLink(path))
        {
            return null;
        }
    }

    private static FileStream Open(string path, FileStreamOptions options, FileMode mode) => new(path, RegularFile.WithMode(options, mode));
}
