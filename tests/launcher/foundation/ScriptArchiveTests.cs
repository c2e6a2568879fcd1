/*
 * Tests the loading of script archives, which are built in layers: records of name and content,
 * LZMA compression, then encryption behind a 24-byte header. Load undoes the layers in reverse,
 * adds each script to the caller's dictionary under a prefix and returns the one wanted. The
 * helpers at the end build each layer separately, so a test can damage or relabel one and leave
 * the others valid. The xz program serves as an independent LZMA coder and must be installed.
 * Several tests also measure allocation on their own thread, so the code under test must not
 * reserve whatever a header claims.
 */
using System.Diagnostics;
using System.Text;
using Engine;
using SampleTool;
using ScriptsBuiltin;

namespace Tests.Foundation;

public class ScriptArchiveTests
{
    /// <summary>
    /// About 29 KB of text that repeats every 97 lines, so it compresses far below its real size.
    /// </summary>
    private static readonly byte[] Long =
        Encoding.UTF8.GetBytes(string.Concat(Enumerable.Range(0, 3000).Select(line => $"print({line % 97})\n")));

    [Fact]
    public void The_scrambler_works_with_the_key_text_of_a_name() => Isolated.Run(app =>
    {
        app.StartBare();
        byte[] key = Encoding.UTF8.GetBytes(EncryptConfig.GetKey("config"));
        // Zeros, because combining them by XOR with the key leaves the key bytes themselves to
        // compare.
        byte[] whole = new byte[200], part = new byte[128], tooShort = new byte[127];

        XorEncrypt.Xor(whole, "config");
        XorEncrypt.Xor(whole, "");
        // Only bytes 64 to 127 change, and the key position follows the byte's index: byte 64
        // takes key byte 64 % 38 = 26. An array of 127 bytes is left alone.
        XorEncrypt.Xor256(part, "config");
        XorEncrypt.Xor256(tooShort, "config");

        Assert.Equal((38, "tuv-_config_"), (key.Length, Encoding.ASCII.GetString(key, 0, 12)));
        Assert.Equal(Enumerable.Range(0, 200).Select(i => key[i % 38]), whole);
        Assert.Equal([.. new byte[64], .. whole[64..128]], part);
        Assert.Equal(new byte[127], tooShort);
        Assert.Equal([7], EncryptConfig.RemoveMagicHeader(EncryptConfig.AddMagicHeader([7])));
        // An array of just 24 bytes comes back uncut, not empty.
        Assert.Equal(24, EncryptConfig.RemoveMagicHeader(new byte[24]).Length);
    });

    [Fact]
    public void Our_lzma_and_that_of_xz_understand_each_other() => Isolated.Run(app =>
    {
        app.StartBare();
        byte[] records = Records(("a", [1]), ("脚本", Long));
        byte[] theirs = Xz("--compress", Files.Put($"{app.Folder}/plain", records));
        // The size field follows one properties byte and four dictionary bytes. xz leaves it
        // marked as unknown, so the real size is filled in here.
        BitConverter.GetBytes((long)records.Length).CopyTo(theirs, 5);
        var scripts = new Dictionary<string, byte[]>();

        Assert.Equal(Long, Load(app, theirs, scripts, "p.脚本"));
        Assert.Equal(["p.a", "p.脚本"], scripts.Keys);
        // The opposite direction: xz must restore the records from what our own coder packed.
        Assert.Equal(records, Xz("--decompress", Files.Put($"{app.Folder}/ours", Compress(records))));
    });

