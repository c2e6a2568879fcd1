/*
 * Tests the launcher's file, text, web and archive helpers against real files, a test server and a
 * controllable clock. Settings go into app.Settings before StartBare, which reads them; answers to
 * requests are then awaited by running frames, except for the blocking GetBytes. The archive tests
 * share one scheme: a downloaded file under LocalSrcPath is preferred, and the packaged panel,
 * named "UpdaterPanel", appears when that file was rejected.
 */
using Engine;
using Engine.Web;
using ScriptsBuiltin;

namespace Tests.Foundation;

public class FileTests
{
    private const string PanelArchive = "updater/res/ui/updaterpanel.bundle";

    [Theory]
    [InlineData("android", false, "data", "data/src", "data/cache")]
    [InlineData("windows", false, "install/windows_ab/src", "install/windows_ab/src", "install/cache")]
    [InlineData("ios", true, "install/ios_ab/src", "install/ios_ab/src", "install/cache")]
    public void The_folders_follow_the_platform(
        string platform, bool editor, string root, string source, string cache) => Isolated.Run(app =>
    {
        app.Settings["editor"] = editor;
        app.StartBare(platform);
        Assert.Equal(editor, LoaderConfig.RootPath == Path.GetFullPath("Assets/Res"));
        // The scene below brings a second Builtin with archive mode on, so the first has to go.
        // Even the editor row then uses its platform's archive folder instead of Assets/Res.
        app.Get<Builtin>("Application").SceneObject.Destroy();
        Files.Put($"{app.DataPath}/scenes/Archives.json", """
            { "objects": [ { "name": "Application", "components": {
              "ScriptsBuiltin.Builtin, Launcher": { "enabled": false, "enableAbMode": true } } } ] }
            """);
        Scene.Load("Archives");
        LoaderConfig.RootPath = "";

        Assert.Equal(
            new[] { root, source, cache, "install/rtqvn_Data/packaged/src" }.Select(folder => $"{app.Folder}/{folder}"),
            [LoaderConfig.RootPath, LoaderConfig.LocalSrcPath, LoaderConfig.LocalCachePath, LoaderConfig.StreamingSrcPath]);
    });

    [Fact]
    public void Clearing_a_folder_leaves_its_folders_and_the_files_in_use() => Isolated.Run(app =>
    {
        app.StartBare();
        string folder = $"{app.Folder}/cache";
        Files.Put($"{folder}/deep/free", "x");
        // The open handle is what keeps this file from being deleted; it is held until the test
        // ends.
        using var held = File.OpenRead(Files.Put($"{folder}/held", "x"));

        DirectoryUtilsBuiltin.DeleteFolder(folder);

        Assert.Equal([held.Name], DirectoryUtilsBuiltin.GetFileListInPath(folder, "*", SearchOption.AllDirectories));
        Assert.True(Directory.Exists($"{folder}/deep"));
        // A missing folder gives an empty list and an error in the log, not an exception.
        Assert.Empty(DirectoryUtilsBuiltin.GetFileListInPath($"{folder}/missing", "*", SearchOption.TopDirectoryOnly));
        Assert.True(app.Logged($"{folder}/missing", LogChannel.Error));
        Assert.Equal("a/b/", DirectoryUtilsBuiltin.UniformPath(@"a\b\/", true));
    });

    [Fact]
    public void Making_a_file_s_folder_only_logs_a_failure() => Isolated.Run(app =>
    {
        app.StartBare();
        string blocker = Files.Put($"{app.Folder}/blocker", "x");
        app.ExpectException(blocker);

        PathUtilityBuiltin.EnsureExistFileDirectory($"{app.Folder}/a/b/file");
        // A file stands where the folder should go, so creation fails; the helper logs the
        // exception and returns.
        PathUtilityBuiltin.EnsureExistFileDirectory($"{blocker}/file");
        PathUtilityBuiltin.EnsureNotExistFile(blocker);
        PathUtilityBuiltin.EnsureNotExistFile(blocker);

        Assert.True(Directory.Exists($"{app.Folder}/a/b"));
        Assert.False(File.Exists(blocker));
        Assert.True(app.Logged($"EnsureExistFileDirectory:{blocker}/file", LogChannel.Plain));
    });

