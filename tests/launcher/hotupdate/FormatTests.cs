using ScriptsBuiltin;

namespace Tests.HotUpdating;

public class FormatTests
{
    [Fact]
    public void The_version_file_has_its_fixed_layout() => Isolated.Run(app =>
    {
        byte[] layout = Convert.FromHexString(
            "010002000100" + "0300" + "05412E646C6C" + "E803000000000000" + "00" + "00" + "0000" + "01" + "00");
        var info = new HybridUpdateInfo();
        string file = $"{app.Folder}/version";

        Assert.True(info.ParseBytes([.. layout, 0xFF]));
        Assert.False(info.ParseBytes([]));
        info.SaveFile(file);
        new HybridUpdateInfo().SaveFile(file);

        Assert.Equivalent(new { version = (ushort)3, name = "A.dll", size = 1000L, loadType = (byte)1 }, Assert.Single(info.dlls));
        Assert.Equal(layout, File.ReadAllBytes(file));
        Assert.Equal("http://host/2.7/A.dll", info.dlls[0].GetDownloadUrl("http://host//", "2.7"));
        Assert.Throws<EndOfStreamException>(() => info.ParseBytes(layout[..^1]));
    });

    [Fact]
    public void Texts_are_counted_in_utf8_bytes_and_every_field_survives_a_round_trip() => Isolated.Run(app =>
    {
        var entry = new DllInfo
        {
            version = 65535,
            name = new string('热', 42) + ".a",
            size = -2,
            aotMetaFlag = 2,
            hash = "AB",
            order = 7,
            loadType = 2,
            md5 = "carried",
        };
        var info = new HybridUpdateInfo { major = 3, minor = 4, dlls = [entry] };
        string file = $"{app.Folder}/version";

        info.SaveFile(file);
        byte[] bytes = File.ReadAllBytes(file);
        var read = new HybridUpdateInfo();
        read.ParseBytes(bytes);

        Assert.Equal("8001", Convert.ToHexString(bytes, 8, 2));
        Assert.Equal((3, 4), (read.major, read.minor));
        Assert.Equivalent(entry, Assert.Single(read.dlls), strict: true);
        Assert.Equal((false, false), (read.dlls[0].IsAotMeta, read.dlls[0].LoadFromStreaming));
    });

    [Fact]
    public void The_local_version_file_is_the_sandbox_copy_whatever_it_holds_else_the_packaged_one() => Isolated.Run(app =>
    {
        var packaged = SampleTool.ReleasePacker.PackIntoInstall(TestGame.Release(1, 1), app.DataPath);
        app.StartBare();
        string sandboxCopy = $"{app.WritablePath}/HybridDlls/hybrid_version.bytes";

        var delivered = new List<byte[]?> { Load(app) };
        Files.Put(sandboxCopy, "");
        delivered.Add(Load(app));
        File.Delete($"{app.PackagedPath}/HybridDlls/hybrid_version.bytes");
        File.Delete(sandboxCopy);
        delivered.Add(Load(app));

        var read = new HybridUpdateInfo();
        Assert.True(read.ParseBytes(delivered[0]));
        Assert.Equal((packaged.minor, packaged.dlls.Count), (read.minor, read.dlls.Count));
        Assert.Equal(0, delivered[1]?.Length);
        Assert.Null(delivered[2]);

        // A copy that another program holds for a moment is waited for, while frames go on, rather than passed over.
        Files.Put(sandboxCopy, "held");
        (byte[]? Bytes, bool Done) answer = default;
        using (new FileStream(sandboxCopy, FileMode.Open, FileAccess.Read, FileShare.None))
        {
            Builtin.Instance.StartTask(HybridLocalVersionLoader.LoadVersion(bytes => answer = (bytes, true)));
            app.RunFor(0.5);
            Assert.False(answer.Done);
        }

        app.RunUntil(() => answer.Done);
        Assert.Equal("held"u8.ToArray(), answer.Bytes);
    });

    private static byte[]? Load(TestApp app)
    {
        (byte[]? Bytes, bool Done) answer = default;
        Builtin.Instance.StartTask(HybridLocalVersionLoader.LoadVersion(bytes => answer = (bytes, true)));
        app.RunUntil(() => answer.Done);
        return answer.Bytes;
    }

    [Fact]
    public void The_fingerprint_covers_the_length_and_the_first_100_bytes() => Isolated.Run(app =>
    {
        app.StartBare();
        byte[] data = Files.RandomBytes(5000);
        string fingerprint = HybridHashValidator.CalculateDataHash(data);

        Assert.True(HybridHashValidator.ValidateFileHash(Files.Put($"{app.Folder}/abc", "abc"), "28F2A06351900A402769C453A5B8B051"));
        Assert.Equal("7dea362b3fac8e00956a4952a3d4f474", HybridHashValidator.CalculateFileHash(Files.Put($"{app.Folder}/empty", "")));
        Assert.True(HybridHashValidator.ValidateDataHash(Damage.WithFlippedBit(data, 100), fingerprint));
        Assert.False(HybridHashValidator.ValidateDataHash(Damage.WithFlippedBit(data, 99), fingerprint));
        Assert.False(HybridHashValidator.ValidateDataHash(data[..^1], fingerprint));
        Assert.False(HybridHashValidator.ValidateFileHash($"{app.Folder}/missing", fingerprint));
        Assert.True(HybridHashValidator.ValidateFileHash($"{app.Folder}/missing", ""));
    });

    [Fact]
    public void The_cipher_gives_the_known_answer_and_notices_any_flipped_bit()
    {
        byte[] file = AssemblyFile.Encrypt("The quick brown fox"u8, "12345678"u8);
        Assert.Equal("3132333435363738" + "33397f7875b120416256cc44ab5fbf2d0b156c578636be6c", Convert.ToHexStringLower(file));
        Assert.All(
            Enumerable.Range(0, file.Length),
            position => Assert.Null(AssemblyFile.DecryptInPlace(Damage.WithFlippedBit(file, position))));
        Assert.Null(AssemblyFile.DecryptInPlace(file[..^1]));

        foreach (int length in new[] { 1, 4, 5, 211, 4096 })
        {
            byte[] image = Files.RandomBytes(length);
            Assert.Equal(image, AssemblyFile.DecryptInPlace(AssemblyFile.Encrypt(image, "abcdefgh"u8))!.Value.ToArray());
        }
    }

    [Theory]
    [InlineData(1023, "1023B")]
    [InlineData(1024, "1.00KB")]
    [InlineData(1048575, "1024.00KB")]
    [InlineData(1048576, "1.00MB")]
    [InlineData(1073741823, "1024.00MB")]
    [InlineData(1073741824, "1.00GB")]
    public void Sizes_are_shown_with_two_decimals(long size, string text) => Assert.Equal(text, HybridUpdateManager.FormatSize(size));
}
