using System.Text;

/// <summary>Key texts and the file header of scrambled files. The tools that write such files use the same salt and header.</summary>
public static class EncryptConfig
{
    public const int HeaderLength = 24;

    private static byte[]? _magicCode;

    /// <summary>The header of a scrambled file, and the last piece of every key text.</summary>
    public static byte[] MagicCode => _magicCode ?? throw new InvalidOperationException("The scrambler has not been configured.");

    public static string MagicCodeStr => Encoding.UTF8.GetString(MagicCode);

    public static string Salt { get; private set; } = "";

    /// <summary>Takes the two build settings. The player does this before the first scene.</summary>
    /// <exception cref="FormatException">The header is not 48 hexadecimal digits.</exception>
    public static void Configure(string salt, string headerHex)
    {
        if (headerHex.Length != 2 * HeaderLength || !headerHex.All(char.IsAsciiHexDigit))
            throw new FormatException($"The scrambler header must be {2 * HeaderLength} hexadecimal digits.");

        _magicCode = Convert.FromHexString(headerHex);
        Salt = salt;
    }

    public static string GetKey(string? name) => $"{Salt}_{name}_{MagicCodeStr}";

    public static byte[] AddMagicHeader(byte[] fileBytes)
    {
        ArgumentNullException.ThrowIfNull(fileBytes);
        return [.. MagicCode, .. fileBytes];
    }

    /// <summary>Drops the header by its length alone. An input with nothing behind the header comes back as it is.</summary>
    public static byte[] RemoveMagicHeader(byte[] fileBytes)
    {
        ArgumentNullException.ThrowIfNull(fileBytes);
        return fileBytes.Length > HeaderLength ? fileBytes[HeaderLength..] : fileBytes;
    }
}
