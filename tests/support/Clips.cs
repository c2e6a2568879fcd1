using System.Diagnostics;

namespace Tests.Support;

/// <summary>Real video files, and the processes that decode them.</summary>
public static class Clips
{
    /// <summary>Makes an H.264 MP4 from a filter graph with a picture output "out0" and, optionally, a sound output "out1".</summary>
    public static string Make(string path, string graph)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        string[] input = ["-nostdin", "-v", "error", "-y", "-f", "lavfi", "-i", graph];
        using var encoder = Process.Start("ffmpeg", [.. input, "-pix_fmt", "yuv420p", "-movflags", "+faststart", "file:" + path]);
        encoder.WaitForExit();
        Assert.Equal(0, encoder.ExitCode);
        return path;
    }

    /// <summary>How many running decoders read a file below this folder.</summary>
    public static int DecodersIn(string folder) => Directory.GetDirectories("/proc").Count(process =>
    {
        try
        {
            return File.ReadAllText($"{process}/cmdline").Contains($"\0-i\0file:{folder}/", StringComparison.Ordinal);
        }
        catch (IOException)
        {
            return false;
        }
    });
}
