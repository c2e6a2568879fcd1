using System.Security.Cryptography;
using Engine;
using ScriptsBuiltin;

namespace SampleTool;

/// <summary>Writes a release's encrypted files and its version file, for a server or into an install.</summary>
public static class ReleasePacker
{
    private const byte FromInstall = 0;
    private const byte FromDownloads = 1;

    /// <summary>Adds the release to a folder of plain static files, which may hold earlier releases.</summary>
    /// <exception cref="InvalidDataException">The launcher could not use such a release.</exception>
    public static HybridUpdateInfo PackForServer(Release release, string folder)
    {
        Check(release);
        string FolderOf(ReleaseFile file) => Path.Combine(folder, $"{release.Major}.{file.Version}");
        return Pack(release, Path.Combine(folder, release.Name), FromDownloads, FolderOf);
    }

    /// <summary>Makes the release the packaged one of the install whose data folder is <paramref name="dataPath"/>.</summary>
    /// <exception cref="InvalidDataException">The launcher could not use such a release.</exception>
    public static HybridUpdateInfo PackIntoInstall(Release release, string dataPath)
    {
        Check(release);
        string folder = Path.Combine(dataPath, "packaged", ConstDefine.HybridDllsDirectory);
        Folders.Delete(folder);
        return Pack(release, folder, FromInstall, _ => folder);
    }

    private static void Check(Release release)
    {
        if (release.Files.Count == 0)
            throw new InvalidDataException("The release has no files.");
        if (release.Files.FirstOrDefault(file => file.Image.Length == 0) is { } empty)
            throw new InvalidDataException($"{empty.Name} is empty.");
        var counts = release.Files.CountBy(file => file.Name, StringComparer.OrdinalIgnoreCase);
        if (counts.FirstOrDefault(name => name.Value > 1).Key is { } twice)
            throw new InvalidDataException($"{twice} is listed twice.");

        int[] numbers = [release.Major, release.Minor, .. release.Files.SelectMany(file => (int[])[file.Version, file.Order])];
        if (numbers.Any(number => number is < 0 or > ushort.MaxValue))
            throw new InvalidDataException($"Versions and orders must lie between 0 and {ushort.MaxValue}.");
    }

    /// <summary>The version file comes last, so that a server of the folder never lists a file that is not there yet.</summary>
    private static HybridUpdateInfo Pack(Release release, string versionFolder, byte loadType, Func<ReleaseFile, string> folderOf)
    {
        var info = new HybridUpdateInfo { major = (ushort)release.Major, minor = (ushort)release.Minor };
        info.dlls.AddRange(release.Files.Select(file => PackFile(file, folderOf(file), loadType)));
        Directory.CreateDirectory(versionFolder);
        info.SaveFile(Path.Combine(versionFolder, ConstDefine.HybridVersionFileName));
        return info;
    }

    private static DllInfo PackFile(ReleaseFile file, string folder, byte loadType)
    {
        // The fingerprint sees only a file's length and first bytes. A key taken from the whole image makes those differ
        // with any change, and stay the same without one.
        byte[] stored = AssemblyFile.Encrypt(file.Image, SHA256.HashData(file.Image).AsSpan(0, AssemblyFile.KeyLength));
        Directory.CreateDirectory(folder);
        AtomicFile.Write(Path.Combine(folder, file.Name), stored);
        return new DllInfo
        {
            version = (ushort)file.Version,
            name = file.Name,
            size = stored.Length,
            aotMetaFlag = file.IsMetadata ? (byte)1 : (byte)0,
            hash = HybridHashValidator.CalculateDataHash(stored),
            order = (ushort)file.Order,
            loadType = loadType,
            md5 = Convert.ToHexStringLower(MD5.HashData(stored)),
        };
    }
}
