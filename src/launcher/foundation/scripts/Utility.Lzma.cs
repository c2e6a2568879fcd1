using System.Buffers.Binary;
using SharpCompress.Compressors.LZMA;

namespace ScriptsBuiltin;

// The LZMA-alone layout: 5 property bytes, of which the last 4 are the dictionary size; the plain size in 8 bytes, or -1 when
// an end marker closes the stream; the stream. We always write the size.
public static partial class Utility
{
    private const int LzmaPropertiesLength = 5;
    private const int LzmaSmallestDictionary = 4096;

    /// <summary>Even a run of equal bytes does not shrink further than about 7,000 to 1.</summary>
    private const long LzmaBestRatio = 8192;

    /// <summary>The size field of a stream whose end is marked in the stream itself.</summary>
    private const long UnknownSize = -1;

    public static bool Compress(MemoryStream? input, MemoryStream output) => Code(input, output, "Compress", Encode);

    /// <summary>What was decoded before an error stays in the output.</summary>
    public static bool Decompress(MemoryStream? input, MemoryStream output) => Decompress(input, output, Array.MaxLength);

    /// <summary>As the other overload, and an error once the plain data would grow past <paramref name="cap"/> bytes.</summary>
    public static bool Decompress(MemoryStream? input, MemoryStream output, long cap) =>
        Code(input, output, "Decompress", (packed, plain) => Decode(packed, plain, cap));

    private static bool Code(MemoryStream? input, MemoryStream output, string name, Action<MemoryStream, MemoryStream> code)
    {
        try
        {
            if (input is null || input.Length == 0)
                return false;

            input.Position = 0;
            code(input, output);
            output.Flush();
            return true;
        }
        catch (Exception error)
        {
            LogBuiltin.Error($"{name} error {error.Message}");
            return false;
        }
    }

    private static void Encode(MemoryStream input, MemoryStream output)
    {
        using var encoder = LzmaStream.Create(new LzmaEncoderProperties(eos: false), isLzma2: false, output);
        var header = new BinaryWriter(output);
        header.Write(encoder.Properties);
        header.Write(input.Length);
        input.CopyTo(encoder);
    }

    private static void Decode(MemoryStream input, MemoryStream output, long cap)
    {
        byte[] properties = new byte[LzmaPropertiesLength];
        input.ReadExactly(properties);
        long size = new BinaryReader(input).ReadInt64();
        long bound = Math.Min(input.Length * LzmaBestRatio, Array.MaxLength);
        if (size < UnknownSize || size > bound)
            throw new InvalidDataException($"{input.Length} bytes cannot hold the declared {size}");
        if (size > cap)
            throw new InvalidDataException($"the declared {size} bytes are more than the {cap} allowed");

        // The decoder takes a size of 0 for an unknown one, and would look for an end marker.
        if (size == 0)
            return;

        // A stream of unknown size may not grow further than one of declared size could, and its marker must end the input.
        bool marked = size == UnknownSize;
        long limit = marked ? Math.Min(bound, cap) : size;

        // A damaged header may claim a dictionary of gigabytes, and the decoder never needs one that is larger than the output.
        uint dictionary = BinaryPrimitives.ReadUInt32LittleEndian(properties.AsSpan(1));
        BinaryPrimitives.WriteUInt32LittleEndian(properties.AsSpan(1), (uint)Math.Max(Math.Min(dictionary, limit), LzmaSmallestDictionary));

        var decoder = new Decoder();
        decoder.SetDecoderProperties(properties);
        long start = output.Position;
        var stream = new StrictInput(input.ToArray()) { Position = input.Position };
        decoder.Code(stream, output, -1, limit, null);
        long decoded = output.Position - start;
        if (!marked && decoded != size)
            throw new InvalidDataException($"the data ends before the declared {size} bytes");
        if (marked && decoded == limit)
        {
            throw new InvalidDataException(limit < bound
                ? $"the data grows past the {cap} bytes allowed"
                : $"the data grows past {limit} bytes without an end marker");
        }
        if (marked && stream.Position != stream.Length)
            throw new InvalidDataException($"{stream.Length - stream.Position} bytes follow the end marker");
    }

    /// <summary>The decoder takes the end of its input for more data and would make the rest up.</summary>
    private sealed class StrictInput(byte[] bytes) : MemoryStream(bytes)
    {
        public override int ReadByte() =>
            base.ReadByte() is >= 0 and int value ? value : throw new EndOfStreamException("the data ends inside the LZMA stream");
    }
}
