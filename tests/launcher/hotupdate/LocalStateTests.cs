using Engine;
using SampleTool;
using ScriptsBuiltin;
using static Tests.Support.TestGame;

namespace Tests.HotUpdating;

/// <summary>What an earlier process, an app upgrade or a failing disk has left behind.</summary>
public class LocalStateTests
{
    [Fact]
    public void A_record_that_an_interrupted_run_left_stale_is_corrected_without_a_download() => AfterRelease1(app =>
    {
        var release = new Release(1, 9, [Entry(1) with { Order = 8 }, Library(2) with { Order = 7 }]);
        var update = new HotUpdate(app, release);
        File.WriteAllBytes($"{update.Sandbox}/{LibraryName}", update.Server.Content(update.Server.PathOf(LibraryName)));

        update.RunIntoGame(1, 2);

        Assert.Empty(update.Server.RequestedFiles);
        Assert.Equal([(1, 8), (2, 7)], update.Saved.dlls.Select(entry => ((int)entry.version, (int)entry.order)));
    });

    /// <summary>As a virus scanner may, at the start after an update: its fingerprint and its load wait for it, frames going on.</summary>
    [Fact]
    public void A_file_that_another_program_holds_for_a_while_is_waited_for_and_not_downloaded_again() => AfterRelease1(app =>
    {
        var update = new HotUpdate(app, Release(1, 1));
        var held = new FileStream($"{update.Sandbox}/{LibraryName}", FileMode.Open, FileAccess.Read, FileShare.None);
        update.Begin();
        app.RunFor(2);
        Assert.Empty(update.Completions);
        held.Dispose();
        app.RunUntil(() => update.Completions.Count > 0);

        Assert.Equal([null], update.Completions);
        Assert.Empty(update.Server.RequestedFiles);
        Assert.Equal(Greeting(1, 1), update.Entries[^1]);
    });

    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    public void Without_fingerprints_versions_decide(int library, int downloads) => AfterRelease1(app =>
    {
        var update = new HotUpdate(app, Release(1, library));
        update.Server.Publish(Release(1, library), RemoveFingerprints);

        update.RunIntoGame(1, library);

        Assert.Equal(downloads, update.Server.RequestedFiles.Length);
    });

    [Fact]
    public void A_manager_over_another_sandbox_reads_back_what_it_saved_there() => Isolated.Run(app =>
    {
        var update = new HotUpdate(app, Release(1, 1));
        var info = new HybridUpdateInfo();
        info.ParseBytes(update.Server.Content(GameServer.VersionPath));
        var server = new ServerRelease(info, update.Server.Section["url"]!.GetValue<string>());
        var sandbox = new HybridSandbox($"{app.WritablePath}/Elsewhere");
        var manager = new HybridUpdateManager(Builtin.Instance, sandbox);
        var outcomes = new List<bool>();

        manager.StartUpdateAsync(server, null, (success, _) => outcomes.Add(success));
        app.RunUntil(() => outcomes.Count == 1);
        HybirdUpdateHelper.IsHaveUpdate = false; // as the facade has it at the start of every run
        manager.StartUpdateAsync(server, null, (success, _) => outcomes.Add(success));
        app.RunUntil(() => outcomes.Count == 2);

        Assert.Equal([true, true], outcomes);
        Assert.Equal([EntryName, LibraryName], update.Server.RequestedFiles);
        Assert.True(File.Exists(sandbox.VersionFile));
        Assert.False(Directory.Exists(update.Sandbox));
    });

    [Fact]
    public void An_unlisted_entry_whose_file_is_gone_is_dropped() => AfterRelease1(app =>
    {
        var update = new HotUpdate(app, Release(1, 1));
        var info = update.Saved;
        info.dlls.Add(new DllInfo { name = "WasPackaged.dll", loadType = 0 });
        info.dlls.Add(new DllInfo { name = "WasDownloaded.dll", loadType = 1 });
        info.SaveFile(update.VersionFile);

        update.RunIntoGame(1, 1);

        Assert.Equal(2, update.Saved.dlls.Count);
    });

    [Fact]
    public void A_write_that_fails_leaves_the_earlier_file_whole() => AfterRelease1(app =>
    {
        var update = new HotUpdate(app, Release(1, 2));
        string file = $"{update.Sandbox}/{LibraryName}";
        byte[] earlier = File.ReadAllBytes(file);
        var obstacle = Directory.CreateDirectory(file + AtomicFile.StagingSuffix);

        Assert.Equal("Update failed: Download failed (1/1)", update.Run());
        Assert.True(app.Logged("保存文件失败: "));
        Assert.Equal(earlier, File.ReadAllBytes(file));

        obstacle.Delete();
        update.RunIntoGame(1, 2);
    });

