namespace Engine;

/// <summary>Replaces a file so that a failure or a kill leaves either the earlier content or the new one, whole.</summary>
public static class AtomicFile
{
    /// <summary>Each file has one staging name, so the leftovers of killed processes do not pile up.</summary>
    public const string StagingSuffix = ".~staging";

    public static void Write(string path, ReadOnlyMemory<byte> content) => Write(path, file => file.Write(content.Span));

    public static void Write(string path, Action<Stream> write)
    {
        var file = Stage(path);
        try
        {
            using (file)
            {
                write(file);
                file.Flush(flushToDisk: true);
            }

            Commit(path);
        }
        catch
        {
            Discard(path);
            throw;
        }
    }

    /// <summary>
    /// Opens the staging file of <paramref name="path"/>. Close it, then <see cref="Commit"/> or <see cref="Discard"/>.
    /// When this call fails, discard nothing: the file may be another writer's.
    /// </summary>
    public static FileStream Stage(string path) => new(path + StagingSuffix, FileMode.Create, FileAccess.Write, FileShare.None);

    public static void Commit(string path) => File.Move(path + StagingSuffix, path, overwrite: true);

    /// <summary>Removes the staging file, and answers why not when it stays. The next write replaces it in that case.</summary>
    public static Exception? Discard(string path)
    {
        try
        {
            if (File.Exists(path + StagingSuffix))
                File.Delete(path + StagingSuffix);
            return null;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            return error;
        }
    }
}
