using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Engine;

/// <summary>
/// A zip of templates, pictures and fonts that starts at some offset in its file. Assets go by file name without extension.
/// </summary>
public sealed class AssetArchive : EngineObject, IAssetSource
{
    /// <summary>
    /// The caps of one archive, which is held in memory whole: room for a large font or picture, and for a panel's worth of them,
    /// far below what would strain the player. A file larger than the whole cap is refused before it is read.
    /// </summary>
    public const int MaxEntryBytes = 32 << 20, MaxArchiveBytes = 128 << 20;

    /// <summary>Each entry costs memory before a byte of it is read, so their number has a cap of its own.</summary>
    public const int MaxEntries = 10_000;

    private readonly Dictionary<string, byte[]> _files;
    private readonly Dictionary<string, Asset?> _loaded = [];

    private AssetArchive(string name, Dictionary<string, byte[]> files)
    {
        Name = name;
        _files = files;
    }

    public override string Name { get; }

    /// <summary>
    /// Null when the file is missing or damaged anywhere, or larger than a cap; the log says which cap. The file is not held open.
    /// </summary>
    public static AssetArchive? Open(string file, int offset)
    {
        try
        {
            if (new FileInfo(file).Length > MaxArchiveBytes)
                throw new OversizedException($"{file} is larger than the {MaxArchiveBytes} bytes that an archive may hold.");

            byte[] bytes = RegularFile.ReadAllBytes(file);
            if (MostHeaders(bytes.AsSpan(offset)) > MaxEntries)
                throw new OversizedException($"{file} holds more than the {MaxEntries} entries that an archive may hold.");

            using var zip = new ZipArchive(new MemoryStream(bytes, offset, bytes.Length - offset));
            var files = ExtractAll(zip, file);
            return NamesInHeaders(bytes).IsSupersetOf(files.Keys) ? new AssetArchive(Path.GetFileName(file), files) : null;
        }
        catch (OversizedException error)
        {
            Log.Write(LogChannel.Warning, error.Message);
            return null;
        }
        catch (Exception error) when (error is not OutOfMemoryException)
        {
            // The zip reader has no one exception type for damage.
            return null;
        }
    }

    /// <summary>Null when the archive holds no usable asset of that name and type.</summary>
    public T? Load<T>(string name) where T : Asset => IsDestroyed ? null : Find(name, typeof(T)) as T;

    /// <param name="destroyLoadedAssets">False leaves the assets that were already loaded usable.</param>
    public void Unload(bool destroyLoadedAssets)
    {
        IsDestroyed = true;
        foreach (var asset in _loaded.Values.OfType<Asset>())
            asset.IsDestroyed |= destroyLoadedAssets;
    }

    Asset? IAssetSource.Load(string name, Type type) => Find(Path.GetFileNameWithoutExtension(name), type);

    /// <summary>No checksum covers the names in a zip's directory, but each has a copy in the header in front of its content.</summary>
    private static HashSet<string> NamesInHeaders(ReadOnlySpan<byte> zip)
    {
        const int lengthAt = 22, nameAt = 26;
        var names = new HashSet<string>();
        foreach (var range in zip.Split("PK\x03\x04"u8))
        {
            var header = zip[range];
            int length = header.Length >= nameAt ? BinaryPrimitives.ReadUInt16LittleEndian(header[lengthAt..]) : 0;
            if (nameAt + length <= header.Length)
                names.Add(Encoding.UTF8.GetString(header.Slice(nameAt, length)));
        }

        return names;
    }

    /// <summary>
    /// As many entries as the zip's directory or its contents could name, counted before the zip reader makes an object of each.
    /// </summary>
    private static int MostHeaders(ReadOnlySpan<byte> zip) => Math.Max(zip.Count("PK\x01\x02"u8), zip.Count("PK\x03\x04"u8));

    /// <summary>The caps are kept on the bytes as they inflate: the sizes that the zip declares may lie.</summary>
    private static Dictionary<string, byte[]> ExtractAll(ZipArchive zip, string file)
    {
        var files = new Dictionary<string, byte[]>();
        long left = MaxArchiveBytes;
        byte[] buffer = new byte[64 * 1024];
        using var content = new MemoryStream();
        foreach (var entry in zip.Entries)
        {
            byte[] bytes = Extract(entry, Math.Min(left, MaxEntryBytes), buffer, content)
                ?? throw new OversizedException(left < MaxEntryBytes
                    ? $"{file} inflates to more than the {MaxArchiveBytes} bytes that an archive may hold."
                    : $"{entry.FullName} in {file} inflates to more than the {MaxEntryBytes} bytes that an entry may hold.");
            files.Add(entry.FullName, bytes);
            left -= bytes.Length;
        }

        return files;
    }

    /// <summary>
    /// Null when the entry inflates past the cap. The zip reader does not compare checksums, so a flipped bit would otherwise reach
    /// the screen.
    /// </summary>
    /// <param name="content">
    /// Shared by the entries, and grown only as bytes arrive: an entry's declared size is not trusted even for room.
    /// </param>
    private static byte[]? Extract(ZipArchiveEntry entry, long cap, byte[] buffer, MemoryStream content)
    {
        content.SetLength(0);
        using (var packed = entry.Open())
        {
            while (packed.Read(buffer) is > 0 and int read)
            {
                if (content.Length + read > cap)
                    return null;
                content.Write(buffer, 0, read);
            }
        }

        byte[] bytes = content.ToArray();
        return Crc32.Of(bytes) == entry.Crc32 ? bytes : throw new InvalidDataException($"{entry.FullName} is damaged.");
    }

    private sealed class OversizedException(string message) : Exception(message);

    private Asset? Find(string name, Type type) => _files.Keys
        .Where(file => Path.GetFileNameWithoutExtension(file).Equals(name, StringComparison.OrdinalIgnoreCase))
        .Select(LoadFile)
        .FirstOrDefault(type.IsInstanceOfType);

    private Asset? LoadFile(string file)
    {
        // The entry is made first, so that a template which names a picture of its own name does not load itself again.
        if (!_loaded.TryAdd(file, null))
            return _loaded[file];

        try
        {
            return _loaded[file] = Asset.FromFile(file, () => _files[file], this);
        }
        catch (Exception error)
        {
            Log.Write(LogChannel.Error, $"{file} in {Name} cannot be used: {error.Message}");
            return null;
        }
    }
}
