using System.Text;
using System.Text.Json.Nodes;
using Engine;
using SampleTool;
using ScriptsBuiltin;
using static Tests.Support.TestGame;

namespace Tests.HotUpdating;

/// <summary>Whatever the server sends: no success that was none, and the Retry against a healthy server enters its release.</summary>
public class ServerFaultTests
{
    private const string VersionFailed = "Failed to download or parse server version info";
    private const string DownloadFailed = "Update failed: Download failed (1/2)";
    private const string LoadFailed = "Failed to load local installation package resources: 1 files";

    [Theory]
    [InlineData("error status", DownloadFailed, "下载失败: HTTP 503")]
    [InlineData("empty", DownloadFailed, "下载的数据为空")]
    [InlineData("truncated", DownloadFailed, "下载失败: ")]
    [InlineData("short", DownloadFailed, "文件大小不匹配，期望: 2060，实际: 500")]
    [InlineData("oversized", DownloadFailed, "文件大小不匹配，期望: 2060，实际: 2061")]
    [InlineData("endless", DownloadFailed, "文件大小不匹配，期望: 2060")]
    [InlineData("stalled", DownloadFailed, "下载失败: Request timeout")]
    [InlineData("html", DownloadFailed, "文件大小不匹配")]
    [InlineData("unknown coding", DownloadFailed, "下载失败: The answer is in the content coding \"compress\"")]
    [InlineData("damaged head", "File verification failed: 1/2 files are valid", "DLL文件Hash验证失败: Library.dll")]
    [InlineData("damaged tail", "File verification failed: 1/2 files are valid", "DLL文件解密失败: Library.dll")]
    public void A_faulty_assembly(string fault, string message, string logged) => Isolated.Run(app =>
    {
        var update = new HotUpdate(app, Release(2, 2), packaged: Release(1, 1));
        string path = update.Server.PathOf(LibraryName);
        app.Server[path] = Inflict(fault, update.Server.Content(path));

        // The entry waits at its staging name for the check of the whole release.
        bool IsUnderWay() => File.Exists($"{update.Sandbox}/{EntryName}{AtomicFile.StagingSuffix}") && app.Server.CountOf(path) > 0;
        Assert.Equal(message, RunToFailure(app, update, IsUnderWay, fault, 30));
        Assert.True(app.Logged(logged, LogChannel.Error));

        // The entry passed its own check and waited at its staging name, so the Retry does not fetch it again.
        update.Server.Publish(Release(2, 2));
        update.RunIntoGame(2, 2);
        Assert.Equal(1, app.Server.CountOf(update.Server.PathOf(EntryName)));
    });

    /// <summary>Bulk.dll is 4 MB, so that damage in its middle lies far past its fingerprint.</summary>
    [Theory]
    [InlineData("start", "File verification failed: 3/4 files are valid", "DLL文件Hash验证失败: Bulk.dll")]
    [InlineData("middle", "File verification failed: 3/4 files are valid", "DLL文件解密失败: Bulk.dll")]
    [InlineData("end", "File verification failed: 3/4 files are valid", "DLL文件解密失败: Bulk.dll")]
    [InlineData("missing", "Update failed: Download failed (1/4)", "下载失败: HTTP 404")]
    public void A_release_with_one_damaged_file_changes_nothing_of_the_earlier_one(string damage, string message, string logged)
    {
        using var folder = new TempFolder();
        Release Bulky(int version) => new(1, version, [Entry(version), Library(version), Extra("Bulk", version, padding: 4 << 20), Extra("Small", version)]);
        Isolated.Run(folder.Path, app => new HotUpdate(app, Bulky(1)).RunIntoGame(1, 1));
        Isolated.Run(folder.Path, app =>
        {
            var update = new HotUpdate(app, Bulky(2));
            string[] earlier = Names(update.Sandbox);
            string[] before = Snapshot(update.Sandbox, earlier);
            string path = update.Server.PathOf("Bulk.dll");
            byte[] file = update.Server.Content(path);
            app.Server[path] = damage switch
            {
                "start" => Replies.Bytes(Damage.WithFlippedBit(file, 50)),
                "middle" => Replies.Bytes(Damage.WithFlippedBit(file, 3 << 20)),
                "end" => Replies.Bytes(Damage.WithFlippedBit(file, file.Length - 1)),
                _ => Replies.Status(404),
            };

            Assert.Equal(message, update.Run());
            Assert.True(app.Logged(logged, LogChannel.Error));
            Assert.Equal(before, Snapshot(update.Sandbox, earlier));

            // The files that passed wait at their staging names for a retry.
            Assert.Equal(
                [$"{EntryName}{AtomicFile.StagingSuffix}", $"{LibraryName}{AtomicFile.StagingSuffix}", $"Small.dll{AtomicFile.StagingSuffix}"],
                Names(update.Sandbox).Except(earlier));

            update.Server.Publish(Bulky(1));
            update.RunIntoGame(1, 1);
            Assert.Equal(before, Snapshot(update.Sandbox, earlier));
            Assert.Equal(earlier, Names(update.Sandbox));
        });
    }

