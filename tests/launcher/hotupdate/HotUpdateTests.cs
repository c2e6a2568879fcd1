using System.Text.Json.Nodes;
using Engine;
using SampleTool;
using ScriptsBuiltin;
using static Tests.Support.TestGame;

namespace Tests.HotUpdating;

public class HotUpdateTests
{
    [Fact]
    public void A_first_install_downloads_everything_and_the_next_starts_only_what_changed()
    {
        using var folder = new TempFolder();
        string path = folder.Path;
        Isolated.Run(path, app =>
        {
            var update = new HotUpdate(app, Release(1, 1));
            update.RunIntoGame(1, 1);

            Assert.Equal([EntryName, LibraryName], update.Server.RequestedFiles);
            Assert.Equal([1, 2, 3, 4, 5], update.Records.Select(record => (int)record.status).Distinct());
            Assert.Equal(update.Records.Select(record => record.progress).Order(), update.Records.Select(record => record.progress));
            Assert.Equal(("下载DLL文件", "(0B/4.52KB)"), (update.Records[1].description, update.Records[1].extraInfo));
            Assert.Equal(
                ["加载程序集", "加载程序集: Library.dll", "加载程序集: Entry.dll", "加载程序集: 加载完成", "更新完成"],
                update.Records.TakeLast(5).Select(record => record.description));
            Assert.Equal(HybirdUpdateHelper.DownloadTotalSize, HybirdUpdateHelper.CurrentDownloadSize);
            Assert.Equal(2, HybirdUpdateHelper.GetCurrentVersionInfo()!.minor);
        });
        Isolated.Run(path, app =>
        {
            var update = new HotUpdate(app, Release(1, 1));
            update.RunIntoGame(1, 1);
            Assert.Empty(update.Server.RequestedFiles);
            Assert.Equal("本地加载完成", HybirdUpdateHelper.CurrentDescription);
        });
        Isolated.Run(path, app =>
        {
            var update = new HotUpdate(app, Release(1, 2));
            update.RunIntoGame(1, 2);
            Assert.Equal([LibraryName], update.Server.RequestedFiles);
        });
    }

    [Fact]
    public void Packaged_files_serve_until_they_change_and_unlisted_ones_are_still_loaded() => Isolated.Run(app =>
    {
        var metadata = Extra("Metadata") with { IsMetadata = true };
        var refused = new ReleaseFile("Refused.dll", Files.RandomBytes(300), IsMetadata: true);
        var update = new HotUpdate(app,
            served: new Release(3, 4, [Entry(1), Library(2), metadata, refused]),
            packaged: new Release(1, 1, [Entry(1), Library(1), Extra("Unlisted")]));
        string stray = Files.Put($"{update.Sandbox}/Stray.dll", "stray");
        string leftover = Files.Put($"{update.Sandbox}/Gone.dll{AtomicFile.StagingSuffix}", "half");
        HybirdUpdateHelper.CleanUnusedDllFiles();

        update.RunIntoGame(1, 2);

        Assert.Equal([LibraryName, "Metadata.dll", "Refused.dll"], update.Server.RequestedFiles);
        Assert.Equal((3, 4), (update.Saved.major, update.Saved.minor));
        Assert.Equal([0, 1, 0, 1, 1], update.Saved.dlls.Select(entry => (int)entry.loadType));
        Assert.True(app.Logged("成功加载DLL: Unlisted.dll") && app.Logged("成功加载AOT元数据: Metadata.dll"));
        Assert.True(app.Logged("加载AOT元数据失败 Refused.dll: NotAManagedImage", LogChannel.Error));
        Assert.Equal((true, false), (File.Exists(stray), File.Exists(leftover)));
        HybirdUpdateHelper.CleanUnusedDllFiles();
        app.RunUntil(() => !HybirdUpdateHelper.IsCleaning());
        Assert.Equal(4, Directory.GetFiles(update.Sandbox).Length);
    });

