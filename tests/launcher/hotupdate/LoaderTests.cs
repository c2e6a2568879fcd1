using Engine;
using ScriptsBuiltin;
using static Tests.Support.TestGame;

namespace Tests.HotUpdating;

/// <summary>The loader on its own, over a sandbox folder that the test fills.</summary>
public class LoaderTests
{
    [Fact]
    public void Files_load_by_order_and_what_cannot_be_used_is_listed() => Isolated.Run(app =>
    {
        app.StartBare();
        string sandbox = $"{app.Folder}/sandbox";
        DllInfo[] entries =
        [
            Put(sandbox, EntryName, Encrypted(Entry(1).Image), order: 2),
            Put(sandbox, "Junk.dll", Encrypted(Files.RandomBytes(300)), order: 0),
            Put(sandbox, "Short.dll", [1, 2, 3], order: 3),
            Put(sandbox, LibraryName, Encrypted(Library(1).Image), order: 1, sizeOff: 5),
            new DllInfo { name = "Missing.dll", order = 0, loadType = 1 },
        ];
        var progress = new List<(string, float)>();
        (int Loaded, List<string> Errors)? outcome = null;

        new HybridDllLoader(Builtin.Instance, sandbox)
            .LoadDllsAsync([.. entries], (name, share) => progress.Add((name, share)), (loaded, errors) => outcome = (loaded, errors));
        app.RunUntil(() => outcome is not null);

        Assert.Equal(
            [("Junk.dll", 0), ("Missing.dll", 0.2f), (LibraryName, 0.4f), (EntryName, 0.6f), ("Short.dll", 0.8f), ("加载完成", 1)],
            progress);
        Assert.Equal(2, outcome!.Value.Loaded);
        Assert.Equal(
            ["加载程序集失败: Junk.dll", $"【错误-文件不存在】Missing.dll: {sandbox}/Missing.dll", "【错误】解密失败: Short.dll"],
            outcome.Value.Errors);
        Assert.True(app.Logged($"【警告】文件大小不匹配: {LibraryName}, 实际={entries[3].size - 5}, 期望={entries[3].size}", LogChannel.Warning));
        Assert.Equal([EntryName, LibraryName], Directory.GetFiles(sandbox).Select(Path.GetFileName).Order());
    });

    [Fact]
    public void Validation_and_cleaning_look_at_the_sandbox_by_exact_name() => Isolated.Run(app =>
    {
        app.StartBare();
        string sandbox = $"{app.Folder}/sandbox";
        var good = Put(sandbox, "A.dll", Encrypted(Library(1).Image));
        var damaged = Put(sandbox, "B.dll", Encrypted(Library(1).Image));
        File.WriteAllBytes($"{sandbox}/B.dll", Damage.WithFlippedBit(File.ReadAllBytes($"{sandbox}/B.dll"), 30));
        Files.Put($"{sandbox}/notes.txt", "kept");
        var loader = new HybridDllLoader(Builtin.Instance, sandbox);

        // A size of 0 or less is no size, as in the download; any other is compared.
        DllInfo WithSize(long size) => new() { name = good.name, hash = good.hash, size = size, loadType = 1 };
        DllInfo[] sizes = [WithSize(0), WithSize(-1), WithSize(good.size + 1)];

        var (valid, errors) = loader.ValidateDllFiles([good, new DllInfo { name = "C.dll" }, damaged, .. sizes]);
        for (var cleaning = loader.CleanOldDllFiles(["A.dll", "b.dll"]); cleaning.MoveNext();)
        {
        }

        Assert.Equal(3, valid);
        Assert.Equal(
            [$"DLL文件不存在: {sandbox}/C.dll", "DLL文件Hash验证失败: B.dll", $"DLL文件大小不匹配 A.dll: 期望 {good.size + 1}, 实际 {good.size}"],
            errors);
        Assert.Equal(["A.dll", "notes.txt"], Directory.GetFiles(sandbox).Select(Path.GetFileName).Order());
    });

    /// <summary>
    /// Another program holds one file for a second and the next for good, as a virus scanner may just after a commit. Frames go on
    /// meanwhile; the first is read once it is let go, and the second fails when the load's one wait of a few seconds is spent.
    /// </summary>
    [Fact]
    public void A_held_file_is_read_in_a_later_frame_and_the_whole_load_waits_one_budget() => Isolated.Run(app =>
    {
        app.StartBare();
        string sandbox = $"{app.Folder}/sandbox";
        DllInfo[] entries = [Put(sandbox, LibraryName, Encrypted(Library(1).Image), order: 0), Put(sandbox, EntryName, Encrypted(Entry(1).Image), order: 1)];
        var heldAMoment = new FileStream($"{sandbox}/{LibraryName}", FileMode.Open, FileAccess.Read, FileShare.None);
        using var heldForGood = new FileStream($"{sandbox}/{EntryName}", FileMode.Open, FileAccess.Read, FileShare.None);
        (int Loaded, List<string> Errors)? outcome = null;
        double start = Time.SinceStartup;
        long firstFrame = Time.FrameCount;

        new HybridDllLoader(Builtin.Instance, sandbox).LoadDllsAsync([.. entries], null, (loaded, errors) => outcome = (loaded, errors));
        app.RunFor(1);
        Assert.Null(outcome);
        heldAMoment.Dispose();
        app.RunUntil(() => outcome is not null);

        Assert.Equal(1, outcome!.Value.Loaded);
        Assert.Equal([$"【异常】读取文件失败 {EntryName}: IOException"], outcome.Value.Errors);
        double took = Time.SinceStartup - start;
        Assert.InRange(took, HoldBudget.Limit.TotalSeconds - 0.3, HoldBudget.Limit.TotalSeconds + 0.5);
        Assert.InRange(Time.FrameCount - firstFrame, (long)(took * 60) - 2, (long)(took * 60) + 2);
    });

    private static byte[] Encrypted(byte[] image) => AssemblyFile.Encrypt(image, "abcdefgh"u8);

    /// <summary>Writes a file into the sandbox, and answers its entry, whose size is <paramref name="sizeOff"/> bytes off.</summary>
    private static DllInfo Put(string sandbox, string name, byte[] file, int order = 0, int sizeOff = 0)
    {
        Files.Put($"{sandbox}/{name}", file);
        return new DllInfo
        {
            name = name,
            size = file.Length + sizeOff,
            order = (ushort)order,
            loadType = 1,
            hash = HybridHashValidator.CalculateDataHash(file),
        };
    }
}
