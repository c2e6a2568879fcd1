using System.Diagnostics;
using System.Globalization;
using Qel.Utils.DownloadUtils;

namespace Bench;

/// <summary>Files of one length, fetched into a folder by the library or by curl. A wrong result is an error, never a figure.</summary>
internal sealed record Batch(ByteServer Server, int Count, long Length)
{
    private const int Rounds = 7;

    /// <summary>The digest that the library is asked to check.</summary>
    public string? Md5 { get; init; }

    public DownloaderManager.OnDownloadUpdateDelegate? OnUpdate { get; init; }

    /// <summary>Each file comes as gzip members of one byte each.</summary>
    public bool IsGzipMembers { get; init; }

    /// <summary>The times of several rounds. The two take turns, so that both meet the same load on the machine.</summary>
    public async Task<List<(TimeSpan Library, TimeSpan Curl)>> Race()
    {
        List<(TimeSpan, TimeSpan)> rounds = [];
        while (rounds.Count < Rounds)
            rounds.Add((await InNewFolder(FetchWithLibrary), await InNewFolder(FetchWithCurl)));
        return rounds;
    }

    /// <summary>Times a fetch, then checks the files and deletes them away from the main thread.</summary>
    public async Task<TimeSpan> InNewFolder(Func<string, Task> fetch)
    {
        var scratch = new Scratch();
        try
        {
            long start = Stopwatch.GetTimestamp();
            await fetch(scratch.Path);
            var elapsed = Stopwatch.GetElapsedTime(start);
            return new DirectoryInfo(scratch.Path).GetFiles().Count(file => file.Length == Length) == Count
                ? elapsed
                : throw new IOException("Files are missing or have the wrong length.");
        }
        finally
        {
            await Task.Run(scratch.Dispose);
        }
    }

    public Task FetchWithLibrary(string folder)
    {
        var finished = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var manager = new DownloaderManager();
        int succeeded = 0;
        manager.OnDownloadUpdate += _ => manager.GetCurrentDownloadSpeed();
        manager.OnDownloadUpdate += OnUpdate;
        manager.OnDownloadFailure += args => finished.TrySetException(new IOException(args.ErrorMsg));
        manager.OnDownloadSuccess += _ =>
        {
            if (++succeeded == Count)
                finished.SetResult();
        };

        for (int i = 1; i <= Count; i++)
        {
            string name = i.ToString(CultureInfo.InvariantCulture);
            manager.AddDownload($"{folder}/{i}", IsGzipMembers ? Server.GzipMembersUrl(Length, name) : Server.Url(Length, name), Md5);
        }

        return finished.Task;
    }

    private async Task FetchWithCurl(string folder)
    {
        string[] parallel = Count > 1 ? ["--parallel", "--parallel-max", "8"] : [];
        string[] files = ["--output", $"{folder}/#1", Server.Url(Length, $"[1-{Count}]")];
        using var curl = Process.Start("curl", ["--disable", "--no-progress-meter", "--fail", "--noproxy", "*", .. parallel, .. files]);
        await curl.WaitForExitAsync();
        if (curl.ExitCode != 0)
            throw new IOException($"curl ended with code {curl.ExitCode}.");
    }
}
