namespace ScriptsBuiltin;

/// <summary>The layout of a hot-update file: an 8-byte key of its own, then the image encrypted under that key.</summary>
public static class AssemblyFile
{
    public const int KeyLength = 8;

    public static byte[] Encrypt(ReadOnlySpan<byte> image, ReadOnlySpan<byte> key)
    {
        ArgumentOutOfRangeException.ThrowIfNotEqual(key.Length, KeyLength);
        return [.. key, .. Xxtea.Encrypt(image, key)];
    }

    /// <summary>Decrypts over <paramref name="file"/>. Null when it is damaged; a file of only its key holds an empty image.</summary>
    public static ArraySegment<byte>? DecryptInPlace(byte[] file) =>
        file.Length >= KeyLength ? Xxtea.DecryptInPlace(new ArraySegment<byte>(file)[KeyLength..], file.AsSpan(0, KeyLength)) : null;
}
