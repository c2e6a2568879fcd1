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
        foreach (string earlier in _dllDirectory.FilesMatching("*" + HybridSandbox.EarlierSuffix))
            AtomicFile.Discard(earlier);
    }

    /// <summary>
    /// Collects the needed entries whose staged file is still good, and discards every other staged file: none of use to this
    /// release stays.
    /// </summary>
    private IEnumerator SortStagedFiles(List<DllInfo> needed, HashSet<string> staged)
    {
        var slice = new FrameSlice();
        var neededNames = new HashSet<string>(needed.Select(entry => entry.name), StringComparer.Ordinal);
        foreach (string file in _dllDirectory.FilesMatching("*" + AtomicFile.StagingSuffix))
        {
            if (!neededNames.Contains(Path.GetFileName(file)[..^AtomicFile.StagingSuffix.Length]))
                AtomicFile.Discard(file);
        }

        foreach (var group in needed.GroupBy(entry => entry.name))
        {
            if (slice.IsSpent())
                yield return null;

            string file = _dllDirectory.StagedPathOf(group.Key);
            if (!File.Exists(file))
                continue;

            if (group.All(entry => HybridDllLoader.FindFault(entry, file) is null))
            {
                LogBuiltin.Info($"DLL文件 {group.Key} 已下载并通过验证，无需再次下载");
                staged.Add(group.Key);
            }
            else
            {
                AtomicFile.Discard(file);
            }
        }
    }

    /// <summary>
    /// Checks every staged file of the release: size, fingerprint, and that it decrypts as the load will decrypt it. A file
    /// that fails is discarded, and fails the run. Those of <paramref name="checkedBefore"/> passed the same check at the start
    /// of this run, and the sandbox has been held since.
    /// </summary>
    private IEnumerator VerifyStaged(List<DllInfo> needed, HashSet<string> checkedBefore, UpdateRun run)
    {
        var slice = new FrameSlice();
        var errors = new List<string>();
        var faulty = new HashSet<string>(StringComparer.Ordinal);
        foreach (var entry in needed)
        {
            if (slice.IsSpent())
            {
                ShowLife();
                yield return null;
            }

            if (!checkedBefore.Contains(entry.name) && HybridDllLoader.FindFault(entry, _dllDirectory.StagedPathOf(entry.name)) is { } fault)
            {
                errors.Add(fault);
                faulty.Add(entry.name);
            }
        }

        if (errors.Count == 0)
            yield break;

        foreach (string name in faulty)
            AtomicFile.Discard(_dllDirectory.StagedPathOf(name));
        LogBuiltin.Error("文件验证失败: " + string.Join('\n', errors));
        run.Fail(LocalizationService.Text("BUILTIN_FILE_VERIFY_FAILED", needed.Count - errors.Count, needed.Count));
    }
}
