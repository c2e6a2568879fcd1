using System.Collections;
using System.Text;
using Engine;

namespace ScriptsBuiltin;

/// <summary>
/// A version file: a set of game assemblies. Integers are little-endian; texts are UTF-8 behind their length in 7-bit groups.
/// </summary>
public class HybridUpdateInfo
{
    /// <summary>The server's major version also names its download folders.</summary>
    public ushort major;
    public ushort minor;
    public List<DllInfo> dlls = [];

    /// <summary>In bytes: some thousand entries.</summary>
    private const int ReadAtOnce = 64 << 10;

    /// <summary>
    /// False for no bytes. Malformed data, an unsafe file name or two names of one file included, is thrown; the entries read before
    /// it stay.
    /// </summary>
    public bool ParseBytes(byte[]? bytes)
    {
        if (bytes is not { Length: > 0 })
            return false;

        dlls.Clear();
        using var reader = new BinaryReader(new MemoryStream(bytes));
        major = reader.ReadUInt16();
        minor = reader.ReadUInt16();
        for (int left = reader.ReadUInt16(); left > 0; left--)
            dlls.Add(ReadEntry(reader));
        if (EntryNames.ClashOf(dlls.Select(entry => entry.name)) is { } clash)
            throw new InvalidDataException($"Two entries name one file: {clash}.");
        return true;
    }

    /// <summary>
    /// A frame task that reads a version file and logs the outcome in the caller's words; it delivers null when the file is
    /// empty or malformed. A long file is read away from the main thread, where it would hold a frame.
    /// </summary>
    internal static IEnumerator ParseLogged(
        byte[] bytes, Func<HybridUpdateInfo, string> parsed, string failed, string threw, Action<HybridUpdateInfo?> result)
    {
        var info = new HybridUpdateInfo();
        var parsing = bytes.Length < ReadAtOnce ? Task.FromResult(Parse(info, bytes)) : Task.Run(() => Parse(info, bytes));
        while (!parsing.IsCompleted)
            yield return null;

        var (isRead, error) = parsing.Result;
        if (error is not null)
            LogBuiltin.Error(threw + error.Message);
        else if (!isRead)
            LogBuiltin.Error(failed);
        else
            LogBuiltin.Info(parsed(info));
        result(isRead && error is null ? info : null);
    }

    /// <summary>Replaces the file as a whole or not at all. Without entries nothing is written.</summary>
    public void SaveFile(string? path)
    {
        if (string.IsNullOrEmpty(path) || dlls.Count == 0)
            return;

        AtomicFile.Write(path, WriteTo);
    }

    /// <summary>The file's bytes, also when there are no entries.</summary>
    internal byte[] ToBytes()
    {
        using var bytes = new MemoryStream();
        WriteTo(bytes);
        return bytes.ToArray();
    }

    internal DllInfo? Find(string name) => dlls.Find(entry => entry.name == name);

    /// <summary>The first entry of each name, for look-ups that stay linear in a long list.</summary>
    internal Dictionary<string, DllInfo> ByName()
    {
        var byName = new Dictionary<string, DllInfo>(dlls.Count, StringComparer.Ordinal);
        dlls.ForEach(entry => byName.TryAdd(entry.name, entry));
        return byName;
    }

    private static (bool IsRead, Exception? Error) Parse(HybridUpdateInfo info, byte[] bytes)
    {
        try
        {
            return (info.ParseBytes(bytes), null);
        }
        catch (Exception error)
        {
            return (false, error);
        }
    }

    private void WriteTo(Stream file)
    {
        using var writer = new BinaryWriter(file, Encoding.UTF8, leaveOpen: true);
        writer.Write(major);
        writer.Write(minor);
        writer.Write(checked((ushort)dlls.Count));
        dlls.ForEach(entry => WriteEntry(writer, entry));
    }

    private static DllInfo ReadEntry(BinaryReader reader)
    {
        var entry = new DllInfo
        {
            version = reader.ReadUInt16(),
            name = reader.ReadString(),
            size = reader.ReadInt64(),
            aotMetaFlag = reader.ReadByte(),
            hash = reader.ReadString(),
            order = reader.ReadUInt16(),
            loadType = reader.ReadByte(),
            md5 = reader.ReadString(),
        };
        return EntryNames.FaultOf(entry.name) is { } fault
            ? throw new InvalidDataException($"An entry's name is not a plain file name: \"{OutsideText.Escape(entry.name)}\" {fault}.")
            : entry;
    }

    private static void WriteEntry(BinaryWriter writer, DllInfo entry)
    {
        writer.Write(entry.version);
        writer.Write(entry.name);
        writer.Write(entry.size);
        writer.Write(entry.aotMetaFlag);
        writer.Write(entry.hash);
        writer.Write(entry.order);
        writer.Write(entry.loadType);
        writer.Write(entry.md5);
    }
}