    [Fact]
    public void Each_download_is_checked_off_the_main_thread_and_a_fault_fails_the_run_as_before() => Isolated.Run(app =>
    {
        var update = new HotUpdate(app, Release(2, 2), packaged: Release(1, 1));
        update.Server.Publish(Release(2, 2), info => info.Find(EntryName)!.hash = "");
        string path = update.Server.PathOf(LibraryName);
        app.Server[path] = Replies.Bytes(Damage.WithFlippedBit(update.Server.Content(path), 20));

        Assert.Equal("File verification failed: 1/2 files are valid", update.Run());
        Assert.True(app.Logged("DLL文件Hash验证失败: Library.dll", LogChannel.Error));

        // What the check logs of each file, the one that passed and the one that failed.
        string[] checks = ["期望的Hash值为空，跳过验证", $"Hash验证失败，文件: {update.Sandbox}/{LibraryName}{AtomicFile.StagingSuffix}, "];
        bool IsCheck(LogEntry entry) => checks.Any(check => entry.Text.StartsWith(check, StringComparison.Ordinal));
        Assert.Equal(checks.Length, app.Host.LogOffMainThread.Count(IsCheck));
        Assert.Equal(checks.Length, app.Log.Count(IsCheck));

        update.Server.Publish(Release(2, 2));
        update.RunIntoGame(2, 2);
        Assert.Equal(1, app.Server.CountOf(update.Server.PathOf(EntryName)));
    });

    [Fact]
    public void A_retry_after_a_failed_download_fetches_only_the_file_that_failed()
    {
        using var folder = new TempFolder();
        Isolated.Run(folder.Path, app => new HotUpdate(app, Release(1, 1)).RunIntoGame(1, 1));
        Isolated.Run(folder.Path, app =>
        {
            var update = new HotUpdate(app, Release(2, 2));
            app.Server[update.Server.PathOf(LibraryName)] = Replies.Status(503);
            Assert.Equal(DownloadFailed, update.Run());
            Assert.Equal(2, update.Saved.minor);

            update.Server.Publish(Release(2, 2));
            update.RunIntoGame(2, 2);
            Assert.Equal((1, 2), (app.Server.CountOf(update.Server.PathOf(EntryName)), app.Server.CountOf(update.Server.PathOf(LibraryName))));
        });
    }

    [Fact]
    public void A_release_that_lists_a_file_twice_is_entered() => Isolated.Run(app =>
    {
        var update = new HotUpdate(app, Release(1, 1));
        update.Server.Publish(Release(1, 1), info =>
        {
            var entry = new DllInfo { name = EntryName };
            entry.CopyFrom(info.Find(EntryName)!);
            info.dlls.Add(entry);
        });

        update.RunIntoGame(1, 1);
    });

    [Fact]
    public void A_download_that_cannot_take_its_place_fails_the_run_as_a_file_that_could_not_be_saved() => Isolated.Run(app =>
    {
        var update = new HotUpdate(app, Release(1, 1));
        string blocker = Directory.CreateDirectory($"{update.Sandbox}/{LibraryName}/in the way").Parent!.FullName;

        Assert.StartsWith("Update failed: 保存文件失败: ", update.Run());
        Assert.False(File.Exists(update.VersionFile));

        Directory.Delete(blocker, recursive: true);
        update.RunIntoGame(1, 1);
    });

    [Theory]
    [InlineData("error status")]
    [InlineData("empty")]
    [InlineData("truncated")]
    [InlineData("short")]
    [InlineData("stalled")]
    [InlineData("html")]
    [InlineData("unknown coding")]
    public void A_faulty_version_file(string fault) => Isolated.Run(app =>
    {
        var update = new HotUpdate(app, Release(2, 2), packaged: Release(1, 1));
        app.Server[GameServer.VersionPath] = Inflict(fault, update.Server.Content(GameServer.VersionPath));

        Assert.Equal(VersionFailed, RunToFailure(app, update, () => app.Server.CountOf(GameServer.VersionPath) > 0, fault, 5));

        update.Server.Publish(Release(2, 2));
        update.RunIntoGame(2, 2);
    });

