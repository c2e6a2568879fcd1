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

        using var compressed = new MemoryStream();
        if (!Utility.Compress(records, compressed))
            throw new InvalidDataException($"The scripts in {folder} could not be compressed.");

        var deployment = new Install(dataPath).ReadSettings<Deployment>();
        EncryptConfig.Configure(deployment.ScramblerSalt, deployment.ScramblerHeader);
        byte[] block = Xxtea.Encrypt(compressed.ToArray(), LuaHelper.ArchiveKey);
        AtomicFile.Write(Folders.MakeRoomFor(archiveFile), EncryptConfig.AddMagicHeader(block));
    }
}