    [Fact]
    public void An_archive_that_xz_packs_loads_with_or_without_its_size_and_damage_refuses_it() => Isolated.Run(app =>
    {
        Files.Put($"{app.Folder}/scripts/main.lua", "return 1");
        Files.Put($"{app.Folder}/scripts/ui/shop.lua", Long);
        byte[] marked = Xz("--compress", Files.Put($"{app.Folder}/records", ScriptPacker.Records($"{app.Folder}/scripts")));
        // Relies on the line above having written the records to this path; the file's length is
        // the uncompressed size.
        long size = new FileInfo($"{app.Folder}/records").Length;
        byte[] sized = WithSize(marked, size);
        string archive = $"{app.Folder}/out/scripts.bytes";
        app.StartBare();
        // An empty refusal means that the archive must load. A stream without its size ends at its
        // end marker, while a sized one can be checked against the declared number, so the cuts
        // give different messages.
        var cases = new (string Packing, byte[] Lzma, string Refusal)[]
        {
            ("as xz writes it", marked, ""),
            ("with its size filled in", sized, ""),
            ("claiming a dictionary of 1.5 GiB", WithDictionary(marked, 3u << 29), ""),
            ("cut inside its end marker", marked[..^2], "the data ends inside the LZMA stream"),
            ("followed by a stray byte", [.. marked, 0], "1 bytes follow the end marker"),
            ("sized, cut well short", sized[..^40], "the data ends inside the LZMA stream"),
            ("sized, declaring more than it holds", WithSize(marked, size + 1), $"the data ends before the declared {size + 1} bytes"),
        };

        foreach (var (packing, lzma, refusal) in cases)
        {
            ScriptPacker.Seal(lzma, archive, app.DataPath);
            var scripts = new Dictionary<string, byte[]>();
            // Remembered so that a refusal logged for an earlier case cannot satisfy this one.
            int before = app.Log.Count();
            long allocated = GC.GetAllocatedBytesForCurrentThread();

            byte[]? shop = LuaHelper.Load(archive, "p", scripts, "p.ui.shop");

            // 32 << 20 is 32 MiB, far below the 1.5 GiB that one of the cases claims for its
            // dictionary.
            Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - allocated, 0, 32 << 20);
            var logged = app.Log.Skip(before).ToList();
            // A refused archive must leave the dictionary empty as well as return null: no script
            // from before the damage may stay.
            Assert.True(refusal.Length == 0 ? Long.SequenceEqual(shop ?? []) : shop is null && scripts.Count == 0, packing);
            Assert.True(refusal.Length == 0 || logged.Any(entry => entry.Text == $"Decompress error {refusal}"), packing);
        }
    });

    [Fact]
    public void An_archive_is_refused_at_its_caps_while_it_inflates() => Isolated.Run(app =>
    {
        app.StartBare();
        byte[] noise = Compress(Records(("noise", Files.RandomBytes(20_000))));
        // One MiB beyond the cap, and no declared size, so the excess can be noticed only while
        // the data inflates.
        byte[] endless = XzZeros(LuaHelper.MaxArchiveBytes + (1 << 20));
        byte[] many = Compress(Records([.. Enumerable.Range(0, LuaHelper.MaxScripts + 1).Select(i => ($"s{i}", Array.Empty<byte>()))]));
        // The small script in front shows that the cap on one script keeps those already read.
        byte[] large = Compress(Records(("a", [1]), ("large", new byte[LuaHelper.MaxScriptBytes + 1])));
        // Kept is the number of scripts left in the dictionary: none when the LZMA layer refuses,
        // those before the fault when a record does.
        var cases = new (string Bomb, byte[] Lzma, string Logged, int Kept)[]
        {
            ("declaring more than the cap", WithSize(noise, LuaHelper.MaxArchiveBytes + 1L),
                $"Decompress error the declared {LuaHelper.MaxArchiveBytes + 1L} bytes are more than the {LuaHelper.MaxArchiveBytes} allowed", 0),
            ("growing past the cap without a size", endless, $"Decompress error the data grows past the {LuaHelper.MaxArchiveBytes} bytes allowed", 0),
            ("with too many scripts", many, $"holds more than the {LuaHelper.MaxScripts} scripts allowed.", LuaHelper.MaxScripts),
            ("with one script too large", large, $"p.large in {app.Folder}/archive is {LuaHelper.MaxScriptBytes + 1} bytes long, more than", 1),
        };

        foreach (var (bomb, lzma, logged, kept) in cases)
        {
            var scripts = new Dictionary<string, byte[]>();
            long allocated = GC.GetAllocatedBytesForCurrentThread();

            Assert.Null(Load(app, lzma, scripts, "p.large"));

            Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - allocated, 0, 600 << 20);
            Assert.True(app.Logged(logged), bomb);
            // The case's name is part of both tuples, so a failure message tells which archive it
            // was.
            Assert.Equal((bomb, kept), (bomb, scripts.Count));
        }
    });

    [Fact]
    public void An_archive_without_records_is_no_fault() => Isolated.Run(app =>
    {
        app.StartBare();
        // The eight size bytes declare zero bytes of content, and the five after them are what an
        // LZMA range decoder reads at its start. The stream is thus complete without an end
        // marker.
        byte[] withoutEndMarker = [0x5D, 0, 0, 0x10, 0, .. new byte[8], .. new byte[5]];

        // The archive adds nothing, so the wanted script comes from the entries that the
        // dictionary already had.
        Assert.Equal([1], Load(app, withoutEndMarker, new() { ["p.a"] = [1] }, "p.a"));
        Assert.False(app.Logged("Decompress"));
    });

    [Fact]
    public void The_lzma_helpers_answer_false_for_what_they_cannot_code() => Isolated.Run(app =>
    {
        app.StartBare();
        // Writing to a disposed stream throws, which gives the compressor a failure to catch and
        // report.
        var closed = new MemoryStream();
        closed.Dispose();
        // Null and empty input give false without a message; a header cut to five bytes and a
        // closed output give false with an error.
        var cases = new (Func<bool> Code, string Logged)[]
        {
            (() => Utility.Decompress(null, new()), ""),
            (() => Utility.Decompress(new(), new()), ""),
            (() => Utility.Compress(null, new()), ""),
            (() => Utility.Compress(new(), new()), ""),
            (() => Utility.Decompress(new([0x5D, 0, 0, 0x10, 0]), new()), "Decompress error "),
            (() => Utility.Compress(new([1]), closed), "Compress error "),
        };

        foreach (var (code, logged) in cases)
        {
            int before = app.Log.Count();
            Assert.False(code());
            string errors = string.Concat(app.Log.Skip(before).Where(entry => entry.Channel == LogChannel.Error).Select(entry => entry.Text));
            Assert.StartsWith(logged, errors, StringComparison.Ordinal);
            // Needed beside the check above, because any text starts with the empty string: the
            // quiet cases must log no error at all.
            Assert.Equal(logged.Length == 0, errors.Length == 0);
        }
    });

    [Fact]
    public void Faults_keep_the_scripts_before_them() => Isolated.Run(app =>
    {
        app.StartBare();
        byte[] records = Records(("a", [1]), ("b", Long));
        var scripts = new Dictionary<string, byte[]>();

        // The missing byte is the last of b's content, so the LZMA layer is intact and a stays
        // while b is dropped.
        Assert.Equal([1], Load(app, Compress(records[..^1]), scripts, "p.a"));
        Assert.Equal(["p.a"], scripts.Keys);
        // Loading into a dictionary that already holds p.a gives null and a warning, although the
        // wanted script is there.
        Assert.Null(Load(app, Compress(records), scripts, "p.a"));
        Assert.True(app.Logged("error, key:p.a already exists!!!", LogChannel.Warning));
        // An unreadable archive still answers with the script loaded earlier, whereas a missing
        // one answers null.
        Assert.Equal([1], LuaHelper.Load(Files.Put($"{app.Folder}/junk", new byte[100]), "p", scripts, "p.a"));
        Assert.Null(LuaHelper.Load($"{app.Folder}/missing", "p", scripts, "p.a"));
        Assert.Null(Load(app, Compress(records)[..^20], [], "p.a"));
    });

    [Fact]
    public void Random_damage_at_any_layer_never_throws_or_reserves_what_it_declares() => Isolated.Run(app =>
    {
        app.StartBare();
        // A fixed seed, so the 300 rounds meet the same damage in each run.
        var random = new Random(7);
        byte[] records = Records(("a", [1, 2, 3]), ("b", Long[..600]));
        byte[] packed = Compress(records);
        byte[] marked = Xz("--compress", Files.Put($"{app.Folder}/records", records));
        for (int round = 0; round < 300; round++)
        {
            // The last digit of the round picks the layer. The first 16 record bytes hold both
            // names and lengths: a takes 1 + 1 + 4 + 3 = 9, and b's name and length end at 15. A
            // limit of 13 keeps the damage within the LZMA header, 1 + 4 + 8 bytes.
            string damaged = Files.Put($"{app.Folder}/archive", (round % 10) switch
            {
                0 => Seal(Compress(Damage.Inflict(records, random, within: 16))),
                1 => Damage.Inflict(Seal(packed), random, within: packed.Length),
                3 => Seal(Damage.Inflict(marked, random, within: round % 20 == 3 ? 13 : marked.Length)),
                _ => Seal(Damage.Inflict(packed, random, within: round % 2 == 0 ? 13 : packed.Length)),
            });
            long before = GC.GetAllocatedBytesForCurrentThread();

            // The result does not matter here: damage may leave the script readable. What counts
            // is that nothing is thrown and that little is allocated.
            LuaHelper.Load(damaged, "p", new Dictionary<string, byte[]>(), "p.b");

            Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 32 << 20);
        }

        // Each of these refusals must have come up at least once, or the rounds would not have
        // reached the checks behind them.
        Assert.True(app.Logged("cannot hold the declared") && app.Logged("cannot be") && app.Logged("does not decrypt"));
    });

    /// <summary>
    /// Works on a copy, since callers use the same stream again for other cases. The size fills the
    /// eight bytes from offset 5.
    /// </summary>
    private static byte[] WithSize(byte[] lzma, long size)
    {
        byte[] sized = [.. lzma];
        BitConverter.GetBytes(size).CopyTo(sized, 5);
        return sized;
    }

    /// <summary>
    /// The dictionary size fills the four bytes from offset 1; the compressed data stays as it was.
    /// </summary>
    private static byte[] WithDictionary(byte[] lzma, uint dictionary)
    {
        byte[] claimed = [.. lzma];
        BitConverter.GetBytes(dictionary).CopyTo(claimed, 1);
        return claimed;
    }

    /// <summary>
    /// Writes to the same path in each call, so an archive from an earlier call is replaced.
    /// </summary>
    private static byte[]? Load(TestApp app, byte[] lzma, Dictionary<string, byte[]> scripts, string wanted) =>
        LuaHelper.Load(Files.Put($"{app.Folder}/archive", Seal(lzma)), "p", scripts, wanted);

    /// <summary>
    /// The 24 bytes in front take the place of the header that the loader skips. The key is 16
    /// bytes long, the size that XXTEA works with.
    /// </summary>
    private static byte[] Seal(byte[] lzma) => [.. new byte[24], .. Xxtea.Encrypt(lzma, "tuv-_config_Quor"u8)];

    /// <summary>
    /// Writes each script as a length-prefixed name, a four-byte content length and the content. No
    /// count is stored, so a reader stops where the data ends.
    /// </summary>
    private static byte[] Records(params (string Name, byte[] Content)[] scripts)
    {
        using var records = new MemoryStream();
        using var writer = new BinaryWriter(records);
        foreach (var (name, content) in scripts)
        {
            writer.Write(name);
            writer.Write(content.Length);
            writer.Write(content);
        }

        return records.ToArray();
    }

    private static byte[] Compress(byte[] plain)
    {
        using var packed = new MemoryStream();
        Utility.Compress(new MemoryStream(plain), packed);
        return packed.ToArray();
    }

    /// <summary>An end-marked stream of that many zeros, made without a file of that size.</summary>
    private static byte[] XzZeros(int length)
    {
        var start = new ProcessStartInfo("xz", ["--compress", "--format=lzma", "-1", "--stdout"])
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
        };
        using var xz = Process.Start(start)!;
        using var packed = new MemoryStream();
        // Reading starts before the first write: if nobody emptied the output pipe, xz could block
        // on it and stop taking input.
        var reading = xz.StandardOutput.BaseStream.CopyToAsync(packed);
        byte[] zeros = new byte[1 << 20];
        // The last block is cut to what is left, so lengths that are not a multiple of 1 MiB come
        // out exact.
        for (int left = length; left > 0; left -= zeros.Length)
            xz.StandardInput.BaseStream.Write(zeros, 0, Math.Min(left, zeros.Length));
        // Closing the input tells xz that the data is complete; without it the wait for the output
        // below would never end.
        xz.StandardInput.Close();
        reading.Wait();
        xz.WaitForExit();
        Assert.Equal(0, xz.ExitCode);
        return packed.ToArray();
    }

    /// <summary>
    /// With --stdout the input file stays in place, so the caller can still read or measure it.
    /// </summary>
    private static byte[] Xz(string operation, string file)
    {
        var start = new ProcessStartInfo("xz", [operation, "--format=lzma", "--stdout", file]) { RedirectStandardOutput = true };
        using var xz = Process.Start(start)!;
        using var output = new MemoryStream();
        // The output is drained before the wait, since a full pipe would keep xz from exiting.
        xz.StandardOutput.BaseStream.CopyTo(output);
        xz.WaitForExit();
        Assert.Equal(0, xz.ExitCode);
        return output.ToArray();
    }
}