    [Fact]
    public void A_second_run_enters_again_without_loading_and_a_new_release_needs_a_new_process() => Isolated.Run(app =>
    {
        var update = new HotUpdate(app, Release(1, 1));
        update.RunIntoGame(1, 1);
        update.RunIntoGame(1, 1);
        Assert.Equal(2, update.Entries.Length);
        Assert.Equal(2, app.Log.Count(entry => entry.Text.StartsWith("【热更集】", StringComparison.Ordinal)));

        update.Server.Publish(Release(2, 1));
        update.RunIntoRestart();
        Assert.Equal(2, update.Saved.dlls.Single(entry => entry.name == EntryName).version);
    });

    [Fact]
    public void Inside_the_sibling_app_the_restart_prompt_sends_the_player_back_to_it() => Isolated.Run(app =>
    {
        app.UseChannel("rk_other");
        app.Settings["androidHost"]!["rkChannel"] = "";
        var road = new Road(app);
        app.Start();
        road.ReachGame();

        road.Server.Publish(Release(3, 2));
        Builtin.Instance.Restart();

        Assert.Equal("新版本已更新完成，需返回Tesmora后重新打开游戏！", road.ReachPrompt());
        road.Confirm();
        app.RunUntil(() => Application.HasQuit);
        app.Shutdown();
        Assert.False(app.Host.WillStartAnew);
    });

    [Theory]
    [InlineData(Platforms.Android, "BUILTIN_HYBRID_UPDATE_TIP2", true)]
    [InlineData(Platforms.Windows, "BUILTIN_HYBRID_UPDATE_TIP", false)]
    [InlineData(Platforms.IOS, "BUILTIN_HYBRID_UPDATE_TIP", false)]
    [InlineData(Platforms.OpenHarmony, "BUILTIN_HYBRID_UPDATE_TIP", false)]
    public void Only_android_restarts_for_a_new_release_without_waiting_for_the_button(
        string platform, string tip, bool restartsUnasked) => Isolated.Run(app =>
    {
        var road = new Road(app);
        road.StartAndAnswer(platform);
        road.ReachGame();

        road.Server.Publish(Release(3, 2));
        Builtin.Instance.Restart();

        Assert.Equal(LocalizationService.Instance.GetText(tip), road.ReachPrompt());
        app.RunFor(3);
        Assert.Equal(restartsUnasked, app.Host.WillStartAnew);
        if (!restartsUnasked)
        {
            road.Confirm();
            app.RunUntil(() => app.Host.WillStartAnew);
        }
    });

    [Fact]
    public void A_file_that_a_failed_run_replaced_under_the_running_game_needs_a_new_process_too() => Isolated.Run(app =>
    {
        var update = new HotUpdate(app, Release(1, 1));
        update.RunIntoGame(1, 1);
        update.Server.Publish(new Release(1, 5, [Entry(1), Library(2), Extra("Broken")]));
        app.Server[update.Server.PathOf("Broken.dll")] = Replies.Status(500);
        Assert.NotNull(update.Run());

        update.Server.Publish(Release(1, 2));
        update.RunIntoRestart();
    });

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void After_downloads_the_launch_cover_goes_before_the_game_comes(bool downloads) => Isolated.Run(app =>
    {
        var update = new HotUpdate(app, Release(1, downloads ? 2 : 1), packaged: Release(1, 1));
        var cover = new SceneObject("LaunchNew", Builtin.Instance.Node);
        int? entriesAtCompletion = null;
        HybirdUpdateHelper.CheckHybridUpdate(update.Server.Section, null, (_, _) => entriesAtCompletion = update.Entries.Length);

        app.RunUntil(() => update.Entries.Length == 1);

        Assert.Equal(downloads ? 0 : 1, entriesAtCompletion);
        Assert.Equal(!downloads, cover.IsAlive());
    });

