/*
 * Gives tests the repository's paths, a temporary folder that is deleted on disposal, and helpers
 * that write, damage and make up file content.
 */
namespace Tests.Support;

public static class Repository
{
    public static string Root { get; } = SampleTool.Folders.Repository;

    public static string SampleContent => SampleTool.Folders.SampleContent;
}

public sealed class TempFolder : IDisposable
{
    public string Path { get; } = Directory.CreateTempSubdirectory("launcher-test-").FullName;

    public void Dispose()
    {
        try
        {
            // An IOException leaves the folder behind rather than failing a finished test; other
            // exceptions still get through.
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
            // An aborted transfer may still be closing its file.
        }
    }
}

public static class Files
{
    /// <summary>Writes a file together with its folders, and answers its path.</summary>
    public static string Put(string path, byte[] content)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, content);
        return path;
    }

    public static string Put(string path, string content) => Put(path, System.Text.Encoding.UTF8.GetBytes(content));

    /// <summary>
    /// Works on a copy, so the caller's array stays intact. Exactly one bit changes, for example
    /// 0x41 to 0x51, and a second call at the same position restores it. A position outside the
    /// array throws.
    /// </summary>
    public static byte[] WithFlippedBit(byte[] content, int position)
    {
        byte[] damaged = [.. content];
        damaged[position] ^= 0x10;
        return damaged;
    }

    public static byte[] RandomBytes(int length, int seed = 1)
    {
        byte[] bytes = new byte[length];
        new Random(seed).NextBytes(bytes);
        return bytes;
    }
}
