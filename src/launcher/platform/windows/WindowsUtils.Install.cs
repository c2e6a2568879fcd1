using Engine;

namespace ScriptsBuiltin;

public sealed partial class WindowsUtils
{
    /// <summary>The installation folder.</summary>
    public static string ApplicationDataPath => Application.DataPath + "/../";

    /// <summary>The file in which the installer names the channel.</summary>
    public static string ConfigFilePath => ApplicationDataPath + "_wbl_write_data.conf";

    public static string UpdateFileExePath => ApplicationDataPath + "update.exe";

    /// <summary>The first line of the channel file that is not empty, trimmed; "" when there is none or it cannot be read.</summary>
    public static string ReadChannelFile()
    {
        if (!File.Exists(ConfigFilePath))
            return "";

        try
        {
            return File.ReadLines(ConfigFilePath).FirstOrDefault(line => line.Length > 0)?.Trim() ?? "";
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            LogBuiltin.Error("读取文件异常:" + error.Message);
            return "";
        }
    }

    /// <summary>Starts the native updater with the package address as its one argument; false when it could not be started.</summary>
    public static bool RunUpdateExe(string? param) => RunOtherExe(UpdateFileExePath, CommandLine.Quote(param ?? ""));

    /// <summary>Starts a program with <paramref name="param"/> as its whole command line; false when it could not be started.</summary>
    public static bool RunOtherExe(string exePath, string? param)
    {
        const int showNormally = 1;
        nint answer = WinNativeAPI.ShellExecute(0, "open", exePath, param, "", showNormally);
        if (answer > WinNativeAPI.LastShellError)
            return true;

        LogBuiltin.Error($"[Win] Could not start \"{exePath}\": error {answer}");
        return false;
    }
}
