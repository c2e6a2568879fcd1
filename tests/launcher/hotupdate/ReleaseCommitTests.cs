using System.Collections;
using System.Text;
using Engine;
using ScriptsBuiltin;

namespace Tests.HotUpdating;

/// <summary>A commit of a release that replaces A.dll and brings B.dll, cut short by a kill after each of its steps.</summary>
public class ReleaseCommitTests
{
    private const string Earlier = "A.dll=A1 hybrid_version.bytes=V1 A.dll.~staging=A2 B.dll.~staging=B2";
    private const string Committed = "A.dll=A2 B.dll=B2 hybrid_version.bytes=V2";

    [Theory]
    [InlineData("A.dll=A1 A.dll.~staging=A2 B.dll.~staging=B2 hybrid_version.bytes=V1", Earlier)]
    [InlineData("A.dll.~earlier=A1 A.dll.~staging=A2 B.dll.~staging=B2 hybrid_version.bytes=V1", Earlier)]
    [InlineData("A.dll.~earlier=A1 A.dll=A2 B.dll.~staging=B2 hybrid_version.bytes=V1", Earlier)]
    [InlineData("A.dll.~earlier=A1 A.dll=A2 B.dll=B2 hybrid_version.bytes=V1", Earlier)]
    [InlineData("A.dll.~earlier=A1 A.dll=A2 B.dll=B2 hybrid_version.bytes=V2", Committed)]
    [InlineData("A.dll=A2 B.dll=B2 hybrid_version.bytes=V2", Committed)]
    public void The_next_start_undoes_a_cut_commit_until_the_version_file_is_the_new_one(string cut, string recovered) =>
        Isolated.Run(app =>
    {
        app.StartBare();
        var sandbox = new HybridSandbox($"{app.WritablePath}/HybridDlls");
        Lay(sandbox, cut);
        var journal = new CommitJournal([("A.dll", true), ("B.dll", false)], Encoding.UTF8.GetBytes("V2"));
        File.WriteAllBytes(sandbox.CommitJournal, journal.ToBytes());

        RunAtOnce(new ReleaseCommit(sandbox).Recover());

        Assert.Equal(Sorted(recovered), State(sandbox));
        Assert.False(File.Exists(sandbox.CommitJournal));
    });

    [Fact]
    public void An_earlier_copy_left_from_before_the_commit_is_never_put_back() => Isolated.Run(app =>
    {
        app.StartBare();
        var sandbox = new HybridSandbox($"{app.WritablePath}/HybridDlls");
        Lay(sandbox, Earlier + " A.dll.~earlier=STALE");

        // Killed as soon as the journal stands.
        var commit = Builtin.Instance.StartTask(new ReleaseCommit(sandbox).Commit(["A.dll", "B.dll"], new HybridUpdateInfo(), error => throw error));
        while (!File.Exists(sandbox.CommitJournal))
        {
            Assert.False(commit.IsDone);
            app.Frame();
        }

        commit.Stop();
        RunAtOnce(new ReleaseCommit(sandbox).Recover());

        Assert.Equal(Sorted(Earlier), State(sandbox));
    });

    [Fact]
    public void What_is_put_at_a_staging_name_after_the_moves_never_takes_a_checked_file_s_place() => Isolated.Run(app =>
    {
        app.StartBare();
        var sandbox = new HybridSandbox($"{app.WritablePath}/HybridDlls");
        Lay(sandbox, Earlier);
        var release = new HybridUpdateInfo { major = 2 };
        var commit = new ReleaseCommit(sandbox).Commit(["A.dll", "B.dll"], release, error => throw error);

        // The commit's last step comes once the files are moved and the version file stands.
        bool planted = false;
        while (commit.MoveNext())
        {
            if (commit.Current is not IEnumerator step)
                continue;
            if (!planted && File.ReadAllBytes(sandbox.VersionFile).AsSpan().SequenceEqual(release.ToBytes()))
            {
                PlantAtStagingNames(app, sandbox);
                planted = true;
            }

            RunAtOnce(step);
        }

        Assert.True(planted);

        Assert.Equal(release.ToBytes(), File.ReadAllBytes(sandbox.VersionFile));
        Assert.Equal(("A2", "B2"), (File.ReadAllText(sandbox.PathOf("A.dll")), File.ReadAllText(sandbox.PathOf("B.dll"))));
        Assert.False(PlainFile.IsLink(sandbox.PathOf("A.dll")));
        Assert.False(File.Exists(sandbox.CommitJournal));
    });

    [Fact]
    public void The_recovery_moves_only_files_and_drops_a_link_at_a_staging_name() => Isolated.Run(app =>
    {
        app.StartBare();
        var sandbox = new HybridSandbox($"{app.WritablePath}/HybridDlls");
        // Killed with the version file the journal's, as when the release's version file was the same, and B still to move.
        Lay(sandbox, "A.dll.~earlier=A1 A.dll=A2 B.dll.~staging=B2 hybrid_version.bytes=V2");
        string outside = Files.Put($"{app.Folder}/outside/A.dll", "PLANTED");
        File.CreateSymbolicLink(sandbox.StagedPathOf("A.dll"), outside);
        var journal = new CommitJournal([("A.dll", true), ("B.dll", false)], Encoding.UTF8.GetBytes("V2"));
        File.WriteAllBytes(sandbox.CommitJournal, journal.ToBytes());

        RunAtOnce(new ReleaseCommit(sandbox).Recover());

        Assert.Equal(Sorted(Committed), State(sandbox));
        Assert.Equal("PLANTED", File.ReadAllText(outside));
    });

    [Fact]
    public void A_damaged_journal_is_dropped_and_changes_nothing() => Isolated.Run(app =>
    {
        app.StartBare();
        var sandbox = new HybridSandbox($"{app.WritablePath}/HybridDlls");
        Lay(sandbox, Earlier);
        File.WriteAllBytes(sandbox.CommitJournal, [1, 0, 0, 0, 5, (byte)'.', (byte)'.', (byte)'/', (byte)'x', (byte)'y']);

        RunAtOnce(new ReleaseCommit(sandbox).Recover());

        Assert.Equal(Sorted(Earlier), State(sandbox));
        Assert.False(File.Exists(sandbox.CommitJournal));
    });

    /// <summary>A link to a file outside at A's staging name, and a file that no check has seen at B's.</summary>
    private static void PlantAtStagingNames(TestApp app, HybridSandbox sandbox)
    {
        File.CreateSymbolicLink(sandbox.StagedPathOf("A.dll"), Files.Put($"{app.Folder}/outside/A.dll", "PLANTED"));
        Files.Put(sandbox.StagedPathOf("B.dll"), "UNCHECKED");
    }

    private static void Lay(HybridSandbox sandbox, string files)
    {
        foreach (string file in files.Split(' '))
            Files.Put(sandbox.PathOf(file.Split('=')[0]), file.Split('=')[1]);
    }

    private static string Sorted(string files) => string.Join(' ', files.Split(' ').Order(StringComparer.Ordinal));

    private static string State(HybridSandbox sandbox) => string.Join(' ', Directory.GetFiles(sandbox.Folder)
        .Select(file => $"{Path.GetFileName(file)}={File.ReadAllText(file)}").Order(StringComparer.Ordinal));

    private static void RunAtOnce(IEnumerator steps)
    {
        while (steps.MoveNext())
        {
            if (steps.Current is IEnumerator nested)
                RunAtOnce(nested);
        }
    }
}