    [Fact]
    public void The_wait_for_the_version_file_outlasts_the_install_s_longer_fetch_time_out() => Isolated.Run(app =>
    {
        app.Settings["fetchTimeout"] = 20;
        var update = new HotUpdate(app, Release(2, 2), packaged: Release(1, 1));
        byte[] versionFile = update.Server.Content(GameServer.VersionPath);
        var body = new SemaphoreSlim(0);
        app.Server[GameServer.VersionPath] = Replies.Paced(versionFile, versionFile.Length, body);

        update.Begin();
        app.RunUntil(() => app.Server.CountOf(GameServer.VersionPath) > 0);
        for (int frame = 0; frame < 60; frame++)
            app.Frame(0.25);
        body.Release();
        app.RunUntil(() => update.Completions.Count > 0);

        Assert.Null(Assert.Single(update.Completions));
        Assert.Equal(Greeting(2, 2), update.Entries[^1]);
    });

    [Fact]
    public void A_release_that_the_server_compresses_unasked_is_read_as_what_it_holds() => Isolated.Run(app =>
    {
        var update = new HotUpdate(app, Release(2, 2), packaged: Release(1, 1));
        foreach (string path in new[] { GameServer.VersionPath, update.Server.PathOf(LibraryName), update.Server.PathOf(EntryName) })
            app.Server[path] = Replies.Encoded("gzip", Replies.Encode("gzip", update.Server.Content(path)));

        update.RunIntoGame(2, 2);
    });

    [Theory]
    [InlineData("configuration", null, 4 << 20)]
    [InlineData("configuration", 400_000_013L, 4 << 20)]
    [InlineData("version file", null, 16 << 20)]
    [InlineData("version file", 100_000_000L, 16 << 20)]
    [InlineData("device list", null, 1 << 20)]
    [InlineData("device list", 100_000_000L, 1 << 20)]
    public void A_small_fetch_refuses_an_answer_without_end_long_before_it_fills_the_memory(string fetch, long? announced, int cap) =>
        Isolated.Run(app =>
    {
        var update = new HotUpdate(app, Release(1, 1));
        foreach (string path in new[] { GameServer.ConfigPath, GameServer.VersionPath })
            app.Server[path] = Replies.Endless(announced);
        app.Server.Fallback = Replies.Endless(announced);

        string? error = fetch switch
        {
            "configuration" => RequestConfig(app),
            "version file" => VersionFileError(app, update),
            _ => DeviceList(app),
        };

        // The body is refused at its kind's cap as it arrives, or at once from the length that it announces.
        Assert.Contains($"The answer is larger than {cap} bytes", error);
    });

    // Both bodies pass any assembly's size: one never ends, the other is a few hundred kilobytes that decode to a gigabyte.
    [Theory]
    [InlineData("endless")]
    [InlineData("gzip bomb")]
    public void An_assembly_without_a_size_is_refused_at_a_cap_on_its_decoded_bytes(string fault) => Isolated.Run(app =>
    {
        var update = new HotUpdate(app, Release(2, 2), packaged: Release(1, 1));
        update.Server.Publish(Release(2, 2), info => info.dlls.ForEach(entry => entry.size = 0));
        app.Server[update.Server.PathOf(LibraryName)] =
            fault == "endless" ? Replies.Endless(null) : Replies.EncodedToClose("gzip", Replies.Bomb("gzip", 1L << 30));

        Assert.Equal(DownloadFailed, update.Run());
        Assert.True(app.Logged($"下载失败: The answer is larger than {64 << 20} bytes", LogChannel.Error));
        Assert.True(app.Logged($"{EntryName} (大小: {update.Server.Content(update.Server.PathOf(EntryName)).Length} 字节)"));
    });

