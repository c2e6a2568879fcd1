using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine;

namespace Player;

/// <summary>
/// Secrets that outlive the process, in one encrypted file. Its random key lies beside it, readable by the user alone: that guards
/// against other users and against a copy of the one file, not against programs that run as this user.
/// </summary>
internal sealed class Keychain(string folder)
{
    private const int KeySize = 32;
    private const int NonceSize = 12;
    private const int TagSize = 16;

    private readonly string _file = Path.Combine(folder, "keychain.bin");
    private readonly string _keyFile = Path.Combine(folder, "keychain.key");

    private JsonObject Items => field ??= Load();

    /// <summary>Empty when there is no such item.</summary>
    public string Get(string key) => Items.TextOf(key) ?? "";

    public void Set(string key, string value)
    {
        Items[key] = value;
        Save();
    }

    public void Remove(string key)
    {
        if (Items.Remove(key))
            Save();
    }

    private static void WritePrivately(string path, byte[] content) => AtomicFile.Write(path, file =>
    {
        if (!OperatingSystem.IsWindows())
            File.SetUnixFileMode(((FileStream)file).SafeFileHandle, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        file.Write(content);
    });

    private JsonObject Load()
    {
        if (!File.Exists(_file))
            return [];

        try
        {
            var stored = RegularFile.ReadAllBytes(_file).AsSpan();
            var secret = stored[(NonceSize + TagSize)..];
            using var cipher = new AesGcm(RegularFile.ReadAllBytes(_keyFile), TagSize);
            cipher.Decrypt(stored[..NonceSize], secret, stored.Slice(NonceSize, TagSize), secret);
            return Json.ParseObject(Encoding.UTF8.GetString(secret));
        }
        catch (Exception error)
            when (error is CryptographicException or ArgumentException or JsonException or IOException or UnauthorizedAccessException)
        {
            DamagedFile.SetAside(_file, error);
            return [];
        }
    }

    /// <summary>On a full disk the items stay in memory, and the next change tries again.</summary>
    private void Save()
    {
        try
        {
            Directory.CreateDirectory(folder);
            if (new FileInfo(_keyFile) is not { Exists: true, Length: KeySize })
                WritePrivately(_keyFile, RandomNumberGenerator.GetBytes(KeySize));

            byte[] secret = Encoding.UTF8.GetBytes(Items.ToJsonString());
            byte[] nonce = RandomNumberGenerator.GetBytes(NonceSize);
            byte[] tag = new byte[TagSize];
            using var cipher = new AesGcm(RegularFile.ReadAllBytes(_keyFile), TagSize);
            cipher.Encrypt(nonce, secret, secret, tag);
            WritePrivately(_file, [.. nonce, .. tag, .. secret]);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            Log.Write(LogChannel.Error, $"The keychain could not be saved: {error.Message}");
        }
    }
}
