using System.Diagnostics;
using Bench;

Dictionary<string, Action> benchmarks = new()
{
    ["download-large"] = LargeFileBenchmark.Run,
    ["download-small"] = SmallFilesBenchmark.Run,
    ["download-memory"] = DownloadMemoryBenchmark.Run,
    ["download-frames"] = DownloadFramesBenchmark.Run,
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
    using var process = Process.Start(ThisProgram.With("--here", name))!;
    process.WaitForExit();
    allMet &= process.ExitCode == 0;
}

return allMet ? 0 : 1;
