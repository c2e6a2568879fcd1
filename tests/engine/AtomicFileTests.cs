/*
 * Checks that AtomicFile replaces a file whole or not at all. New content goes to a staging name
 * beside the target and is then moved into place, either by Write in one call or by StageAlone and
 * Commit in two. The tests cover rival writers, links planted at the staging name, strays of ended
 * processes and names too long for a suffix.
 */
using System.Diagnostics;
using System.Text;
using Engine;
using SampleTool;

namespace Tests.EngineLayer;

public class AtomicFileTests
{
    [Fact]
    public async Task Two_writers_of_one_file_never_put_a_half_written_content_in_place()
    {
        using var folder = new TempFolder();
        string file = $"{folder.Path}/preferences.json";
        // The contents differ in length and bytes, so a mixed or shortened read matches neither.
        byte[][] contents = [Files.RandomBytes(200_000, seed: 1), Files.RandomBytes(50_000, seed: 2)];
        // The file has to exist before the reader starts, or its first read would throw.
        File.WriteAllBytes(file, contents[0]);
        bool isWriting = true;
        // Only the reader adds to the list, and the test looks at it after awaiting the reader, so
        // it needs no lock.
        var torn = new List<int>();

        var reader = Task.Run(() =>
        {
            while (Volatile.Read(ref isWriting))
            {
                byte[] read = File.ReadAllBytes(file);
                if (!contents.Any(content => content.AsSpan().SequenceEqual(read)))
                    torn.Add(read.Length);
            }
        });
        var writers = contents.Select(content => Task.Run(() =>
        {
            for (int round = 0; round < 300; round++)
                AtomicFile.Write(file, content);
        })).ToArray();

        try
        {
            await Task.WhenAll(writers);
        }
        finally
        {
            // Done in the finally block so that the reader ends even if a writer throws.
            Volatile.Write(ref isWriting, false);
            await reader;
        }

        Assert.Empty(torn);
        Assert.Equal(["preferences.json"], Folders.FilesIn(folder.Path).Select(Path.GetFileName));
    }

    [Fact]
    public void A_link_planted_at_a_staging_name_is_never_written_through()
    {
        using var folder = new TempFolder();
        string outside = Files.Put($"{folder.Path}/outside", "outside");
        string file = $"{folder.Path}/preferences.json";
        // Write stages under a name of its own, so this link stays in place for StageAlone to
        // meet.
        File.CreateSymbolicLink(file + AtomicFile.StagingSuffix, outside);

        AtomicFile.Write(file, "new"u8.ToArray());
        Assert.Equal(("new", "outside"), (File.ReadAllText(file), File.ReadAllText(outside)));

        // The one staging name is for a writer that holds the folder alone; it removes the link and writes a file of its own.
        using (var staged = AtomicFile.StageAlone(file))
            staged.Write("alone"u8);
        // The staged stream is disposed first, so its bytes are in the file before it is moved.
        AtomicFile.Commit(file);
        Assert.Equal(("alone", "outside"), (File.ReadAllText(file), File.ReadAllText(outside)));
        // Shows that a regular file was put in place and not the link itself.
        Assert.Null(new FileInfo(file).LinkTarget);

        // A link to a folder goes the same way, and the folder stays.
        string elsewhere = Directory.CreateDirectory($"{folder.Path}/elsewhere").FullName;
        Directory.CreateSymbolicLink(file + AtomicFile.StagingSuffix, elsewhere);
        using (var staged = AtomicFile.StageAlone(file))
            staged.Write("again"u8);
        AtomicFile.Commit(file);
        Assert.Equal(("again", true), (File.ReadAllText(file), Directory.Exists(elsewhere)));
    }

    [Fact]
    public void A_write_sweeps_away_what_writers_that_no_longer_run_left_of_that_file()
    {
        using var folder = new TempFolder();
        string file = $"{folder.Path}/preferences.json", other = $"{folder.Path}/keychain.bin";
        using var ended = Process.Start(new ProcessStartInfo("true"))!;
        // Once it has exited, its id stands for a process that no longer runs, which is what marks
        // a stray as abandoned.
        ended.WaitForExit();
        string dead = Files.Put($"{file}{AtomicFile.StagingSuffix}.{ended.Id}.0badf00d", "killed half way");
        // The first carries the id of this running process, the second belongs to another target;
        // the sweep must spare both.
        string[] kept =
        [
            Files.Put($"{file}{AtomicFile.StagingSuffix}.{Environment.ProcessId}.12345678", "another thread's, under way"),
            Files.Put($"{other}{AtomicFile.StagingSuffix}.{ended.Id}.0badf00d", "another file's"),
        ];

        AtomicFile.Write(file, "new"u8.ToArray());

        Assert.False(File.Exists(dead));
        Assert.All(kept, path => Assert.True(File.Exists(path), path));
        Assert.Equal("new", File.ReadAllText(file));
    }

    /// <summary>
    /// File systems commonly allow 255 bytes for a name, so the staging name has to shorten the
    /// target's name to fit its suffix.
    /// </summary>
    [Theory]
    [InlineData(255)]
    [InlineData(254)]
    [InlineData(227)]
    public void A_name_that_leaves_no_room_for_a_writer_s_staging_name_is_written_and_its_strays_swept(int bytes)
    {
        using var folder = new TempFolder();
        // A Chinese character takes 3 bytes, so the names end in one, two or three letters.
        string name = new string('\u754c', (bytes - 1) / 3) + new string('a', bytes - ((bytes - 1) / 3 * 3));
        // 255 bytes are 84 characters of 3 bytes and three letters; 254 and 227 end in two
        // letters. Cutting by characters instead of bytes would give a wrong length.
        Assert.Equal(bytes, Encoding.UTF8.GetByteCount(name));
        string file = $"{folder.Path}/{name}";
        using var ended = Process.Start(new ProcessStartInfo("true"))!;
        ended.WaitForExit();
        var stage = AtomicFile.Stage(file);
        // Staging once reveals the shortened name, which is the part before the suffix; the stray
        // below must carry the same one to be found.
        string stem = stage.Name[..stage.Name.IndexOf(AtomicFile.StagingSuffix, StringComparison.Ordinal)];
        stage.Dispose();
        // Removes the trial file, so that the last check sees only what Write left behind.
        AtomicFile.Discard(stage.Name);
        string dead = Files.Put($"{stem}{AtomicFile.StagingSuffix}.{ended.Id}.0badf00d", "killed half way");

        AtomicFile.Write(file, "new"u8.ToArray());

        Assert.Equal("new", File.ReadAllText(file));
        Assert.False(File.Exists(dead));
        Assert.Equal([name], Directory.GetFiles(folder.Path).Select(Path.GetFileName));
    }
}
