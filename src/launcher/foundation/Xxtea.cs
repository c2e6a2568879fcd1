using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace ScriptsBuiltin;

/// <summary>
/// The XXTEA cipher over bytes: the data is zero-filled to whole little-endian words, a word with its length is appended, and all
/// of it is one block. Keys are cut or zero-filled to 16 bytes. Every platform that we run on is little-endian.
/// </summary>
public static class Xxtea
{
    private const uint Delta = 0x9E3779B9;

    public static byte[] Encrypt(ReadOnlySpan<byte> data, ReadOnlySpan<byte> key)
    {
        byte[] block = new byte[WholeWords(data.Length) + 4];
        data.CopyTo(block);
        var words = MemoryMarshal.Cast<byte, uint>(block.AsSpan());
        words[^1] = (uint)data.Length;
        if (words.Length > 1)
            EncryptWords(words, KeyWords(key));
        return block;
    }

    /// <summary>
    /// Decrypts over the input, and answers where the plain data now lies. Null when the length word does not fit the block,
    /// which is what damage anywhere in it, or a wrong key, leads to.
    /// </summary>
    public static ArraySegment<byte>? DecryptInPlace(ArraySegment<byte> block, ReadOnlySpan<byte> key)
    {
        if (block.Count == 0)
            return block;
        if (block.Count % 4 != 0)
            block = (byte[])[.. block, .. new byte[WholeWords(block.Count) - block.Count]];

        var words = MemoryMarshal.Cast<byte, uint>(block.AsSpan());
        if (words.Length > 1)
            DecryptWords(words, KeyWords(key));

        long room = block.Count - 4, length = words[^1];
        return length >= room - 3 && length <= room ? block[..(int)length] : default(ArraySegment<byte>?);
    }

    private static int WholeWords(int length) => (length + 3) & ~3;

    private static int Rounds(int words) => 6 + 52 / words;

    private static uint[] KeyWords(ReadOnlySpan<byte> key)
    {
        uint[] words = new uint[4];
        key[..Math.Min(key.Length, 16)].CopyTo(MemoryMarshal.AsBytes(words.AsSpan()));
        return words;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void EncryptWords(Span<uint> words, uint[] key)
    {
        uint sum = 0, before = words[^1];
        for (int round = Rounds(words.Length); round > 0; round--)
        {
            sum += Delta;
            for (int i = 0; i < words.Length; i++)
                before = words[i] += Mix(before, words[i + 1 < words.Length ? i + 1 : 0], sum, key, i);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void DecryptWords(Span<uint> words, uint[] key)
    {
        int rounds = Rounds(words.Length);
        uint after = words[0];
        for (uint sum = (uint)rounds * Delta; rounds > 0; rounds--, sum -= Delta)
        {
            for (int i = words.Length - 1; i > 0; i--)
                after = words[i] -= Mix(words[i - 1], after, sum, key, i);
            after = words[0] -= Mix(words[^1], after, sum, key, 0);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static uint Mix(uint before, uint after, uint sum, uint[] key, int index) =>
        (((before >> 5) ^ (after << 2)) + ((after >> 3) ^ (before << 4)))
            ^ ((sum ^ after) + (key[((uint)index ^ (sum >> 2)) & 3] ^ before));
}
