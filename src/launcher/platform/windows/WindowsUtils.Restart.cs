using System.Diagnostics;
using System.Text;
using Engine;

namespace ScriptsBuiltin;

public sealed partial class WindowsUtils
{
    /// <summary>A batch file that waits two seconds and starts the game. The first restart fills in the folder and the program.</summary>
    public static readonly List<string> RestartScript =
    [
        "@echo off",
        "echo Set WshShell = CreateObject(\"WScript.Shell\") > \"%~dp0run_hidden.vbs\"",
        "echo WScript.Sleep 2000 >> \"%~dp0run_hidden.vbs\"",
        "echo WshShell.CurrentDirectory = \"{0}\" >> \"%~dp0run_hidden.vbs\"",
        "echo WshShell.Run \"{0}\", 0, False >> \"%~dp0run_hidden.vbs\"",
        "wscript.exe //B \"%~dp0run_hidden.vbs\"",
        "del /f /q \"%~dp0run_hidden.vbs\"",
        "exit",
    ];

    private const string ExecutableName = "rtqvn.exe";
    private const string ScriptName = "restart.bat";
    private const string Placeholder = "{0}";
    private const int FolderLine = 3;
    private const int ProgramLine = 4;
    private const char LastCyrillicLetter = '\u04FF';

    private static bool _isRestarting;

    private static Encoding ScriptEncoding => CodePagesEncodingProvider.Instance.GetEncoding("GB2312")!;

    /// <summary>Quits, from any scene and without interception, and has the game started again if the quit was granted.</summary>
    public static void RunRestartApplication()
    {
        if (_isRestarting)
            return;

        if (FindExecutable() is not { } executable)
        {
            LogBuiltin.Error($"[Win] Cannot restart: there is no \"{ExecutableName}\" in {ApplicationDataPath}");
            return;
        }

        string folder = Application.DataPath[..(Application.DataPath.LastIndexOf('/') + 1)];
        LogBuiltin.Info(folder);
        FillInScript(folder, Path.GetFileName(executable));
        Application.OpenUrl(ApplicationDataPath);

        string script = string.Concat(RestartScript.Select(line => line + "\r\n"));
        AtomicFile.Write(ApplicationDataPath + ScriptName, ScriptEncoding.GetBytes(script));
        _isRestarting = AspectRatioController.QuitWithoutInterception();
        if (_isRestarting)
            RunScript(folder);
    }

    /// <summary>The command interpreter expands a "%" in the script's own path too, so in such a folder it gets only the name.</summary>
    private static void RunScript(string folder)
    {
        if (!WinNativeAPI.IsNative)
            Application.Host.StartAnew();
        else if (folder.Contains('%', StringComparison.Ordinal))
            RunScriptIn(folder);
        else
            Application.OpenUrl(ApplicationDataPath + ScriptName);
    }

    private static void RunScriptIn(string folder)
    {
        var start = new ProcessStartInfo("cmd.exe", $@"/c .\{ScriptName}") { WorkingDirectory = folder, CreateNoWindow = true };
        Process.Start(start)?.Dispose();
    }

    private static string? FindExecutable()
    {
        string[] names = OperatingSystem.IsWindows()
            ? [ExecutableName]
            : [ExecutableName, Path.GetFileNameWithoutExtension(ExecutableName)];
        var everywhere = new EnumerationOptions { RecurseSubdirectories = true, AttributesToSkip = FileAttributes.None };
        return names.SelectMany(name => Directory.EnumerateFiles(ApplicationDataPath, name, everywhere)).FirstOrDefault();
    }

    private static void FillInScript(string folder, string program)
    {
        if (!RestartScript[ProgramLine].Contains(Placeholder, StringComparison.Ordinal))
            return;

        RestartScript[FolderLine] = RestartScript[FolderLine].Replace(Placeholder, ScriptText(folder), StringComparison.Ordinal);
        RestartScript[ProgramLine] = RestartScript[ProgramLine].Replace(Placeholder, program, StringComparison.Ordinal);
    }

    /// <summary>
    /// The inside of a quoted script text. A character that would not pass through the batch file is given by its number.
    /// </summary>
    private static string ScriptText(string text) =>
        string.Concat(text.Select(letter => PassesUnchanged(letter) ? $"{letter}" : $"\" + ChrW({(int)letter}) + \""));

    /// <summary>
    /// The code page has grown beyond GB2312, in which both bytes of a character are 0xA1 or more. Its accented Latin, Greek and
    /// Cyrillic letters do not pass either: a system on which they name a folder reads the script in a code page of its own.
    /// </summary>
    private static bool PassesUnchanged(char letter) => char.IsAscii(letter)
        ? !char.IsControl(letter) && letter is not ('%' or '&' or '^' or '!' or '"')
        : letter > LastCyrillicLetter
            && ScriptEncoding.GetBytes([letter]) is [>= 0xA1, >= 0xA1] bytes
            && ScriptEncoding.GetString(bytes) == $"{letter}";
}