    [Fact]
    public void A_release_that_gives_no_sizes_is_entered_and_kept()
    {
        using var folder = new TempFolder();
        Isolated.Run(folder.Path, app =>
        {
            var update = new HotUpdate(app, Release(2, 2), packaged: Release(1, 1));
            update.Server.Publish(Release(2, 2), info => (info.Find(EntryName)!.size, info.Find(LibraryName)!.size) = (0, -1));
            update.RunIntoGame(2, 2);
            Assert.Equal([EntryName, LibraryName], update.Server.RequestedFiles);

            // The total counts what came of the files that give no size, and stays at the bytes done.
            long bytes = new[] { EntryName, LibraryName }.Sum(name => update.Server.Content(update.Server.PathOf(name)).Length);
            Assert.Equal(("(0B/0B)", $"({FormatSize(bytes)}/{FormatSize(bytes)})"),
                (update.Records.First(IsDownload).extraInfo, update.Records.Last(IsDownload).extraInfo));
            Assert.Equal((bytes, bytes), (HybirdUpdateHelper.DownloadTotalSize, HybirdUpdateHelper.CurrentDownloadSize));
        });
        Isolated.Run(folder.Path, app =>
        {
            var update = new HotUpdate(app, Release(2, 2), packaged: Release(1, 1));
            update.Server.Publish(Release(2, 2), info => (info.Find(EntryName)!.size, info.Find(LibraryName)!.size) = (0, -1));
            update.RunIntoGame(2, 2);
            Assert.Empty(update.Server.RequestedFiles);
            Assert.False(app.Logged("文件大小不匹配"));
        });

        static bool IsDownload(HybridUpdateProgress record) => record.status == HybridUpdateStatus.Downloading;
        static string FormatSize(long size) => HybridUpdateManager.FormatSize(size);
    }

    [Fact]
    public void Hostile_names_and_unusable_sections_write_nothing() => Isolated.Run(app =>
    {
        var update = new HotUpdate(app, Release(1, 1));
        string[] names =
        [
            "../Evil.dll", @"..\Evil.dll", app.Folder + "/Evil.dll", "sub/Evil.dll", "C:Evil.dll", "..", ".", "", "nul.dll", "Evil\0.dll",
            "hybrid_version.bytes", "HYBRID_VERSION.BYTES", "hybrid_version.bytes.", "hybrid_version.bytes" + AtomicFile.StagingSuffix,
            "NUL .dll", "AUX  .dll", "LPT1 .txt", "CONIN$", "conout$.dll", "COM\u00b9.dll", EntryName.ToUpperInvariant(),
        ];
        foreach (string name in names)
        {
            update.Server.Publish(Release(1, 1), info => info.dlls[1].name = name);
            Assert.Equal((name, VersionFailed), (name, update.Run()));
        }

        Assert.True(app.Logged($"解析下载的版本信息异常: An entry's name is not a plain file name: \"NUL .dll\" is a device", LogChannel.Error));
        Assert.True(app.Logged($"解析下载的版本信息异常: Two entries name one file: \"{EntryName}\" and", LogChannel.Error));

        string[] sections =
            ["[]", "7", "\"text\"", """{ "ver": 1 }""", """{ "url": "nowhere://", "ver": 1 }""", """{ "url": "https://kept.example/" }"""];
        foreach (string section in sections)
            Assert.Equal((section, VersionFailed), (section, update.Run(JsonNode.Parse(section))));

        Assert.Equal("https://kept.example/", HybirdUpdateHelper.BaseUrl);
        Assert.Empty(update.Server.RequestedFiles);
        Assert.False(Directory.Exists(update.Sandbox));
        update.Server.Publish(Release(1, 1));
        update.RunIntoGame(1, 1);
    });

    [Fact]
    public void A_name_without_room_for_the_launcher_s_own_names_beside_it_is_refused_before_any_download() => Isolated.Run(app =>
    {
        // A file system holds each name, but not the names of the files kept beside it: the first two are 250 UTF-8 bytes.
        string[] tooLong = [new string('a', 246) + ".dll", new string('\u754c', 82) + ".dll", new string('b', 243) + ".dll"];
        var update = new HotUpdate(app, Release(1, 1));
        foreach (string name in tooLong)
        {
            update.Server.Publish(Release(1, 1), info => info.dlls[1].name = name);
            Assert.Equal((name, VersionFailed), (name, update.Run()));
        }

        Assert.True(app.Logged($"An entry's name is not a plain file name: \"{tooLong[1]}\" is too long", LogChannel.Error));
        Assert.Empty(update.Server.RequestedFiles);
        Assert.False(Directory.Exists(update.Sandbox));

        // Names that leave that room, in letters and in Chinese, install; a new release then moves one aside.
        string entry = new string('c', 240) + ".dll", library = new string('\u754c', 80) + ".dll";
        Assert.All([entry, library], name => Assert.Equal(244, Encoding.UTF8.GetByteCount(name)));
        update.Server.Publish(new Release(1, 2, [Entry(1) with { Name = entry }, Library(1) with { Name = library }]));
        update.RunIntoGame(1, 1);
        update.Server.Publish(new Release(1, 3, [Entry(1) with { Name = entry }, Library(2) with { Name = library }]));
        update.RunIntoRestart();

        Assert.Equal(update.Server.Content(update.Server.PathOf(library)), File.ReadAllBytes($"{update.Sandbox}/{library}"));
        Assert.Equal([entry, library], update.Saved.dlls.Select(saved => saved.name));
        Assert.Equal([entry, ConstDefine.HybridVersionFileName, library], Folders.FilesIn(update.Sandbox).Order(StringComparer.Ordinal));
    });

