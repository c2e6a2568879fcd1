using System.Buffers;
using System.Security.Cryptography;

namespace Qel.Utils.DownloadUtils;

/// <summary>The library's limits, which the game may change at any time from the main thread, and its two text routines.</summary>
public static class DownloadDef
{
    /// <summary>The most downloads that one manager keeps in flight.</summary>
    public static int MAX_CHANNEL_COUNT_LIMIT = 8;

    /// <summary>A new speed sample is taken only when more than this many seconds have passed since the last.</summary>
    public static float STATISTICS_DOWNLOAD_SPEED_INTERVAL = 1;

    /// <summary>For how many seconds the speed must stay low before the downloads in flight are restarted.</summary>
    public static float TASK_HYSTERESIS_CHECK_INTERVAL = 6;

    /// <summary>A speed below this many bytes a second is low.</summary>
    public static int TASK_HYSTERESIS_CHECK_BYTES = 10240;

    /// <summary>
    /// A download into memory fails once its body, after any content coding is undone, passes this many bytes; a larger one belongs
    /// in a file. A few kilobytes of compressed answer can otherwise decode to gigabytes.
    /// </summary>
    public static long MAX_MEMORY_DOWNLOAD_BYTES = 64L << 20;

    private const int DigestBlockSize = 256 * 1024;

    private static readonly string[] Units = ["B", "KB", "MB", "GB"];

    /// <summary>The MD5 of the whole stream, wherever its position was, in lower-case hexadecimal.</summary>
    public static string GetMD5HashFromStream(Stream stream)
    {
        byte[] block = ArrayPool<byte>.Shared.Rent(DigestBlockSize);
        try
        {
            using var md5 = IncrementalHash.CreateHash(HashAlgorithmName.MD5);
            stream.Position = 0;
            while (stream.Read(block, 0, block.Length) is > 0 and int read)
                md5.AppendData(block, 0, read);
            return Convert.ToHexStringLower(md5.GetHashAndReset());
        }
        catch (Exception error)
        {
            throw new IOException("GetMD5HashFromStream() fail,error:" + error.Message, error);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(block);
        }
    }

    /// <summary>A number of bytes as a text such as "1.50KB". It is rounded to <paramref name="decimals"/> places and shows two.</summary>
    public static string FormatDateSize(float size, int decimals)
    {
        int unit = 0;
        for (; size > 1024 && unit < Units.Length - 1; unit++)
            size /= 1024;
        return $"{Math.Round((double)size, decimals, MidpointRounding.ToEven):F2}{Units[unit]}";
    }
}