    [Fact]
    public void A_stopped_run_is_silent_and_the_next_one_loads_nothing_twice() => Isolated.Run(app =>
    {
        var update = new HotUpdate(app, Release(1, 1));
        int stoppedReports = 0;
        HybirdUpdateHelper.CheckHybridUpdate(update.Server.Section, _ => stoppedReports++, (_, _) => stoppedReports++);
        update.Begin();
        app.RunUntil(() => app.Logged("成功加载DLL: Library.dll"));
        HybirdUpdateHelper.StopUpdate();
        Assert.Equal((false, HybridUpdateStatus.None), (HybirdUpdateHelper.IsUpdating(), HybirdUpdateHelper.CurrentStatus));
        Assert.Empty(update.Records);
        int reportsAtStop = stoppedReports;

        update.RunIntoGame(1, 1);

        Assert.Equal(reportsAtStop, stoppedReports);
        Assert.Equal(2, app.Log.Count(entry => entry.Text.StartsWith("【热更集】", StringComparison.Ordinal)));
    });

    [Fact]
    public void A_run_that_starts_inside_a_completion_can_be_stopped() => Isolated.Run(app =>
    {
        var update = new HotUpdate(app, Release(1, 1));
        HybirdUpdateHelper.CheckHybridUpdate(new JsonObject(), null, (_, _) => update.Begin());
        Assert.True(HybirdUpdateHelper.IsUpdating());

        HybirdUpdateHelper.StopUpdate();
        app.RunFor(2);

        Assert.Empty(update.Records);
        Assert.Empty(update.Completions);
    });

    [Theory]
    [InlineData(HybridUpdateStatus.CheckingVersion)]
    [InlineData(HybridUpdateStatus.Downloading)]
    [InlineData(HybridUpdateStatus.LoadingAssemblies)]
    public void An_error_anywhere_in_a_run_fails_it(HybridUpdateStatus failingStatus) => Isolated.Run(app =>
    {
        var update = new HotUpdate(app, Release(1, 1));
        string? message = null;
        if (failingStatus == HybridUpdateStatus.LoadingAssemblies)
            app.ExpectException("listener");
        HybirdUpdateHelper.CheckHybridUpdate(
            update.Server.Section,
            record => _ = record.status == failingStatus && record.description is not ("下载DLL文件" or "加载程序集")
                ? throw new IOException("listener")
                : 0,
            (_, text) => message = text ?? "success");

        app.RunUntil(() => message is not null);

        string start = failingStatus == HybridUpdateStatus.Downloading ? "Update failed" : "Exception occurred during update check: ";
        Assert.StartsWith(start, message);
        update.RunIntoGame(1, 1);
    });

    [Fact]
    public void An_exception_of_the_entry_method_is_logged_and_raised_again() => Isolated.Run(app =>
    {
        var update = new HotUpdate(app, new Release(1, 1, [Entry(1, throws: true), Library(1)]));
        app.ExpectException(nameof(NotSupportedException));

        update.Begin();
        app.RunUntil(() => app.Logged("HotfixEntry调用异常: ", LogChannel.Error));

        Assert.False(HybirdUpdateHelper.IsUpdating());
        Assert.Empty(update.Completions);
        Assert.Throws<NotSupportedException>(() => HybirdUpdateHelper.StartHotfix(true));
    });

    [Fact]
    public void With_the_hot_update_switched_off_the_editor_enters_what_is_loaded() => Isolated.Run(app =>
    {
        app.Settings["editor"] = true;
        app.StartBare();
        var outcomes = new List<(bool, string?)>();

        HybirdUpdateHelper.CheckHybridUpdate(null, null, (success, message) => outcomes.Add((success, message)));
        Engine.Interop.HotUpdateRuntime.LoadAssembly(Library(1).Image);
        Engine.Interop.HotUpdateRuntime.LoadAssembly(Entry(1).Image);
        HybirdUpdateHelper.CheckHybridUpdate(null, null, (success, message) => outcomes.Add((success, message)));

        string loadFailed = string.Format(LocalizationService.Instance.GetText("BUILTIN_LOCAL_DLL_LOAD_FAILED"), 1);
        Assert.Equal([(false, loadFailed), (true, null)], outcomes);
        Assert.True(app.Logged(Greeting(1, 1)));
    });
}
