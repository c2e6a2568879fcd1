using System.IO.Compression;

namespace SampleTool;

/// <summary>Turns a content folder into the data folder of an install.</summary>
public static class ContentPacker
{
    /// <summary>The 8 bytes in front of every archive, which the engine skips.</summary>
    private static ReadOnlySpan<byte> ArchivePrefix => "QVNPACK1"u8;

    /// <summary>Copies the settings, scenes, texts and packaged files, and packs each "*.bundle" folder below "archives".</summary>
    public static void Pack(string content, string dataPath)
    {
        Directory.CreateDirectory(dataPath);
        File.Copy(Path.Combine(content, "settings.json"), Path.Combine(dataPath, "settings.json"), overwrite: true);
        foreach (string folder in (string[])["scenes", "resources", "packaged"])
            CopyFolder(Path.Combine(content, folder), Path.Combine(dataPath, folder));

        string archives = Path.Combine(content, "archives");
        string[] bundles = Directory.Exists(archives) ? Directory.GetDirectories(archives, "*.bundle", SearchOption.AllDirectories) : [];
        foreach (string folder in bundles)
            PackArchive(folder, Path.Combine(dataPath, "packaged", "src", Path.GetRelativePath(archives, folder).ToLowerInvariant()));
    }

    public static void PackArchive(string folder, string archiveFile)
    {
        using var zip = new MemoryStream();
        ZipFile.CreateFromDirectory(folder, zip);
        File.WriteAllBytes(Folders.MakeRoomFor(archiveFile), [.. ArchivePrefix, .. zip.ToArray()]);
    }

    public static void CopyFolder(string source, string target)
    {
        foreach (string file in Folders.FilesIn(source))
            File.Copy(Path.Combine(source, file), Folders.MakeRoomFor(Path.Combine(target, file)), overwrite: true);
    }
}
