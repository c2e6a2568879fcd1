using System.Text;

/// <summary>Scrambles a buffer in place with the key text of a key name. The same call unscrambles it.</summary>
public static class XorEncrypt
{
    public static void Xor(byte[]? buffer, string? keyName)
    {
        if (buffer is not null)
            Scramble(buffer, 0, buffer.Length, keyName);
    }

    /// <summary>Touches only the bytes 64 to 127, and a shorter buffer not at all.</summary>
    public static void Xor256(byte[]? buffer, string? keyName)
    {
        if (buffer is { Length: >= 128 })
            Scramble(buffer, 64, 128, keyName);
    }

    private static void Scramble(byte[] buffer, int start, int end, string? keyName)
    {
        if (string.IsNullOrEmpty(keyName))
            return;

        byte[] key = Encoding.UTF8.GetBytes(EncryptConfig.GetKey(keyName));
        for (int i = start; i < end; i++)
            buffer[i] ^= key[i % key.Length];
    }
}