    /// <summary>
    /// The last piece takes the remainder: 10 characters in 3 pieces give 3, 3 and 4. A count of 0,
    /// or one equal to the length, gives a single piece. The last row has 8 characters, a backslash
    /// and an n for each break, so the cut after 4 splits the middle break and its halves stay as
    /// written.
    /// </summary>
    [Theory]
    [InlineData("0123456789", 3, "012|345|6789")]
    [InlineData("0123456789", 10, "0123456789")]
    [InlineData(@"a\nb", 0, "a\nb")]
    [InlineData(@"\na\nb\n", 2, "\na\\|nb\n")]
    public void Texts_are_cut_before_their_line_breaks_are_unescaped(string text, int pieces, string expected) =>
        Assert.Equal(expected, string.Join('|', StringUtilsBuiltin.SplitStringFromNum(text, pieces)));

    [Fact]
    public void Every_request_answers_exactly_once() => Isolated.Run(app =>
    {
        app.Server["/stalled"] = Replies.Stalled(new byte[9], 1);
        app.StartBare();
        // A folder named http keeps this path without a scheme, and the byte order mark must
        // survive in the text.
        string empty = Files.Put($"{app.Folder}/empty", ""), marked = Files.Put($"{app.Folder}/http/marked", "\uFEFF文");
        string[] urls = [marked, empty, "http://[bad", app.Server.Url("/stalled")];
        var answers = new List<(string Url, string? Error, string Text)>();

        foreach (string url in urls)
            WebRequestBuiltin.Get(url, (error, text) => answers.Add((url, error, text)));
        app.RunUntil(() => answers.Count == 3);
        // Five seconds end the stalled request. The extra run gives a second answer time to show
        // up, and Single below would throw on it.
        app.Frame(5);
        app.RunFor(1);

        Assert.Equal(
            [(null, "\uFEFF文"), ($"req file://{empty} ret empty!!!", ""), ("Malformed address: http://[bad", ""), ("Request timeout", "")],
            urls.Select(url => answers.Single(answer => answer.Url == url)).Select(answer => (answer.Error, answer.Text)));
    });

    // An empty answer names the address as it was requested. "http" anywhere keeps a path bare, and the test is case-sensitive.
    [Theory]
    [InlineData("{folder}/empty", "file://{folder}/empty")]
    [InlineData("file://{folder}/empty", "file://{folder}/empty")]
    [InlineData("{folder}/http/empty", "{folder}/http/empty")]
    [InlineData("{folder}/HTTP/empty", "file://{folder}/HTTP/empty")]
    [InlineData("{server}/empty", "{server}/empty")]
    public void Only_an_address_without_a_scheme_gets_the_file_scheme(string address, string requested) => Isolated.Run(app =>
    {
        app.Server["/empty"] = Replies.Text("");
        app.StartBare();
        // Folder and server address are known only at run time, so the rows carry placeholders.
        string Fill(string text) => text.Replace("{folder}", app.Folder).Replace("{server}", app.Server.Url(""));
        foreach (string folder in new[] { "", "/http", "/HTTP" })
            Files.Put($"{app.Folder}{folder}/empty", "");
        string? error = null;

        WebRequestBuiltin.GetBytes(Fill(address), (answer, _) => error = answer);
        app.RunUntil(() => error is not null);

        // The address as requested shows up in this error, which is why the files and the reply
        // are empty.
        Assert.Equal($"req {Fill(requested)} ret empty!!!", error);
        Assert.Equal(error, WebRequestBuiltin.GetBytes(Fill(address)).Error);
    });

    // The answer's last byte goes out only after the clock has moved on, so the request either lived that long or was ended.
    [Theory]
    [InlineData(null, 4, null)]
    [InlineData(null, 5, "Request timeout")]
    [InlineData(20, 19, null)]
    [InlineData(20, 20, "Request timeout")]
    public void A_small_fetch_lasts_as_long_as_the_install_allows(int? setting, double waited, string? expected) => Isolated.Run(app =>
    {
        var lastByte = new SemaphoreSlim(0);
        app.Server["/slow"] = Replies.Paced([1, 2], 1, lastByte);
        if (setting is not null)
            app.Settings["fetchTimeout"] = setting;
        app.StartBare();
        // The bytes wait for permits. This one frees the first byte; the second permit follows the
        // frame that moves the clock.
        lastByte.Release();
        (string? Error, byte[]? Bytes)? answer = null;

        WebRequestBuiltin.GetBytes(app.Server.Url("/slow"), (error, bytes) => answer = (error, bytes));
        // Reaching the limit counts as a time-out: with the default of 5, a wait of 4 is answered
        // and one of 5 is not.
        app.Frame(waited);
        lastByte.Release();
        app.RunUntil(() => answer is not null);

        Assert.Equal(expected, answer!.Value.Error);
        Assert.Equal(expected is null ? [1, 2] : null, answer.Value.Bytes);
    });