    [Fact]
    public void A_configuration_that_names_a_local_folder_loads_nothing_from_it() => Isolated.Run(app =>
    {
        var update = new HotUpdate(app, Release(1, 1));

        // The server's own folder, which holds a whole release in the layout that the server serves it in.
        string folder = app.Folder + "/www/dlls";
        string[] addresses = ["file://" + folder, folder, "12", "javascript:alert(1)", "http:" + folder, "ftp://" + app.Server.Host];
        foreach (string url in addresses)
        {
            Assert.Equal((url, VersionFailed), (url, update.Run(new JsonObject { ["url"] = url, ["ver"] = "current" })));
            Assert.True(app.Logged(
                $"\"{url}\", the \"url\" of \"android_dll\" in the app configuration, is not an http or https address", LogChannel.Error));
        }

        Assert.Empty(update.Entries);
        Assert.False(Directory.Exists(update.Sandbox));
        Assert.Null(HybirdUpdateHelper.BaseUrl);
        Assert.Empty(app.Server.Requests);
    });

    [Fact]
    public void An_untrusted_certificate_is_refused() => Isolated.Run(app =>
    {
        var update = new HotUpdate(app, Release(1, 1));
        using var stranger = new LoopbackServer { Fallback = app.Server.Fallback };

        Assert.Equal(VersionFailed, update.Run(new JsonObject { ["url"] = stranger.SecureUrl("/dlls"), ["ver"] = "current" }));
        Assert.Empty(stranger.Requests);
        Assert.Null(update.Run(new JsonObject { ["url"] = app.Server.SecureUrl("/dlls"), ["ver"] = "current" }));
    });

    [Theory]
    [InlineData(300, LoadFailed)]
    [InlineData(0, "File verification failed: 2/3 files are valid")]
    public void A_file_that_is_no_assembly_does_not_outlive_the_release_that_listed_it(int length, string message) => Isolated.Run(app =>
    {
        var update = new HotUpdate(app, Release(1, 1));
        byte[] file = length > 0 ? AssemblyFile.Encrypt(Files.RandomBytes(length), "12345678"u8) : [1, 2, 3];
        update.Server.Publish(Release(1, 1), info => info.dlls.Add(new DllInfo { name = "Junk.dll", size = file.Length }));
        app.Server["/dlls/1.0/Junk.dll"] = Replies.Bytes(file);

        Assert.Equal(message, update.Run());
        Assert.False(HybirdUpdateHelper.IsLoadedAssemblies);

        update.Server.Publish(Release(1, 1));
        update.RunIntoGame(1, 1);
        Assert.Equal(2, update.Saved.dlls.Count);
    });

    [Theory]
    [InlineData(8, null, "加载AOT元数据失败 Key.dll: NotAManagedImage")]
    [InlineData(7, "File verification failed: 2/3 files are valid", "DLL文件解密失败: Key.dll")]
    public void A_metadata_file_of_only_its_key_is_an_empty_image_and_a_shorter_one_is_damaged(
        int length, string? message, string logged) => Isolated.Run(app =>
    {
        var update = new HotUpdate(app, Release(1, 1));
        update.Server.Publish(Release(1, 1), info => info.dlls.Add(new DllInfo { name = "Key.dll", size = length, aotMetaFlag = 1 }));
        app.Server["/dlls/1.0/Key.dll"] = Replies.Bytes([.. "abcdefgh"u8[..length]]);

        Assert.Equal(message, update.Run());
        Assert.True(app.Logged(logged, LogChannel.Error));
        Assert.Equal(message is null, File.Exists($"{update.Sandbox}/Key.dll"));
        Assert.Equal(message is null ? [Greeting(1, 1)] : [], update.Entries);
    });

