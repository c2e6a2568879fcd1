using System.IO.Compression;
using System.Text;

namespace Tests.Support;

/// <summary>
/// Archives of entries that inflate to runs of zeros far longer than the file. The deflate data repeats one flushed piece, which
/// ends on a whole byte, so a gigabyte takes about a megabyte, and nothing of that size is ever made.
/// </summary>
public static class ZipBomb
{
    private const int Piece = 1 << 20;

    /// <summary>Entries up to this size carry their true checksum, so that they can be read whole; it is never reached in larger ones.</summary>
    private const long Checked = 64 << 20;

    /// <summary>The archive behind 8 bytes that are not read, as the player's archives are. Each entry declares the given size.</summary>
    public static byte[] Archive(params (string Name, long Inflated, long Declared)[] entries)
    {
        using var zip = new MemoryStream();
        using var writer = new BinaryWriter(zip);
        var central = new MemoryStream();
        using var directory = new BinaryWriter(central);
        foreach (var (name, inflated, declared) in entries)
        {
            byte[] data = Zeros(inflated);
            byte[] nameBytes = Encoding.UTF8.GetBytes(name);
            uint offset = (uint)zip.Position;
            writer.Write(0x04034b50);
            uint checksum = inflated <= Checked ? Engine.Crc32.Of(new byte[inflated]) : 0;
            Header(writer, nameBytes, checksum, data.Length, declared);
            writer.Write(nameBytes);
            writer.Write(data);

            directory.Write(0x02014b50);
            directory.Write((ushort)20);
            Header(directory, nameBytes, checksum, data.Length, declared);
            directory.Write((ushort)0); // comment
            directory.Write((ushort)0); // disk
            directory.Write((ushort)0); // internal attributes
            directory.Write(0); // external attributes
            directory.Write(offset);
            directory.Write(nameBytes);
        }

        uint directoryAt = (uint)zip.Position;
        writer.Write(central.ToArray());
        writer.Write(0x06054b50);
        writer.Write((ushort)0);
        writer.Write((ushort)0);
        writer.Write((ushort)entries.Length);
        writer.Write((ushort)entries.Length);
        writer.Write((uint)central.Length);
        writer.Write(directoryAt);
        writer.Write((ushort)0);
        return [.. new byte[8], .. zip.ToArray()];
    }

    /// <summary>The fields that a local header and a directory record share, from the version needed to the extra field's length.</summary>
    private static void Header(BinaryWriter writer, byte[] name, uint checksum, int packed, long declared)
    {
        writer.Write((ushort)20);
        writer.Write((ushort)0);
        writer.Write((ushort)8);
        writer.Write((ushort)0);
        writer.Write((ushort)0x21);
        writer.Write(checksum);
        writer.Write((uint)packed);
        writer.Write((uint)declared);
        writer.Write((ushort)name.Length);
        writer.Write((ushort)0);
    }

    /// <summary>Raw deflate data of that many zeros, which must be whole pieces.</summary>
    private static byte[] Zeros(long length)
    {
        using var bytes = new MemoryStream();
        for (long made = 0; made < length; made += Piece)
            bytes.Write(FlushedPiece.Value);
        bytes.Write([0x03, 0x00]); // a last block that is empty
        return bytes.ToArray();
    }

    private static readonly Lazy<byte[]> FlushedPiece = new(() =>
    {
        using var piece = new MemoryStream();
        using (var deflate = new DeflateStream(piece, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            deflate.Write(new byte[Piece]);
            deflate.Flush();
            return piece.ToArray();
        }
    });
}