    /// <summary>
    /// 7.0 and 1e1 are whole in value but are refused for how they are written. 2147484 seconds
    /// make 2,147,484,000 milliseconds, more than the 2,147,483,647 that an int can hold.
    /// </summary>
    [Theory]
    [InlineData("2.5")]
    [InlineData("0.6")]
    [InlineData("\"7\"")]
    [InlineData("7.0")]
    [InlineData("1e1")]
    [InlineData("0")]
    [InlineData("-5")]
    [InlineData("2147484")]
    [InlineData("3000000")]
    [InlineData("true")]
    public void A_fetch_time_out_other_than_whole_seconds_that_a_request_holds_is_a_broken_install(string setting) =>
        Isolated.Run(app =>
    {
        app.Settings["fetchTimeout"] = Json.Parse(setting);

        var error = Assert.Throws<BrokenInstallException>(() => app.StartBare());

        Assert.StartsWith($"{app.DataPath}/settings.json: \"fetchTimeout\": ", error.Message);
    });

    [Fact]
    public void The_longest_time_out_that_a_request_holds_is_taken_as_it_is() => Isolated.Run(app =>
    {
        app.Settings["fetchTimeout"] = WebRequest.LongestTimeout;
        app.StartBare();

        Assert.Equal(WebRequest.LongestTimeout, WebRequestBuiltin.DefaultTimeout);
    });

    [Fact]
    public void A_time_out_beyond_what_a_timer_holds_still_gets_its_answer() => Isolated.Run(app =>
    {
        app.StartBare();
        byte[]? answer = null;
        string file = Files.Put($"{app.Folder}/file", [7]);

        // The limit is passed directly here, so the check on the install's setting does not apply
        // and the request has to cope with int.MaxValue itself.
        var task = Builtin.Instance.StartTask(WebRequestBuiltin.WaitGet(file, (_, bytes) => answer = bytes, int.MaxValue));
        app.RunUntil(() => task.IsDone);

        Assert.Equal([7], answer);
    });

    [Fact]
    public void The_blocking_read_gives_up_on_a_file_that_never_opens() => Isolated.Run(app =>
    {
        app.StartBare();
        string pipe = $"{app.Folder}/pipe";
        // Opening a pipe to read blocks until something opens it to write, so this read never gets
        // started.
        System.Diagnostics.Process.Start("mkfifo", [pipe]).WaitForExit();
        // However slowly the waiting thread is scheduled, it sees every moment of the wait.
        app.Host.Clock.StepOnRead = 0.01;
        Assert.Equal(("资源读取异常 时间超过10S 文件名", null), WebRequestBuiltin.GetBytes(pipe));
        app.Host.Clock.StepOnRead = 0;

        Assert.True(app.Logged("[加载] 资源读取异常 时间超过10S 文件名:" + pipe));
        Assert.True(app.Logged($"[加载] 资源读取异常 时间超时 [文件名]:file://{pipe} 进度0", LogChannel.Plain));
        // Opening both ends releases the thread that is still stuck on the pipe.
        File.Open(pipe, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite).Dispose();
    });

    [Fact]
    public void A_downloaded_archive_wins_unless_it_is_damaged_anywhere() => Isolated.Run(app =>
    {
        app.StartBare();
        // The name inside the template tells which archive the panel came from.
        Files.Put($"{app.Folder}/source/UpdaterPanel.json", """{ "name": "downloaded" }""");
        string file = $"{LoaderConfig.LocalSrcPath}/{PanelArchive}";
        SampleTool.ContentPacker.PackArchive($"{app.Folder}/source", file);
        byte[] whole = File.ReadAllBytes(file);
        string Load()
        {
            // Without this the archive already loaded would be used again and the changed file
            // never read.
            AssetLoaderBuiltin.ReleaseAllAssetBundles();
            var panel = AssetLoaderBuiltin.LoadTemplateFromBundle(PanelArchive.ToUpperInvariant(), "ui/UpdaterPanel.prefab")!.Instantiate();
            panel.Destroy();
            app.Frame();
            return panel.Name;
        }

        Assert.Equal("downloaded", Load());
        foreach (byte[] damaged in new[] { [], whole[..5], whole[..^10], Damage.WithFlippedBit(whole, 60) })
        {
            File.WriteAllBytes(file, damaged);
            Assert.Equal("UpdaterPanel", Load());
        }

        Assert.True(app.Logged("[AssetLoaderBuiltin] 无法加载 AssetBundle: " + file, LogChannel.Warning));

        // No flipped bit may take the panel away, not even one in a file name, which no checksum covers.
        for (int position = 0; position < whole.Length; position++)
        {
            File.WriteAllBytes(file, Damage.WithFlippedBit(whole, position));
            // Some flipped bits do no harm to the content, so either name is right; what must not
            // happen is that no panel loads.
            Assert.Contains(Load(), new[] { "downloaded", "UpdaterPanel" });
        }
    });