    [Fact]
    public void A_version_file_that_cannot_be_written_puts_the_earlier_release_back_and_the_retry_downloads_nothing() =>
        AfterRelease1(app =>
    {
        var update = new HotUpdate(app, Release(2, 2));
        string[] files = [EntryName, LibraryName, "hybrid_version.bytes"];
        var earlier = files.ToDictionary(name => name, name => File.ReadAllBytes($"{update.Sandbox}/{name}"));
        string? message = null;

        // Once the downloads have passed their checks, just before they are put in place.
        HybirdUpdateHelper.CheckHybridUpdate(update.Server.Section, record =>
        {
            if (record.status != HybridUpdateStatus.Verifying)
                return;
            File.Delete(update.VersionFile);
            Directory.CreateDirectory(update.VersionFile);
        }, (_, text) => message = text ?? "");
        app.RunUntil(() => message is not null);

        Assert.StartsWith("Update failed: 保存文件失败: ", message);
        Directory.Delete(update.VersionFile);
        File.WriteAllBytes(update.VersionFile, earlier["hybrid_version.bytes"]);
        Assert.All(files, name => Assert.Equal(earlier[name], File.ReadAllBytes($"{update.Sandbox}/{name}")));
        Assert.False(File.Exists($"{update.Sandbox}.commit"));

        update.RunIntoGame(2, 2);
        Assert.Equal([EntryName, LibraryName], update.Server.RequestedFiles);
    });

    [Fact]
    public void A_run_stopped_in_the_middle_of_its_commit_leaves_the_next_run_a_whole_release_to_start_from() => AfterRelease1(app =>
    {
        var update = new HotUpdate(app, Release(2, 2));
        update.Begin();
        app.RunUntil(() => File.Exists($"{update.Sandbox}.commit"));
        HybirdUpdateHelper.StopUpdate();

        update.RunIntoGame(2, 2);

        Assert.True(app.Logged("撤销上次中断的热更提交"));
        Assert.Equal([EntryName, LibraryName], update.Server.RequestedFiles);
        Assert.False(File.Exists($"{update.Sandbox}.commit"));
        Assert.All([EntryName, LibraryName], name => Assert.Equal(
            update.Server.Content(update.Server.PathOf(name)), File.ReadAllBytes($"{update.Sandbox}/{name}")));
    });

    [Fact]
    public void A_packaged_file_that_is_damaged_past_its_fingerprint_is_replaced_by_a_download() => Isolated.Run(app =>
    {
        var update = new HotUpdate(app, Release(1, 1), packaged: Release(1, 1));
        string file = $"{app.PackagedPath}/HybridDlls/{LibraryName}";
        File.WriteAllBytes(file, Damage.WithFlippedBit(File.ReadAllBytes(file), 1000));

        Assert.NotNull(update.Run());
        update.RunIntoGame(1, 1);

        Assert.Equal([LibraryName], update.Server.RequestedFiles);
    });

    [Fact]
    public void A_run_that_is_stopped_at_its_first_report_records_and_loads_nothing() => AfterRelease1(app =>
    {
        var update = new HotUpdate(app, Release(1, 2));
        byte[] earlier = File.ReadAllBytes(update.VersionFile);
        HybirdUpdateHelper.CheckHybridUpdate(update.Server.Section, _ => HybirdUpdateHelper.StopUpdate(), null);
        app.RunUntil(() => !HybirdUpdateHelper.IsUpdating());
        app.RunFor(1);

        Assert.Equal(earlier, File.ReadAllBytes(update.VersionFile));
        update.RunIntoGame(1, 2);
    });

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Without_fingerprints_a_file_of_a_withdrawn_release_does_not_pass_for_the_one_before(
        bool recordHasOne) => AfterRelease1(app =>
    {
        var update = new HotUpdate(app, Release(1, 1));
        var saved = update.Saved;
        if (!recordHasOne)
            RemoveFingerprints(saved);
        saved.SaveFile(update.VersionFile);
        update.Server.Publish(Release(2, 2), RemoveFingerprints);
        app.Server[update.Server.PathOf(EntryName)] = Replies.Status(500);
        Assert.NotNull(update.Run());

        update.Server.Publish(Release(1, 1), RemoveFingerprints);
        update.RunIntoGame(1, 1);
    });

    [Theory]
    [InlineData("Entry")]
    [InlineData("Renamed")]
    public void An_unlisted_file_gives_way_to_a_listed_one_with_its_assembly_name_or_the_entry_type(string assemblyName) =>
        Isolated.Run(app =>
        {
            Release Renamed(string file, int version) =>
                new(1, version, [Entry(version, assemblyName: assemblyName) with { Name = file }, Library(1)]);
            var packaged = new Release(1, 1, [Entry(1), Library(1), Extra("Unlisted")]);
            var update = new HotUpdate(app, Renamed("Second.dll", 2), packaged);

            update.RunIntoGame(2, 1);
            Assert.Equal([LibraryName, "Unlisted.dll", "Second.dll"], update.Saved.dlls.Select(entry => entry.name));

            // Once it is loaded, only a new process is rid of it.
            HybirdUpdateHelper.IsLoadedAssemblies = false;
            update.Server.Publish(Renamed("Third.dll", 3));
            update.RunIntoRestart();
        });

    private static void RemoveFingerprints(HybridUpdateInfo info) => info.dlls.ForEach(entry => entry.hash = "");

    private static void AfterRelease1(Action<TestApp> nextStart)
    {
        using var folder = new TempFolder();
        Isolated.Run(folder.Path, app => new HotUpdate(app, Release(1, 1)).RunIntoGame(1, 1));
        Isolated.Run(folder.Path, nextStart);
    }
}
