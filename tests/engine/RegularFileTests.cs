/*
 * Checks that RegularFile, and PlainFile where it applies, open ordinary files and refuse pipes,
 * sockets and devices at once. The first test puts a special file at a path and tries several ways
 * of opening it, each under a time limit. The second compares RegularFile with System.IO.File on
 * contents, locks and errors, so that callers can use one in place of the other.
 */
using Engine;

namespace Tests.EngineLayer;

public class RegularFileTests
{
    /// <summary>Opening each of these the ordinary way would wait for a writer, or read for ever.</summary>
    private static readonly TimeSpan OpenLimit = TimeSpan.FromSeconds(30);

    [Theory]
    [InlineData("pipe", "a pipe")]
    [InlineData("socket", "a socket")]
    [InlineData("device", "a character device")]
    public async Task What_is_not_a_file_is_refused_with_its_name_and_kind_without_waiting(string what, string kind)
    {
        using var folder = new TempFolder();
        string path = $"{folder.Path}/hybrid_version.bytes";
        // Held until the test ends; for the other kinds it is null, which using accepts.
        using var socket = what == "socket" ? SpecialFiles.PutSocket(path) : null;
        if (what == "pipe")
            SpecialFiles.PutPipe(path);
        else if (what == "device")
            File.CreateSymbolicLink(path, "/dev/zero");

        Action[] opens =
        [
            () => RegularFile.ReadAllBytes(path),
            () => RegularFile.ReadAllText(path),
            () => RegularFile.Open(path, new FileStreamOptions { Access = FileAccess.Write }).Dispose(),
            () => PlainFile.OpenOrCreate(path, new FileStreamOptions { Access = FileAccess.ReadWrite, Share = FileShare.None }).Dispose(),
        ];
        // That one removes a link at the name, and the device stands behind a link.
        foreach (var open in what == "device" ? opens[..^1] : opens)
        {
            // Opened on another thread, so that an open that blocks fails the test with a timeout
            // after OpenLimit instead of hanging it.
            var refusal = await Task.Run(() => Assert.Throws<IOException>(open)).WaitAsync(OpenLimit);
            Assert.Equal($"{path} is {kind}, not a file, and is not opened.", refusal.Message);
        }
    }

    [Fact]
    public void A_file_opens_as_the_ordinary_open_would_and_keeps_its_name()
    {
        using var folder = new TempFolder();
        // The folder name has spaces, signs and letters that a path wrongly treated as a URL would
        // garble. The leading byte order mark must be dropped when read as text and kept when read
        // as bytes.
        string path = Files.Put($"{folder.Path}/数据 #2 100%/preferences.json", "\uFEFF{ \"kept\": 7 }");
        File.CreateSymbolicLink($"{folder.Path}/link.json", path);

        Assert.Equal("{ \"kept\": 7 }", RegularFile.ReadAllText($"{folder.Path}/link.json"));
        Assert.Equal(File.ReadAllBytes(path), RegularFile.ReadAllBytes(path));

        // The system's lock is taken as the ordinary open takes it, and the name is the caller's.
        using (var held = RegularFile.Open(path, new FileStreamOptions { Access = FileAccess.ReadWrite, Share = FileShare.None }))
        {
            Assert.Equal(path, held.Name);
            var refusal = Assert.Throws<IOException>(() => RegularFile.OpenRead(path));
            Assert.Equal(typeof(IOException), refusal.GetType());
            // The ordinary open is tried against the same lock, so the expected code comes from
            // the running system rather than a constant.
            Assert.Equal(refusal.HResult, Assert.Throws<IOException>(() => File.OpenRead(path)).HResult);
            Assert.Contains(path, refusal.Message);
            // The message has to name the path the caller gave, not one under /proc that stands
            // for an open descriptor.
            Assert.DoesNotContain("/proc/", refusal.Message);
        }

        // Failures of the open itself read as they always have.
        Assert.Throws<FileNotFoundException>(() => RegularFile.ReadAllBytes($"{folder.Path}/missing.json"));
        var folderRefusal = Assert.Throws<UnauthorizedAccessException>(() => RegularFile.ReadAllBytes(folder.Path));
        Assert.Equal(Assert.Throws<UnauthorizedAccessException>(() => File.ReadAllBytes(folder.Path)).Message, folderRefusal.Message);
    }
}