    [Fact]
    public void A_downloaded_archive_that_inflates_past_a_cap_gives_way_to_the_packaged_one() => Isolated.Run(app =>
    {
        app.StartBare();
        string file = $"{LoaderConfig.LocalSrcPath}/{PanelArchive}";
        const long Gibibyte = 1L << 30, UnderEntryCap = AssetArchive.MaxEntryBytes - (1 << 20);
        string entryCap = $"a.json in {file} inflates to more than the {AssetArchive.MaxEntryBytes} bytes that an entry may hold.";
        // An entry is given as name, real size and declared size. The cases break in turn the
        // entry cap, the declared size, the total, the number of entries and the size of the file
        // itself. The empty array stands for a file made in the loop.
        var cases = new (string Bomb, byte[] Archive, string Logged)[]
        {
            ("two entries of a gibibyte", ZipBomb.Archive(("a.json", Gibibyte, Gibibyte), ("b.json", Gibibyte, Gibibyte)), entryCap),
            ("an entry that declares a few bytes", ZipBomb.Archive(("a.json", Gibibyte, 10)), "无法加载 AssetBundle: " + file),
            ("entries under the cap, too many together",
                ZipBomb.Archive([.. Enumerable.Range(0, 5).Select(i => ($"{i}.json", UnderEntryCap, UnderEntryCap))]),
                $"{file} inflates to more than the {AssetArchive.MaxArchiveBytes} bytes that an archive may hold."),
            ("more entries than the cap",
                ZipBomb.Archive([.. Enumerable.Range(0, AssetArchive.MaxEntries + 1).Select(i => ($"{i}.json", 0L, 0L))]),
                $"{file} holds more than the {AssetArchive.MaxEntries} entries that an archive may hold."),
            ("a file larger than the cap", [], $"{file} is larger than the {AssetArchive.MaxArchiveBytes} bytes that an archive may hold."),
        };

        foreach (var (bomb, archive, logged) in cases)
        {
            Files.Put(file, archive);
            if (archive.Length == 0)
            {
                using var sparse = File.OpenWrite(file);
                // Setting the length makes a file one byte over the cap without writing that much
                // data.
                sparse.SetLength(AssetArchive.MaxArchiveBytes + 1L);
            }

            int before = app.Log.Count();
            long allocated = GC.GetAllocatedBytesForCurrentThread();
            AssetLoaderBuiltin.ReleaseAllAssetBundles();
            var panel = AssetLoaderBuiltin.LoadTemplateFromBundle(PanelArchive, "ui/UpdaterPanel.prefab")?.Instantiate();

            // 600 << 20 is 600 MiB, less than a single entry of a gibibyte, so such an entry
            // cannot have been inflated whole into memory.
            Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - allocated, 0, 600 << 20);
            // The case's name is on both sides only to appear in the message of a failure.
            Assert.Equal((bomb, "UpdaterPanel"), (bomb, panel?.Name));
            Assert.Contains(app.Log.Skip(before), entry => entry.Channel == LogChannel.Warning && entry.Text.EndsWith(logged, StringComparison.Ordinal));
            panel!.Destroy();
            app.Frame();
        }

        Assert.True(app.Logged("[AssetLoaderBuiltin] 无法加载 AssetBundle: " + file, LogChannel.Warning));
    });

    [Fact]
    public void A_downloaded_archive_that_declares_more_than_its_entries_hold_costs_only_what_they_hold() => Isolated.Run(app =>
    {
        app.StartBare();
        // One entry fewer than the cap, all of them empty but declaring the largest size that an
        // entry may have.
        var empty = Enumerable.Range(0, AssetArchive.MaxEntries - 1).Select(i => ($"{i}.json", 0L, (long)AssetArchive.MaxEntryBytes));
        Files.Put($"{LoaderConfig.LocalSrcPath}/{PanelArchive}", ZipBomb.Archive([.. empty]));

        long allocated = GC.GetAllocatedBytesForCurrentThread();
        Assert.Null(AssetLoaderBuiltin.LoadTemplateFromBundle(PanelArchive, "ui/UpdaterPanel.prefab"));
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;

        // The archive itself was accepted, and the null above came from the missing template. Had
        // it been rejected, the packaged panel would have been found.
        Assert.NotNull(AssetLoaderBuiltin.GetAssetBundle(PanelArchive));
        Assert.True(app.Logged("[AssetLoaderBuiltin] 预制体缺失: ui/UpdaterPanel.prefab", LogChannel.Warning));
        Assert.InRange(allocated, 0, 64 << 20);
    });

    [Fact]
    public void An_asset_that_cannot_be_had_is_null_and_named_in_a_warning() => Isolated.Run(app =>
    {
        const string fonts = "dzr/res/fonts/opposans-b.bundle";
        app.StartBare();
        // A null archive prints as nothing in the warning, and the last row expects the
        // lower-cased name in the packaged folder.
        var cases = new (Func<Asset?> Load, string Warning)[]
        {
            (() => AssetLoaderBuiltin.LoadTemplateFromBundle(null, "ui/UpdaterPanel.prefab"), "参数不能为空: , ui/UpdaterPanel.prefab"),
            (() => AssetLoaderBuiltin.LoadFontFromBundle(fonts, ""), $"参数不能为空: {fonts}, "),
            (() => AssetLoaderBuiltin.LoadTemplateFromBundle(PanelArchive, "ui/Absent.prefab"), "预制体缺失: ui/Absent.prefab"),
            (() => AssetLoaderBuiltin.LoadFontFromBundle(fonts, "fonts/Absent.ttf"), "字体加载失败: fonts/Absent.ttf"),
            (() => AssetLoaderBuiltin.LoadObjFromBundle<Sprite>("Absent.bundle", "x.png"),
                $"无法加载 AssetBundle: {LoaderConfig.StreamingSrcPath}/absent.bundle"),
        };

        foreach (var (load, warning) in cases)
        {
            Assert.Null(load());
            // The warning must be the newest entry, so a load that logs anything after it fails.
            Assert.Equal(new LogEntry(LogChannel.Warning, "[AssetLoaderBuiltin] " + warning), app.Log.Last());
        }
    });

    [Fact]
    public void In_the_editor_without_archives_only_templates_are_withheld() => Isolated.Run(app =>
    {
        app.Settings["editor"] = true;
        app.StartBare();
        int logged = app.Log.Count();

        Assert.Null(AssetLoaderBuiltin.LoadTemplateFromBundle(PanelArchive, "ui/UpdaterPanel.prefab"));
        // The unchanged count shows that the template is withheld silently, not reported as
        // missing.
        Assert.Equal(logged, app.Log.Count());
        Assert.NotNull(AssetLoaderBuiltin.LoadFontFromBundle("dzr/res/fonts/opposans-b.bundle", "OPPOSans-B.ttf"));
    });

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Releasing_an_archive_destroys_its_assets_on_request(bool unload) => Isolated.Run(app =>
    {
        const string archive = "dzr/res/fonts/opposans-b.bundle";
        app.StartBare();
        var font = AssetLoaderBuiltin.LoadFontFromBundle(archive, "OPPOSans-B.ttf")!;
        // The asset exists but is a font, so asking for a Sprite gives null and the warning
        // checked at the end.
        Assert.Null(AssetLoaderBuiltin.LoadObjFromBundle<Sprite>(archive, "OPPOSans-B.ttf"));
        Assert.NotNull(AssetLoaderBuiltin.GetAssetBundle(archive));

        AssetLoaderBuiltin.ReleaseAssetBundle(archive, unload);

        // Either way the archive is forgotten; the font lives on only when unload is false.
        Assert.Equal((!unload, null), (font.IsAlive(), AssetLoaderBuiltin.GetAssetBundle(archive)));
        Assert.True(app.Logged("[AssetLoaderBuiltin] 对象加载失败: OPPOSans-B.ttf"));
    });
}
