namespace ScriptsBuiltin;

public static class DirectoryUtilsBuiltin
{
    /// <param name="enSureEnd">Makes the path end in exactly one "/".</param>
    public static string UniformPath(string path, bool enSureEnd)
    {
        string uniform = path.Replace('\\', '/');
        return enSureEnd ? uniform.TrimEnd('/') + "/" : uniform;
    }

    /// <summary>A missing folder is logged and gives an empty list.</summary>
    public static List<string> GetFileListInPath(string dirPath, string pattern, SearchOption option)
    {
        try
        {
            return [.. Directory.GetFiles(dirPath, pattern, option).Select(file => UniformPath(file, false))];
        }
        catch (DirectoryNotFoundException error)
        {
            LogBuiltin.Error(error.Message);
            return [];
        }
    }

    /// <summary>Deletes every file below the folder that is not in use. The folders stay.</summary>
    public static void DeleteFolder(string dPath)
    {
        if (!Directory.Exists(dPath))
            return;

        foreach (string file in GetFileListInPath(dPath, "*", SearchOption.AllDirectories).Where(file => !IsOccupied(file)))
            File.Delete(file);
    }

    /// <summary>True when someone holds the file open, and also when it does not exist.</summary>
    public static bool IsOccupied(string filePath)
    {
        try
        {
            File.Open(filePath, FileMode.Open, FileAccess.Read, FileShare.None).Dispose();
            return false;
        }
        catch (IOException)
        {
            return true;
        }
    }
}
