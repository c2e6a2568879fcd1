using System.Diagnostics;

namespace ScriptsBuiltin;

public sealed partial class WindowsUtils
{
    /// <summary>Runs "powershell" hidden, waits for it and logs its output.</summary>
    public static void RunCommand(string arguments)
    {
        try
        {
            RunHidden("powershell", arguments, "[Win] 调用powerSell ");
        }
        catch (Exception error)
        {
            LogBuiltin.Error("[Win] 命令启动进程-->" + error.Message);
        }
    }

    /// <summary>Runs a program hidden, waits for it and logs its output.</summary>
    public static void RunProcessCommand(string command, string argument)
    {
        string startLine = $"[Win ] {command} {argument}";
        try
        {
            LogBuiltin.Info(startLine);
            RunHidden(command, argument, "[Win] 调用RunProcessCommand ");
        }
        catch (Exception error)
        {
            LogBuiltin.Error("[Win] 命令启动进程异常: " + error.Message);
            LogBuiltin.Error("[Win] 异常堆栈跟踪: " + error.StackTrace);
            LogBuiltin.Info(startLine);
        }
    }

    private static void RunHidden(string program, string arguments, string outputLabel)
    {
        using var process = Process.Start(new ProcessStartInfo(program, arguments)
        {
            WorkingDirectory = Environment.CurrentDirectory,
            CreateNoWindow = true,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        });
        if (process is null)
            return;

        // The main thread waits here, so the child must neither wait for input nor for room in its error stream.
        process.StandardInput.Close();
        process.BeginErrorReadLine();
        LogBuiltin.Info(outputLabel + process.StandardOutput.ReadToEnd());
        process.WaitForExit();
        if (process.ExitCode == 0)
            LogBuiltin.Info($"[Win] {program} {arguments} 执行成功");
    }
}
