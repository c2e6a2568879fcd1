using System.Collections;
using Engine;

namespace ScriptsBuiltin;

/// <summary>
/// Puts checked downloads and the version file that lists them in place together, so that the sandbox holds the earlier
/// release whole or the new one whole, however a commit ends. Only the holder of the sandbox calls it.
/// <list type="number">
/// <item>A journal beside the sandbox names each file to replace, says whether it had an earlier copy, and holds the new
/// version file.</item>
/// <item>For each file the earlier copy moves aside to its ".~earlier" name, and the staged download takes its place.</item>
/// <item>The version file is replaced by the journal's. This is the moment that the new release stands.</item>
/// <item>The earlier copies go, and then the journal.</item>
/// </list>
/// A journal found at the next start means a kill cut the commit short. While the version file is not yet the journal's the
/// commit is undone: each new file goes back to its staging name, checked and ready for a retry, and each earlier copy
/// returns. Otherwise it is finished. A commit that fails in the process is undone at once.
/// </summary>
internal sealed class ReleaseCommit(HybridSandbox sandbox)
{
    /// <summary>
    /// A frame task that spreads its steps over frames, as a long release has many files. It ends either with the new release in
    /// place, or with <paramref name="onFailure"/> called and the sandbox as it was, as far as the undo could bring it back. A
    /// commit that is stopped half way is left to <see cref="Recover"/>, as after a kill.
    /// </summary>
    public IEnumerator Commit(IEnumerable<string> names, HybridUpdateInfo release, Action<Exception> onFailure)
    {
        // The whole commit has one wait for held files, however many of them it meets.
        var budget = new HoldBudget();
        Exception? failure = null;
        void Fail(Exception error) => failure = error;

        // An earlier copy left from before would be taken for this commit's at an undo, and put in the file's place.
        var slice = new FrameSlice();
        var files = new List<(string Name, bool HadEarlier)>();
        foreach (string name in names.Distinct())
        {
            if (slice.IsSpent())
                yield return null;
            if (Attempt(() => DiscardEarlier(name)) is { } stale)
            {
                onFailure(stale);
                yield break;
            }

            files.Add((name, File.Exists(sandbox.PathOf(name))));
        }

        var journal = new CommitJournal(files, release.ToBytes());
        yield return FrameTask.Guard(AtomicFile.WriteAcrossFrames(sandbox.CommitJournal, journal.ToBytes(), budget), Fail);
        if (failure is not null)
        {
            onFailure(failure);
            yield break;
        }

        yield return null;
        foreach (var (name, hadEarlier) in journal.Files)
        {
            if (slice.IsSpent())
                yield return null;
            yield return FrameTask.Guard(Replace(name, hadEarlier, budget), Fail);
            if (failure is not null)
            {
                yield return Undone(journal, failure, onFailure);
                yield break;
            }
        }

        yield return null;
        yield return FrameTask.Guard(AtomicFile.WriteAcrossFrames(sandbox.VersionFile, journal.VersionFile, budget), Fail);
        if (failure is not null)
            yield return Undone(journal, failure, onFailure);
        else
            yield return Finish(journal, afterKill: false, budget);
    }

    /// <summary>
    /// A frame task that undoes or finishes a commit that a kill cut short; without a journal there is nothing to do. Only a
    /// kill leaves a journal, and the caller holds the sandbox, using nothing of it, until this has ended. A file that another
    /// program holds is waited for across frames, within a budget of its own; one that stays held fails it, and the journal
    /// waits for the next try.
    /// </summary>
    public IEnumerator Recover()
    {
        if (!File.Exists(sandbox.CommitJournal))
            yield break;

        if (CommitJournal.Parse(RegularFile.ReadAllBytes(sandbox.CommitJournal)) is not { } journal)
        {
            LogBuiltin.Warn("热更提交记录已损坏，删除: " + sandbox.CommitJournal);
            File.Delete(sandbox.CommitJournal);
        }
        else if (File.Exists(sandbox.VersionFile) && RegularFile.ReadAllBytes(sandbox.VersionFile).AsSpan().SequenceEqual(journal.VersionFile))
        {
            LogBuiltin.Info("完成上次中断的热更提交");
            yield return Finish(journal, afterKill: true, new HoldBudget());
        }
        else
        {
            LogBuiltin.Info("撤销上次中断的热更提交");
            yield return Undo(journal, new HoldBudget());
        }
    }

    private static Exception? Attempt(Action step)
    {
        try
        {
            step();
            return null;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            return error;
        }
    }

    private IEnumerator Undone(CommitJournal journal, Exception error, Action<Exception> onFailure)
    {
        // The commit may have spent its budget on the file that failed it; putting the earlier release back has one of its own.
        yield return FrameTask.Guard(Undo(journal, new HoldBudget()), undoError => Log.Write(LogChannel.Exception, undoError));
        onFailure(error);
    }

    private void DiscardEarlier(string name)
    {
        if (AtomicFile.Discard(sandbox.EarlierPathOf(name)) is { } error)
            throw new IOException($"{sandbox.EarlierPathOf(name)}: {error.Message}", error);
    }

    private static IEnumerator Move(string from, string to, HoldBudget budget) => AtomicFile.CommitAcrossFrames(from, to, budget);

    private IEnumerator Replace(string name, bool hadEarlier, HoldBudget budget)
    {
        if (hadEarlier)
            yield return Move(sandbox.PathOf(name), sandbox.EarlierPathOf(name), budget);
        yield return Move(sandbox.StagedPathOf(name), sandbox.PathOf(name), budget);
    }

    /// <summary>Each step looks at what is there, so that an undo that was itself cut short can run again.</summary>
    private IEnumerator Undo(CommitJournal journal, HoldBudget budget)
    {
        var slice = new FrameSlice();
        foreach (var (name, hadEarlier) in journal.Files.AsEnumerable().Reverse())
        {
            if (slice.IsSpent())
                yield return null;

            string path = sandbox.PathOf(name), staged = sandbox.StagedPathOf(name), earlier = sandbox.EarlierPathOf(name);
            bool isReplaced = hadEarlier ? File.Exists(earlier) : !File.Exists(staged);
            if (isReplaced && File.Exists(path))
                yield return Move(path, staged, budget);
            if (hadEarlier && File.Exists(earlier))
                yield return Move(earlier, path, budget);
        }

        yield return DeleteJournal(budget);
    }

    /// <summary>
    /// In the commit that made the moves there is nothing left to move: whatever lies at a staging name by now came after the
    /// check. <paramref name="afterKill"/> is the recovery of a commit whose version file was the journal's before its moves had
    /// ended; it moves on the downloads that are still staged, files only, and drops a link, which no download leaves.
    /// </summary>
    private IEnumerator Finish(CommitJournal journal, bool afterKill, HoldBudget budget)
    {
        var slice = new FrameSlice();
        foreach (var (name, _) in journal.Files)
        {
            if (slice.IsSpent())
                yield return null;

            string staged = sandbox.StagedPathOf(name);
            if (afterKill && PlainFile.IsLink(staged))
                PlainFile.RemoveLink(staged);
            else if (afterKill && File.Exists(staged))
                yield return Move(staged, sandbox.PathOf(name), budget);

            // One that stays is taken for a stray at the next start.
            AtomicFile.Discard(sandbox.EarlierPathOf(name));
        }

        // A journal that stays would be acted on again, so a failure here reaches the caller.
        yield return DeleteJournal(budget);
    }

    private IEnumerator DeleteJournal(HoldBudget budget) => AtomicFile.DeleteAcrossFrames(sandbox.CommitJournal, budget);
}
