using System.ComponentModel;
using System.Diagnostics;

namespace SampleTool;

public static class Processes
{
    /// <summary>Asks a process to end, so that it can save and clean up, and kills it when it does not.</summary>
    public static void End(Process process)
    {
        using (process)
        {
            if (!OperatingSystem.IsWindows() && !process.HasExited)
            {
                using var signal = Process.Start("sh", ["-c", $"kill {process.Id} 2>/dev/null"]);
                signal.WaitForExit();
                process.WaitForExit(TimeSpan.FromSeconds(3));
            }

            process.Kill(entireProcessTree: true);
        }
    }

    /// <summary>A process that runs this very file, or null. A player that has restarted itself is no longer our child.</summary>
    public static Process? Running(string executable)
    {
        var named = Process.GetProcessesByName(Path.GetFileNameWithoutExtension(executable));
        var found = Array.Find(named, process => FileOf(process) == executable);
        foreach (var other in named.Where(process => process != found))
            other.Dispose();
        return found;
    }

    private static string? FileOf(Process process)
    {
        try
        {
            return process.MainModule?.FileName;
        }
        catch (Exception error) when (error is Win32Exception or InvalidOperationException)
        {
            // It has just ended, or is another user's.
            return null;
        }
    }
}
