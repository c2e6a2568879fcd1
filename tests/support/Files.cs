/*
 * Writes test files, replacing those already there, and makes content for them; text goes through
 * the byte overload as UTF-8 without a byte order mark.
 */
using System.Text;
using SampleTool;

namespace Tests.Support;

public static class Files
{
    /// <summary>Writes a file together with its folders, and answers its path.</summary>
    public static string Put(string path, byte[] content)
    {
        File.WriteAllBytes(Folders.MakeRoomFor(path), content);
        return path;
    }

    public static string Put(string path, string content) => Put(path, Encoding.UTF8.GetBytes(content));

    /// <summary>
    /// The same length and seed give the same bytes within a run.
    /// </summary>
    public static byte[] RandomBytes(int length, int seed = 1)
    {
        byte[] bytes = new byte[length];
        new Random(seed).NextBytes(bytes);
        return bytes;
    }
}
