/*
 * Measures each chosen benchmark in a child process of this same program. The parent selects names
 * by prefix, starts a child with "--here" and one name, and passes on the figures it prints. The
 * child's exit code carries the verdict back, and one failure is enough to make the parent end
 * with 1.
 */
using System.Diagnostics;
using Bench;
using Engine;
using SampleTool;

Dictionary<string, Action> benchmarks = new()
{
    ["road-start-window"] = () => StartBenchmark.Run(headless: false),
    ["road-start-headless"] = () => StartBenchmark.Run(headless: true),
    ["road-update"] = UpdateBenchmark.Run,
    ["road-memory"] = PeakMemoryBenchmark.Run,
    ["road-still"] = StillScreenBenchmark.Run,
    ["download-large"] = LargeFileBenchmark.Run,
    ["download-small"] = SmallFilesBenchmark.Run,
    ["download-memory"] = DownloadMemoryBenchmark.Run,
    ["download-frames"] = DownloadFramesBenchmark.Run,
    ["download-assembly-frames"] = AssemblyFramesBenchmark.Run,
    ["video-package"] = () => VideoFramesBenchmark.Run(Platforms.Android),
    ["video-engine"] = () => VideoFramesBenchmark.Run(Platforms.OpenHarmony),
};

switch (args)
{
    case [ByteServer.Argument]:
        ByteServer.Serve();
        return 0;
    case ["--here", var name]:
        benchmarks[name]();
        return Report.HasMissed ? 1 : 0;
}

// Without an argument the prefix is empty and matches every name; "road-start" picks two.
var chosen = benchmarks.Keys.Where(name => name.StartsWith(args.FirstOrDefault(""), StringComparison.Ordinal)).ToList();
if (chosen.Count == 0 || args.Length > 1)
{
    Console.Error.WriteLine($"Usage: bench/run [name], where name is the beginning of: {string.Join(", ", benchmarks.Keys)}");
    return 2;
}

// The engine starts once in a process, and no benchmark should inherit another's memory or warm code.
bool allMet = true;
foreach (string name in chosen)
{
    Console.WriteLine(name);
    // A skipped benchmark leaves allMet as it was, so it does not fail the run.
    if (name.StartsWith("road", StringComparison.Ordinal) && !OperatingSystem.IsLinux())
    {
        Console.WriteLine("  needs Linux, for its virtual screen");
        continue;
    }

    var start = ThisProgram.With("--here", name);
    // The screen lives until the end of this pass, so it outlasts the child that draws on it.
    using var screen = name.StartsWith("video", StringComparison.Ordinal) && OperatingSystem.IsLinux() ? new XServer(1600, 900) : null;
    if (screen is not null)
        (start.Environment["DISPLAY"], start.Environment["WAYLAND_DISPLAY"]) = (screen.Name, null);
    start.RedirectStandardOutput = true;
    using var process = Process.Start(start)!;

    // The figures are indented, and the launcher's log is not.
    while (process.StandardOutput.ReadLine() is { } line)
    {
        if (line.StartsWith("  ", StringComparison.Ordinal))
            Console.WriteLine(line);
    }

    // The output has been read to its end by now, so the child cannot be stuck on a full pipe.
    process.WaitForExit();
    // A child that crashes also ends with a code other than 0, so it counts as a miss.
    allMet &= process.ExitCode == 0;
}

return allMet ? 0 : 1;
