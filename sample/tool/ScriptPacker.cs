using Engine;
using ScriptsBuiltin;

namespace SampleTool;

/// <summary>Writes the script archives that <see cref="LuaHelper.Load"/> reads.</summary>
public static class ScriptPacker
{
    /// <summary>
    /// Packs the "*.lua" files below a folder, each under its module name ("ui/shop.lua" is "ui.shop"), with the scrambler
    /// settings of the install whose data folder is <paramref name="dataPath"/>.
    /// </summary>
    public static void Pack(string folder, string archiveFile, string dataPath)
    {
        using var records = new MemoryStream(Records(folder));
        using var compressed = new MemoryStream();
        if (!Utility.Compress(records, compressed))
            throw new InvalidDataException($"The scripts in {folder} could not be compressed.");

        Seal(compressed.ToArray(), archiveFile, dataPath);
    }

    /// <summary>The scripts below a folder as the records of an archive, before they are compressed.</summary>
    public static byte[] Records(string folder)
    {
        string[] scripts = Folders.FilesIn(folder, "*.lua");
        if (scripts.Length == 0)
            throw new InvalidDataException($"There is no script in {folder}.");

        using var records = new MemoryStream();
        using var writer = new BinaryWriter(records);
        foreach (string script in scripts)
        {
            byte[] content = File.ReadAllBytes(Path.Combine(folder, script));
            writer.Write(Path.ChangeExtension(script, null).Replace(Path.DirectorySeparatorChar, '.'));
            writer.Write(content.Length);
            writer.Write(content);
        }

        return records.ToArray();
    }

    /// <summary>Encrypts compressed records into an archive for the install whose data folder is <paramref name="dataPath"/>.</summary>
    public static void Seal(byte[] compressed, string archiveFile, string dataPath)
    {
        var deployment = new Install(dataPath).ReadSettings<Deployment>();
        EncryptConfig.Configure(deployment.ScramblerSalt, deployment.ScramblerHeader);
        byte[] block = Xxtea.Encrypt(compressed, LuaHelper.ArchiveKey);
        AtomicFile.Write(Folders.MakeRoomFor(archiveFile), EncryptConfig.AddMagicHeader(block));
    }
}
