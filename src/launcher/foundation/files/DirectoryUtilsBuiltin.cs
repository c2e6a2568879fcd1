using Engine;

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

    /// <summary>
    /// Deletes every file below the folder that is not in use. The folders stay. A link below it is deleted itself and never followed,
    /// and a folder that is a link is not entered.
    /// </summary>
    public static void DeleteFolder(string dPath)
    {
        if (Directory.Exists(dPath) && !PlainFile.IsLink(dPath))
            DeleteFilesBelow(new DirectoryInfo(dPath));
    }

    private static void DeleteFilesBelow(DirectoryInfo folder)
    {
        foreach (var entry in folder.GetFileSystemInfos())
        {
            // The listing gives an empty path for an entry whose path is longer than the system allows.
            if (entry.FullName.Length == 0)
                throw new PathTooLongException($"A path below {folder.FullName} is longer than the system allows.");

            if (entry.Attributes.HasFlag(FileAttributes.ReparsePoint))
                PlainFile.RemoveLink(entry.FullName);
            else if (entry is DirectoryInfo inner)
                DeleteFilesBelow(inner);
            else if (!IsOccupied(entry.FullName))
                entry.Delete();
        }
    }

    /// <summary>True when someone holds the file open, and also when it does not exist.</summary>
    public static bool IsOccupied(string filePath)
    {
        try
        {
            RegularFile.Open(filePath, new FileStreamOptions { Access = FileAccess.Read, Share = FileShare.None }).Dispose();
            return false;
        }
        catch (IOException)
        {
            return true;
        }
    }
}
