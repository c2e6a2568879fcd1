using System.Buffers.Binary;
using System.Text;
using Engine.Video;

namespace Player;

/// <summary>Reads the endless AVI stream in which the decoder interleaves raw pictures, as stream 0, with the audio tracks.</summary>
internal sealed class AviReader(Stream input)
{
    private const int MaxSide = 8192;

    private readonly byte[] _head = new byte[8];
    private byte[] _scratch = [];

    /// <summary>Reads up to the first chunk of data.</summary>
    public (VideoFormat Format, double FrameLength) ReadHeader()
    {
        var (width, height, streams, frameLength) = (0, 0, 0, 0.0);
        while (true)
        {
            var (id, length) = ReadHead();

            // A list is entered: only its kind is read, and its members follow as chunks.
            var body = ReadBody(id is "RIFF" or "LIST" ? 4 : length);
            if (id == "LIST" && body.SequenceEqual("movi"u8))
                break;
            if (id == "avih")
                (streams, width, height) = (Number(body, 24), Number(body, 32), Number(body, 36));
            else if (id == "strh" && body.StartsWith("vids"u8))
                frameLength = (double)Number(body, 20) / Number(body, 24);
        }

        return width is > 0 and <= MaxSide && height is > 0 and <= MaxSide
            ? (new VideoFormat(width, height, streams - 1), frameLength)
            : throw new InvalidDataException($"the picture measures {width} x {height}");
    }

    /// <summary>Announces the next chunk, whose body must then be read. An empty picture stands for "no change".</summary>
    /// <exception cref="EndOfStreamException">There is none.</exception>
    public (int Stream, int Length) NextChunk()
    {
        var (id, length) = ReadHead();
        return int.TryParse(id.AsSpan(0, 2), out int stream)
            ? (stream, length)
            : throw new InvalidDataException($"unexpected chunk \"{id}\"");
    }

    public void ReadBody(byte[] destination) => input.ReadExactly(destination);

    /// <summary>The body, valid until the next call.</summary>
    public ReadOnlySpan<byte> ReadBody(int length)
    {
        int padded = length + length % 2;
        if (_scratch.Length < padded)
            _scratch = new byte[padded];
        input.ReadExactly(_scratch, 0, padded);
        return _scratch.AsSpan(0, length);
    }

    private static int Number(ReadOnlySpan<byte> bytes, int offset) => BinaryPrimitives.ReadInt32LittleEndian(bytes[offset..]);

    private (string Id, int Length) ReadHead()
    {
        input.ReadExactly(_head);
        return (Encoding.ASCII.GetString(_head, 0, 4), Number(_head, 4));
    }
}
