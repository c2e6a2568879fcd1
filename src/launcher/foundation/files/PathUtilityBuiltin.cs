namespace ScriptsBuiltin;

public static class PathUtilityBuiltin
{
    public static void EnsureExistDirectory(string dir) => Directory.CreateDirectory(dir);

    /// <summary>
    /// Creates the folder that <paramref name="file"/> lies in. A failure is only logged; the write that follows reports it.
    /// </summary>
    public static void EnsureExistFileDirectory(string file)
    {
        try
        {
            EnsureExistDirectory(Path.GetFullPath(Path.GetDirectoryName(file)!));
        }
        catch (Exception error)
        {
            LogBuiltin.Info("EnsureExistFileDirectory:" + file);
            LogBuiltin.Exception(error);
        }
    }

    public static void EnsureNotExistFile(string file)
    {
        string path = Path.GetFullPath(file);
        if (File.Exists(path))
            File.Delete(path);
    }
}
