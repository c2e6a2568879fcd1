namespace SampleTool;

public static class Folders
{
    /// <summary>The root of the checkout that the tool was built in.</summary>
    public static string Repository => FindRepository(new DirectoryInfo(AppContext.BaseDirectory));

    public static string SampleContent => Path.Combine(Repository, "sample", "content");

    /// <summary>The files at any depth, as ordered relative paths. A missing folder has none.</summary>
    public static string[] FilesIn(string folder, string pattern = "*")
    {
        string[] files = Directory.Exists(folder) ? Directory.GetFiles(folder, pattern, SearchOption.AllDirectories) : [];
        return [.. files.Select(file => Path.GetRelativePath(folder, file)).Order(StringComparer.Ordinal)];
    }

    public static void Delete(string folder)
    {
        if (Directory.Exists(folder))
            Directory.Delete(folder, recursive: true);
    }

    /// <summary>Creates the folders that a file needs, and answers the file's path.</summary>
    public static string MakeRoomFor(string file)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(file))!);
        return file;
    }

    private static string FindRepository(DirectoryInfo? folder) =>
        folder is null ? throw new DirectoryNotFoundException("The sample needs the tool to lie inside its repository.")
        : File.Exists(Path.Combine(folder.FullName, "Launcher.slnx")) ? folder.FullName
        : FindRepository(folder.Parent);
}
