using System.Collections;
using Engine;

namespace ScriptsBuiltin;

// Downloads wait at their staging names, while the sandbox is held, until every file of the release has passed its check; then
// they take their places together. A staged file that passed waits on after a failure, so that a retry need not fetch it again.
public partial class HybridUpdateManager
{
    /// <summary>Brings the sandbox back to one whole release after a kill, and removes what killed writers left in it.</summary>
    private IEnumerator TidySandbox()
    {
        yield return _releaseCommit.Recover();
        AtomicFile.SweepStrays(_dllDirectory.VersionFile);
        foreach (string earlier in _dllDirectory.FilesEndingIn(HybridSandbox.EarlierSuffix))
            AtomicFile.Discard(earlier);
    }

    /// <summary>
    /// Collects the needed entries whose staged file is still good, and discards every other staged file: none of use to this
    /// release stays. The files are read and checked off the main thread.
    /// </summary>
    private IEnumerator SortStagedFiles(List<DllInfo> needed, HashSet<string> staged)
    {
        var slice = new FrameSlice();
        var neededNames = new HashSet<string>(needed.Select(entry => entry.name), StringComparer.Ordinal);
        var present = new HashSet<string>(StringComparer.Ordinal);
        foreach (string file in _dllDirectory.FilesEndingIn(AtomicFile.StagingSuffix))
        {
            string name = Path.GetFileName(file)[..^AtomicFile.StagingSuffix.Length];
            if (neededNames.Contains(name))
                present.Add(name);
            else
                AtomicFile.Discard(file);
        }

        // Most runs find none, and then no frame is waited for the work that they would go to.
        var uses = needed.Where(entry => present.Contains(entry.name))
            .GroupBy(entry => entry.name, StringComparer.Ordinal)
            .Select(group => (Name: group.Key, Entries: group.ToArray()))
            .ToList();
        if (uses.Count == 0)
            yield break;

        var checking = Background.Run(() => uses
            .Select(use => (use.Name, Faults: HybridDllLoader.FindFaults(use.Entries, _dllDirectory.StagedPathOf(use.Name))))
            .ToList());
        yield return WaitFor(checking);
        if (!checking.IsCompleted)
        {
            // A disk that does not answer: the files are fetched again, under new staged files of their own.
            LogBuiltin.Warn($"已下载文件的验证在 {HybridDownloadManager.SaveTimeout} 秒内未完成，重新下载");
            yield break;
        }

        foreach (var (name, faults) in checking.GetAwaiter().GetResult())
        {
            if (slice.IsSpent())
                yield return null;

            if (faults.Count > 0)
            {
                AtomicFile.Discard(_dllDirectory.StagedPathOf(name));
                continue;
            }

            LogBuiltin.Info($"DLL文件 {name} 已下载并通过验证，无需再次下载");
            staged.Add(name);
        }
    }

    /// <summary>
    /// Fails the run when a staged file of the release cannot serve, and discards that file. Each was checked once in this run:
    /// those of <paramref name="checkedBefore"/> at its start, with the sandbox held since, and the others as they arrived, by
    /// what <paramref name="checkedNow"/> holds.
    /// </summary>
    private IEnumerator VerifyStaged(
        List<DllInfo> needed, HashSet<string> checkedBefore, Dictionary<string, List<string>> checkedNow, UpdateRun run)
    {
        var slice = new FrameSlice();
        var errors = new List<string>();
        var faulty = new HashSet<string>(StringComparer.Ordinal);
        foreach (var group in needed.GroupBy(entry => entry.name, StringComparer.Ordinal))
        {
            if (slice.IsSpent())
            {
                ShowLife();
                yield return null;
            }

            if (!checkedBefore.Contains(group.Key) && checkedNow[group.Key] is { Count: > 0 } faults)
            {
                errors.AddRange(faults);
                faulty.Add(group.Key);
            }
        }

        if (errors.Count == 0)
            yield break;

        foreach (string name in faulty)
            AtomicFile.Discard(_dllDirectory.StagedPathOf(name));
        LogBuiltin.Error("文件验证失败: " + string.Join('\n', errors));
        run.Fail(LocalizationService.Text("BUILTIN_FILE_VERIFY_FAILED", needed.Count - errors.Count, needed.Count));
    }

    /// <summary>
    /// Waits a frame at a time for work off the main thread, while the run shows that it lives, for as long as a download's
    /// save may take at most, each frame counting for a sixtieth of a second at most, as there.
    /// </summary>
    private IEnumerator WaitFor(Task work)
    {
        for (double waited = 0; !work.IsCompleted && waited <= HybridDownloadManager.SaveTimeout;
             waited += Math.Min(Time.UnscaledDelta, HybridDownloadManager.LongestCountedFrame))
        {
            ShowLife();
            yield return null;
        }
    }
}
