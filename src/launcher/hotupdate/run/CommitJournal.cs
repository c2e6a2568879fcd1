using System.Text;

namespace ScriptsBuiltin;

/// <summary>
/// What a commit of a release is about to do: the files it replaces, each with whether an earlier copy was there, and the
/// version file it ends with. Laid out as a count, then each name and flag, then the version file's length and bytes.
/// </summary>
internal sealed record CommitJournal(List<(string Name, bool HadEarlier)> Files, byte[] VersionFile)
{
    /// <summary>Null for a journal that does not read as one, or holds a name that is none of the sandbox's files.</summary>
    public static CommitJournal? Parse(byte[] bytes)
    {
        try
        {
            using var reader = new BinaryReader(new MemoryStream(bytes), Encoding.UTF8);
            var files = new List<(string, bool)>();
            for (int left = reader.ReadInt32(); left > 0; left--)
            {
                string name = reader.ReadString();
                files.Add(DllInfo.IsPlainFileName(name) ? (name, reader.ReadBoolean()) : throw new InvalidDataException(name));
            }

            byte[] versionFile = reader.ReadBytes(reader.ReadInt32());
            return reader.BaseStream.Position == bytes.Length ? new CommitJournal(files, versionFile) : null;
        }
        catch (Exception error) when (error is EndOfStreamException or InvalidDataException or FormatException or IOException)
        {
            return null;
        }
    }

    public byte[] ToBytes()
    {
        using var bytes = new MemoryStream();
        using (var writer = new BinaryWriter(bytes, Encoding.UTF8, leaveOpen: true))
        {
            writer.Write(Files.Count);
            foreach (var (name, hadEarlier) in Files)
            {
                writer.Write(name);
                writer.Write(hadEarlier);
            }

            writer.Write(VersionFile.Length);
            writer.Write(VersionFile);
        }

        return bytes.ToArray();
    }
}
