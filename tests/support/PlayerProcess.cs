using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text;
using System.Text.Json.Nodes;
using SampleTool;

namespace Tests.Support;

/// <summary>
/// The built player as a process, in an install packed from the sample content. Change the settings and the files, then start it.
/// </summary>
public sealed class PlayerProcess : IDisposable
{
    /// <summary>In seconds: far beyond what a loopback answer takes, and well inside <see cref="Eventually.Limit"/>.</summary>
    private const int SlowServerFetchTimeout = 30;

    private readonly TempFolder _folder;
    private readonly bool _ownsFolder = true;
    private readonly ConcurrentQueue<string> _output = new();
    private readonly ConcurrentQueue<string> _errors = new();
    private Process? _process;

    public PlayerProcess()
    {
        _folder = new TempFolder();

        // The player finds its data beside its own assembly, so that is a copy; the libraries are only linked.
        Directory.CreateDirectory(InstallPath);
        foreach (string file in Directory.GetFiles(AppContext.BaseDirectory))
        {
            string target = Path.Combine(InstallPath, Path.GetFileName(file));
            if (Path.GetFileName(file).StartsWith("rtqvn", StringComparison.Ordinal))
                File.Copy(file, target);
            else
                File.CreateSymbolicLink(target, file);
        }

        Directory.CreateSymbolicLink(Path.Combine(InstallPath, "runtimes"), Path.Combine(AppContext.BaseDirectory, "runtimes"));
        ContentPacker.Pack(Folders.SampleContent, DataPath);
        AllowForSlowServers();
    }

    /// <summary>A second process of the same install, on the same data folder.</summary>
    public PlayerProcess(PlayerProcess sibling) => (_folder, _ownsFolder) = (sibling._folder, false);

    /// <summary>Both folders have names that an address or a command line would misread.</summary>
    public string InstallPath => $"{_folder.Path}/安装 #1 %20";

    /// <summary>The engine's data folder.</summary>
    public string DataPath => $"{InstallPath}/rtqvn_Data";

    public string WritablePath => $"{_folder.Path}/数据 #2 100%";

    private string ProbeFile => $"{InstallPath}/probe";

    /// <summary>Variables for the process; null removes one.</summary>
    public Dictionary<string, string?> Environment { get; } = new()
    {
        ["LC_ALL"] = "en_US.UTF-8",
        ["WAYLAND_DISPLAY"] = null,
        ["SDL_AUDIO_DRIVER"] = "dummy",
    };

    /// <summary>The log's lines so far.</summary>
    public IReadOnlyCollection<string> Output => _output;

    public IReadOnlyCollection<string> Errors => _errors;

    public Process Process => _process ?? throw new InvalidOperationException("The player has not been started.");

    public void ChangeSettings(Action<JsonObject> change) => new SampleInstall(InstallPath).ChangeSettings(change);

    /// <summary>
    /// The servers of a test run in the busy test process, which on a loaded machine can hold a small answer for longer than a real
    /// network would. Packing the install again takes this back.
    /// </summary>
    public void AllowForSlowServers() => ChangeSettings(settings => settings["fetchTimeout"] = SlowServerFetchTimeout);

    /// <summary>Makes a scene of the test's own the first one.</summary>
    public void UseScene(string scene)
    {
        Files.Put($"{DataPath}/scenes/Bare.json", scene);
        ChangeSettings(settings => settings["firstScene"] = "Bare");
    }

    /// <param name="display">Null leaves the player without one.</param>
    public void Start(VirtualDisplay? display, params string[] arguments)
    {
        _process?.Dispose();
        var start = new ProcessStartInfo(Path.Combine(InstallPath, "rtqvn"), ["--data", WritablePath, .. arguments])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            StandardOutputEncoding = Encoding.UTF8,
        };
        start.Environment["DISPLAY"] = display?.Name;
        string runtimeFolder = Path.GetDirectoryName(typeof(object).Assembly.Location)!;
        start.Environment["DOTNET_ROOT"] = Path.GetFullPath(Path.Combine(runtimeFolder, "../../.."));
        foreach (var (name, value) in Environment)
            start.Environment[name] = value;

        _process = Process.Start(start)!;
        _process.OutputDataReceived += (_, line) => Keep(_output, line.Data);
        _process.ErrorDataReceived += (_, line) => Keep(_errors, line.Data);
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    /// <summary>Stores the consent that a headless player cannot be given by a click. It replaces the other preferences.</summary>
    public void GiveConsent() => Files.Put($"{WritablePath}/preferences.json", $$"""{ "{{Agreement.ConsentKey}}": 1 }""");

    /// <summary>Has the next start load the probe, which makes a game's calls on request.</summary>
    public void AttachProbe()
    {
        Environment["DOTNET_STARTUP_HOOKS"] = Path.Combine(AppContext.BaseDirectory, "PlayerProbe.dll");
        Environment["PLAYER_PROBE_FILE"] = ProbeFile;
    }

    /// <summary>Has the probe carry out a command, and returns its answer.</summary>
    public string Ask(string command)
    {
        string label = $"[Probe] {command.Split(' ')[0]}: ";
        var answers = _output.Where(line => line.StartsWith(label, StringComparison.Ordinal));
        int before = answers.Count();
        Engine.AtomicFile.Write(ProbeFile, Encoding.UTF8.GetBytes(command));
        Eventually.True(() => answers.Count() > before, $"an answer to \"{command}\"", Transcript);
        return answers.Last()[label.Length..];
    }

    /// <summary>Ends the player with SIGKILL and forgets its log.</summary>
    public void Kill()
    {
        Process.Kill();
        WaitForExit();
        _output.Clear();
    }

    public bool Logged(string text) => _output.Any(line => line.Contains(text, StringComparison.Ordinal));

    public void WaitForLog(string text, int times = 1) =>
        Eventually.True(
            () => _output.Count(line => line.Contains(text, StringComparison.Ordinal)) >= times,
            $"the log line \"{text}\"",
            Transcript);

    /// <summary>Answers the exit code, once all that the player wrote has arrived.</summary>
    public int WaitForExit()
    {
        Eventually.True(() => Process.HasExited, "the player's exit", Transcript);
        Process.WaitForExit();
        return Process.ExitCode;
    }

    public void Dispose()
    {
        _process?.Kill(entireProcessTree: true);
        _process?.WaitForExit(TimeSpan.FromSeconds(10));
        _process?.Dispose();
        if (_ownsFolder)
            _folder.Dispose();
    }

    private static void Keep(ConcurrentQueue<string> lines, string? line)
    {
        if (line is not null)
            lines.Enqueue(line);
    }

    public string Transcript() => string.Join('\n', _output.TakeLast(60).Concat(_errors));
}
