using System.Collections.Concurrent;

namespace Qel.Utils.DownloadUtils;

/// <summary>
/// The files whose close is still to come on a worker, by full path. A receiver that opens one of them again waits for that close,
/// because the file is opened exclusively, and what the old receiver still writes must not land in the new download.
/// </summary>
internal static class PendingCloses
{
    // Windows knows a file by any spelling of its name.
    private static readonly ConcurrentDictionary<string, Task> ByPath =
        new(OperatingSystem.IsWindows() ? StringComparer.OrdinalIgnoreCase : StringComparer.Ordinal);

    /// <summary>Ends when every close of the file so far is done.</summary>
    public static Task Of(string fullPath) => ByPath.TryGetValue(fullPath, out var closing) ? closing : Task.CompletedTask;

    public static void Add(string fullPath, Task closing)
    {
        var all = ByPath.AddOrUpdate(fullPath, closing, (_, earlier) => Task.WhenAll(earlier, closing));
        _ = all.ContinueWith(_ => ByPath.TryRemove(KeyValuePair.Create(fullPath, all)), TaskScheduler.Default);
    }
}
