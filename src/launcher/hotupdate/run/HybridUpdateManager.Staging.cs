namespace ScriptsBuiltin;

// Downloads wait at their staging names, while the sandbox is held, until the run decides which of them take their places.
public partial class HybridUpdateManager
{
    /// <summary>
    /// Each staged file that passes the check of every entry of its name takes its place; the others are discarded. While the
    /// run goes on, any file that failed fails it.
    /// </summary>
    private void CommitPassed(List<DllInfo> needed, UpdateRun run)
    {
        bool isVerifying = !run.IsOver;
        var checks = Attempt(run, "BUILTIN_FILE_VERIFY_EXCEPTION",
            () => needed.ConvertAll(entry => (Entry: entry, Fault: HybridDllLoader.FindFault(entry, StagedPathOf(entry)))));
        if (checks is not null)
        {
            var errors = checks.Select(check => check.Fault).OfType<string>().ToList();
            if (isVerifying && errors.Count > 0)
            {
                LogBuiltin.Error("文件验证失败: " + string.Join('\n', errors));
                run.Fail(LocalizationService.Text("BUILTIN_FILE_VERIFY_FAILED", needed.Count - errors.Count, needed.Count));
            }

            var passed = checks.GroupBy(check => check.Entry.name)
                .Where(group => group.All(check => check.Fault is null))
                .Select(group => group.First().Entry)
                .ToList();
            Commit(passed, run);
        }

        // Only what this run staged: the sandbox is held meanwhile.
        needed.ForEach(entry => Engine.AtomicFile.Discard(_dllDirectory.PathOf(entry.name)));
    }

    /// <summary>Each name once. A file that cannot take its place fails the run; the others still take theirs.</summary>
    private void Commit(List<DllInfo> passed, UpdateRun run)
    {
        if (passed.Count == 0)
            return;

        VoidUnverifiableRecords(passed);
        foreach (var entry in passed)
        {
            try
            {
                Engine.AtomicFile.Commit(_dllDirectory.PathOf(entry.name));
            }
            catch (Exception error) when (error is IOException or UnauthorizedAccessException)
            {
                string fault = "保存文件失败: " + error.Message;
                LogBuiltin.Error($"[{entry.name}] {fault}");
                run.Fail($"{LocalizationService.Text("BUILTIN_UPDATE_FAILED")}: {fault}");
            }
        }
    }

    private string StagedPathOf(DllInfo entry) => _dllDirectory.StagedPathOf(entry.name);
}
