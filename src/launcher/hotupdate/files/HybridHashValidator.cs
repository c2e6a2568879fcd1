using System.Buffers.Binary;
using System.Security.Cryptography;
using Engine;

namespace ScriptsBuiltin;

/// <summary>
/// The cheap fingerprint of an assembly file: the MD5 of its length and its first 100 bytes. Damage further in is left to
/// decryption to find. A fingerprint that cannot be computed is logged and comes back empty.
/// </summary>
public static class HybridHashValidator
{
    private const int HeadLength = 100;

    public static string CalculateHash(Stream stream)
    {
        Span<byte> block = stackalloc byte[sizeof(long) + HeadLength];
        BinaryPrimitives.WriteInt64BigEndian(block, stream.Length);
        stream.Position = 0;
        int read = stream.ReadAtLeast(block[sizeof(long)..], HeadLength, throwOnEndOfStream: false);
        return Convert.ToHexStringLower(MD5.HashData(block[..(sizeof(long) + read)]));
    }

    public static string CalculateFileHash(string filePath)
    {
        if (!File.Exists(filePath))
            return Failed("文件不存在: " + filePath);

        try
        {
            using var file = RegularFile.OpenRead(filePath, bufferSize: 0);
            return CalculateHash(file);
        }
        catch (Exception error)
        {
            return Failed($"计算文件Hash失败: {filePath}, 错误: {error.Message}");
        }
    }

    public static string CalculateDataHash(byte[]? data)
    {
        if (data is not { Length: > 0 })
            return Failed("数据为空，无法计算Hash");

        try
        {
            return CalculateHash(new MemoryStream(data));
        }
        catch (Exception error)
        {
            return Failed("计算数据Hash失败，错误: " + error.Message);
        }
    }

    /// <summary>An empty expectation passes, even without a file.</summary>
    public static bool ValidateFileHash(string filePath, string? expectedHash) =>
        Validate(() => CalculateFileHash(filePath), expectedHash, $"文件: {OutsideText.Escape(filePath)}, ");

    public static bool ValidateDataHash(byte[]? data, string? expectedHash) => Validate(() => CalculateDataHash(data), expectedHash, "");

    /// <summary>As <see cref="ValidateFileHash(string, string?)"/>, of a file whose fingerprint has been computed from its bytes.</summary>
    internal static bool ValidateFileHash(string filePath, string fingerprint, string? expectedHash) =>
        Validate(() => fingerprint, expectedHash, $"文件: {OutsideText.Escape(filePath)}, ");

    private static bool Validate(Func<string> calculate, string? expected, string subject)
    {
        if (string.IsNullOrEmpty(expected))
        {
            LogBuiltin.Warn("期望的Hash值为空，跳过验证");
            return true;
        }

        string actual = calculate();
        if (actual.Equals(expected, StringComparison.OrdinalIgnoreCase))
            return true;

        if (actual.Length > 0)
            LogBuiltin.Error($"Hash验证失败，{subject}期望: {OutsideText.Escape(expected)}, 实际: {actual}");
        return false;
    }

    private static string Failed(string reason)
    {
        LogBuiltin.Error(reason);
        return "";
    }
}