    [Fact]
    public void A_release_without_the_entry_method_fails_until_one_brings_it() => Isolated.Run(app =>
    {
        var update = new HotUpdate(app, new Release(1, 1, [Library(1)]));
        _ = new SceneObject("LaunchNew", Builtin.Instance.Node);

        Assert.Equal(LoadFailed, update.Run());
        Assert.True(app.Logged("HotfixEntry.StartHotfix方法未找到", LogChannel.Error));
        Assert.True(app.Logged("The game needs a public static class HotfixEntry in the global namespace", LogChannel.Error));
        Assert.DoesNotContain(update.Records, record => record.status == HybridUpdateStatus.Completed);

        update.Server.Publish(Release(1, 1));
        update.RunIntoGame(1, 1);
    });

    [Fact]
    public void A_retry_that_replaces_a_loaded_file_needs_a_new_process() => Isolated.Run(app =>
    {
        var update = new HotUpdate(app, new Release(1, 1, [Library(1), Entry(1) with { Image = Files.RandomBytes(300) }]));
        Assert.Equal(LoadFailed, update.Run());

        update.Server.Publish(Release(2, 2));
        update.RunIntoRestart();
    });

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_assembly_that_was_listed_as_metadata_is_loaded_once_the_list_is_right(bool listedTwice) => Isolated.Run(app =>
    {
        var update = new HotUpdate(app, Release(1, 1));
        update.Server.Publish(Release(1, 1), info =>
        {
            var entry = info.dlls[0];
            entry.aotMetaFlag = 1;
            if (listedTwice)
                info.dlls.Add(new DllInfo { name = entry.name, version = entry.version, size = entry.size, aotMetaFlag = 1 });
        });
        Assert.NotNull(update.Run());

        update.Server.Publish(Release(1, 1));
        update.RunIntoGame(1, 1);
        Assert.Equal([0, 0], update.Saved.dlls.Select(entry => (int)entry.aotMetaFlag));
    });

    private static string? RunToFailure(TestApp app, HotUpdate update, Func<bool> onlyTheStallIsLeft, string fault, int timeout)
    {
        update.Begin();
        if (fault == "stalled")
        {
            app.RunUntil(onlyTheStallIsLeft);
            app.Frame(timeout);
        }

        app.RunUntil(() => update.Completions.Count > 0);
        Assert.Empty(update.Entries);
        return Assert.Single(update.Completions);
    }

    private static string[] Names(string folder) => [.. Folders.FilesIn(folder).Select(file => Path.GetFileName(file)).Order(StringComparer.Ordinal)];

    /// <summary>The files of the folder, with their contents.</summary>
    private static string[] Snapshot(string folder, params string[] files) =>
        [.. files.Select(file => $"{file}: {Convert.ToHexString(File.ReadAllBytes($"{folder}/{file}"))}")];

    private static string? RequestConfig(TestApp app)
    {
        string? error = null;
        AppConfigService.RequestConfig((_, _, failure) => error = failure ?? "");
        app.RunUntil(() => error is not null);
        return error;
    }

    private static string? VersionFileError(TestApp app, HotUpdate update)
    {
        Assert.Equal(VersionFailed, update.Run());
        return app.Log.FirstOrDefault(entry => entry.Text.StartsWith("下载版本信息文件失败", StringComparison.Ordinal))?.Text;
    }

    private static string DeviceList(TestApp app)
    {
        bool ended = false;
        LowDeviceInfo.GetLowDeviceInfo(() => ended = true);
        app.RunUntil(() => ended);
        return app.Log.Last(entry => entry.Channel == LogChannel.Error).Text;
    }

    private static Reply Inflict(string fault, byte[] file) => fault switch
    {
        "error status" => Replies.Status(503),
        "empty" => Replies.Bytes([]),
        "truncated" => Replies.Truncated(file, 50),
        "short" => Replies.Bytes(file[..Math.Min(500, file.Length - 1)]),
        "oversized" => Replies.Bytes([.. file, 0]),
        "stalled" => Replies.Stalled(file, 50),
        "html" => Replies.HtmlPage(),
        "unknown coding" => Replies.Encoded("compress", file),
        "damaged head" => Replies.Bytes(Damage.WithFlippedBit(file, 20)),
        "damaged tail" => Replies.Bytes(Damage.WithFlippedBit(file, 1000)),
        _ => Endless,
    };

    private static async Task Endless(Exchange exchange)
    {
        await exchange.SendHead(200, null);
        await exchange.Send(Encoding.ASCII.GetBytes(new string('x', 100_000)));
        await exchange.Stall();
    }
}
