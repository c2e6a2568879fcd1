using Engine;

namespace ScriptsBuiltin;

/// <summary>
/// Reads the game's script archives: the scrambler header, then records that were compressed with LZMA and encrypted with XXTEA.
/// </summary>
public static class LuaHelper
{
    /// <summary>
    /// The caps of one archive, whose scripts are all held in memory at once: far above what a game's scripts take, far below what
    /// would strain the player.
    /// </summary>
    public const int MaxScriptBytes = 16 << 20, MaxArchiveBytes = 64 << 20, MaxScripts = 100_000;

    /// <summary>The key of every script archive. It is built on each use and never kept.</summary>
    public static byte[] ArchiveKey => System.Text.Encoding.UTF8.GetBytes(EncryptConfig.GetKey("config"));

    /// <summary>
    /// Stores each script of the archive in the caller's map under <paramref name="first"/> + "." + its name, and answers the one
    /// under the full key <paramref name="strLuaName"/>. The call blocks. Scripts that were stored before a fault stay.
    /// </summary>
    public static byte[]? Load(string filePath, string? first, IDictionary<string, byte[]> dictCustomCache, string strLuaName)
    {
        ArgumentNullException.ThrowIfNull(dictCustomCache);
        try
        {
            if (Unpack(filePath) is not { } records || !Store(records, filePath, first, dictCustomCache))
                return null;
        }
        catch (Exception error)
        {
            LogBuiltin.Error(error);
        }

        return strLuaName is not null && dictCustomCache.TryGetValue(strLuaName, out byte[]? script) ? script : null;
    }

    private static MemoryStream? Unpack(string filePath)
    {
        var (error, bytes) = WebRequestBuiltin.GetBytes(filePath);
        if (bytes is null)
        {
            LogBuiltin.Warn(string.IsNullOrEmpty(error)
                ? $"[LuaHelper] load {filePath} error 1!!!"
                : $"[LuaHelper] load {filePath} error!!! {error}");
            return null;
        }

        var plain = Xxtea.DecryptInPlace(EncryptConfig.RemoveMagicHeader(bytes), ArchiveKey)
            ?? throw new InvalidDataException($"{filePath} does not decrypt.");
        var records = new MemoryStream((int)Math.Min(10L * plain.Count, MaxArchiveBytes));
        if (Utility.Decompress(new MemoryStream(plain.Array!, plain.Offset, plain.Count), records, MaxArchiveBytes))
            return records;

        LogBuiltin.Warn($"[LuaHelper] Decompress {filePath} error!!!");
        return null;
    }

    private static bool Store(MemoryStream records, string filePath, string? first, IDictionary<string, byte[]> scripts)
    {
        records.Position = 0;
        using var reader = new BinaryReader(records);
        for (int count = 1; records.Position < records.Length; count++)
        {
            string key = $"{first}.{reader.ReadString()}";
            int length = reader.ReadInt32();
            if (length < 0 || length > records.Length - records.Position)
                throw new InvalidDataException($"{key} in {filePath} cannot be {length} bytes long.");
            if (length > MaxScriptBytes)
                throw new InvalidDataException($"{key} in {filePath} is {length} bytes long, more than the {MaxScriptBytes} allowed.");
            if (count > MaxScripts)
                throw new InvalidDataException($"{filePath} holds more than the {MaxScripts} scripts allowed.");

            if (!scripts.TryAdd(key, reader.ReadBytes(length)))
            {
                LogBuiltin.Warn($"[LuaHelper] Parse {filePath} error, key:{OutsideText.Escape(key)} already exists!!!");
                return false;
            }
        }

        return true;
    }
}
