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
        if (Attempt(() => AtomicFile.Write(sandbox.CommitJournal, journal.ToBytes())) is { } unwritten)
        {
            onFailure(unwritten);
            yield break;
        }

        yield return null;
        foreach (var (name, hadEarlier) in journal.Files)
        {
            if (slice.IsSpent())
                yield return null;
            if (Attempt(() => Replace(name, hadEarlier)) is { } error)
            {
                yield return Undone(journal, error, onFailure);
                yield break;
            }
        }

        yield return null;
        if (Attempt(() => AtomicFile.Write(sandbox.VersionFile, journal.VersionFile)) is { } unrecorded)
            yield return Undone(journal, unrecorded, onFailure);
        else
            yield return Finish(journal);
    }

    /// <summary>
    /// Undoes or finishes a commit that a kill cut short; without a journal there is nothing to do. Its steps run at once, as
    /// only a kill leaves a journal, and nothing may use the sandbox before it is whole again.
    /// </summary>
    public void Recover()
    {
        if (!File.Exists(sandbox.CommitJournal))
            return;

        if (CommitJournal.Parse(RegularFile.ReadAllBytes(sandbox.CommitJournal)) is not { } journal)
        {
            LogBuiltin.Warn("热更提交记录已损坏，删除: " + sandbox.CommitJournal);
            File.Delete(sandbox.CommitJournal);
        }
        else if (File.Exists(sandbox.VersionFile) && RegularFile.ReadAllBytes(sandbox.VersionFile).AsSpan().SequenceEqual(journal.VersionFile))
        {
            LogBuiltin.Info("完成上次中断的热更提交");
            RunAtOnce(Finish(journal));
        }
        else
        {
            LogBuiltin.Info("撤销上次中断的热更提交");
            RunAtOnce(Undo(journal));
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
        yield return FrameTask.Guard(Undo(journal), undoError => Log.Write(LogChannel.Exception, undoError));
        onFailure(error);
    }

    private static void RunAtOnce(IEnumerator steps)
    {
        while (steps.MoveNext())
        {
        }
    }

    private void DiscardEarlier(string name)
    {
        if (AtomicFile.Discard(sandbox.EarlierPathOf(name)) is { } error)
            throw new IOException($"{sandbox.EarlierPathOf(name)}: {error.Message}", error);
    }

    private static void Move(string from, string to) => AtomicFile.Commit(from, to);

    private void Replace(string name, bool hadEarlier)
    {
        if (hadEarlier)
            Move(sandbox.PathOf(name), sandbox.EarlierPathOf(name));
        Move(sandbox.StagedPathOf(name), sandbox.PathOf(name));
    }

    /// <summary>Each step looks at what is there, so that an undo that was itself cut short can run again.</summary>
    private IEnumerator Undo(CommitJournal journal)
    {
        var slice = new FrameSlice();
        foreach (var (name, hadEarlier) in journal.Files.AsEnumerable().Reverse())
        {
            if (slice.IsSpent())
                yield return null;

            string path = sandbox.PathOf(name), staged = sandbox.StagedPathOf(name), earlier = sandbox.EarlierPathOf(name);
            bool isReplaced = hadEarlier ? File.Exists(earlier) : !File.Exists(staged);
            if (isReplaced && File.Exists(path))
                Move(path, staged);
            if (hadEarlier && File.Exists(earlier))
                Move(earlier, path);
        }

        DeleteJournal();
    }

    private IEnumerator Finish(CommitJournal journal)
    {
        var slice = new FrameSlice();
        foreach (var (name, _) in journal.Files)
        {
            if (slice.IsSpent())
                yield return null;

            // Only when the version file was the journal's already: a kill before the moves had ended.
            if (File.Exists(sandbox.StagedPathOf(name)))
                Move(sandbox.StagedPathOf(name), sandbox.PathOf(name));

            // One that stays is taken for a stray at the next start.
            AtomicFile.Discard(sandbox.EarlierPathOf(name));
        }

        // A journal that stays would be acted on again, so a failure here reaches the caller.
        DeleteJournal();
    }

    private void DeleteJournal() => AtomicFile.Delete(sandbox.CommitJournal);
}
