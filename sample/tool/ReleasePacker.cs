using System.Security.Cryptography;
using Engine;
using ScriptsBuiltin;

namespace SampleTool;

/// <summary>Writes a release's encrypted files and its version file, for a server or into an install.</summary>
public static class ReleasePacker
{
    private const byte FromInstall = 0;
    private const byte FromDownloads = 1;

    /// <summary>
    /// Adds the release to a folder of plain static files, which may hold earlier releases. A file that the folder already
    /// serves is never replaced: players and caches may hold it, so the whole release is refused before anything is written.
    /// </summary>
    /// <exception cref="InvalidDataException">The launcher could not use such a release.</exception>
    /// <exception cref="SiteClashException">The folder already holds other bytes at an address of the release.</exception>
    public static HybridUpdateInfo PackForServer(Release release, string folder)
    {
        Check(release);
        string FolderOf(ReleaseFile file) => Path.Combine(folder, $"{release.Major}.{file.Version}");
        var packed = Pack(release, Path.Combine(folder, release.Name), FromDownloads, FolderOf);
        Write(SiteClashes.Missing(release, folder, packed));
        return packed.Info;
    }

    /// <summary>Makes the release the packaged one of the install whose data folder is <paramref name="dataPath"/>.</summary>
    /// <exception cref="InvalidDataException">The launcher could not use such a release.</exception>
    public static HybridUpdateInfo PackIntoInstall(Release release, string dataPath)
    {
        Check(release);
        string folder = Path.Combine(dataPath, "packaged", ConstDefine.HybridDllsDirectory);
        var packed = Pack(release, folder, FromInstall, _ => folder);
        Folders.Delete(folder);
        Write(packed.InWritingOrder);
        return packed.Info;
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
        if (release.Files.Select(file => (file.Name, Fault: EntryNames.FaultOf(file.Name))).FirstOrDefault(file => file.Fault is not null)
            is (var name, { } fault))
        {
            throw new InvalidDataException($"\"{name}\" {fault}.");
        }

        if (EntryNames.ClashOf(release.Files.Select(file => file.Name)) is { } clash)
            throw new InvalidDataException(clash + ".");

        int[] numbers = [release.Major, release.Minor, .. release.Files.SelectMany(file => (int[])[file.Version, file.Order])];
        if (numbers.Any(number => number is < 0 or > ushort.MaxValue))
            throw new InvalidDataException($"Versions and orders must lie between 0 and {ushort.MaxValue}.");
    }

    /// <summary>Everything that the release consists of, in memory.</summary>
    private static PackedRelease Pack(Release release, string versionFolder, byte loadType, Func<ReleaseFile, string> folderOf)
    {
        var info = new HybridUpdateInfo { major = (ushort)release.Major, minor = (ushort)release.Minor };
        var files = new List<PackedFile>();
        foreach (var file in release.Files)
        {
            var (entry, stored) = PackFile(file, loadType);
            info.dlls.Add(entry);
            files.Add(new PackedFile(Path.Combine(folderOf(file), file.Name), stored, file));
        }

        var versionFile = new PackedFile(Path.Combine(versionFolder, ConstDefine.HybridVersionFileName), VersionFileOf(info), null);
        return new PackedRelease(info, files, versionFile);
    }

    /// <summary>The version file comes last, so that a server of the folder never lists a file that is not there yet.</summary>
    private static void Write(IEnumerable<PackedFile> files)
    {
        foreach (var file in files)
            AtomicFile.Write(Folders.MakeRoomFor(file.Path), file.Content);
    }

    private static (DllInfo Entry, byte[] Stored) PackFile(ReleaseFile file, byte loadType)
    {
        // The fingerprint sees only a file's length and first bytes. A key taken from the whole image makes those differ
        // with any change, and stay the same without one.
        byte[] stored = AssemblyFile.Encrypt(file.Image, SHA256.HashData(file.Image).AsSpan(0, AssemblyFile.KeyLength));
        var entry = new DllInfo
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
        return (entry, stored);
    }

    private static byte[] VersionFileOf(HybridUpdateInfo info)
    {
        string scratch = Directory.CreateTempSubdirectory("release-").FullName;
        try
        {
            string file = Path.Combine(scratch, ConstDefine.HybridVersionFileName);
            info.SaveFile(file);
            return File.ReadAllBytes(file);
        }
        finally
        {
            Folders.Delete(scratch);
        }
    }
}

/// <summary>A file of a release as it is to be stored; <paramref name="Source"/> is null for the version file.</summary>
internal sealed record PackedFile(string Path, byte[] Content, ReleaseFile? Source);

internal sealed record PackedRelease(HybridUpdateInfo Info, IReadOnlyList<PackedFile> Files, PackedFile VersionFile)
{
    /// <summary>Every file, in the order in which they are written: the version file last.</summary>
    public IEnumerable<PackedFile> InWritingOrder => Files.Append(VersionFile);
}
