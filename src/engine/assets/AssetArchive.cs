using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Engine;

/// <summary>
/// A zip of templates, pictures and fonts that starts at some offset in its file. Assets go by file name without extension.
/// </summary>
public sealed class AssetArchive : EngineObject, IAssetSource
{
    private readonly Dictionary<string, byte[]> _files;
    private readonly Dictionary<string, Asset?> _loaded = [];

    private AssetArchive(string name, Dictionary<string, byte[]> files)
    {
        Name = name;
        _files = files;
    }

    public override string Name { get; }

    /// <summary>Null when the file is missing or damaged anywhere. The file is not held open.</summary>
    public static AssetArchive? Open(string file, int offset)
    {
        try
        {
            byte[] bytes = File.ReadAllBytes(file);
            using var zip = new ZipArchive(new MemoryStream(bytes, offset, bytes.Length - offset));
            var files = zip.Entries.ToDictionary(entry => entry.FullName, Extract);
            return NamesInHeaders(bytes).IsSupersetOf(files.Keys) ? new AssetArchive(Path.GetFileName(file), files) : null;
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

    /// <summary>The zip reader does not compare checksums, so a flipped bit would otherwise reach the screen.</summary>
    private static byte[] Extract(ZipArchiveEntry entry)
    {
        using var content = new MemoryStream();
        using (var packed = entry.Open())
            packed.CopyTo(content);
        byte[] bytes = content.ToArray();
        return Crc32.Of(bytes) == entry.Crc32 ? bytes : throw new InvalidDataException($"{entry.FullName} is damaged.");
    }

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
