/*
 * Checks that a preferences file which exists but cannot be read is left untouched, while the app
 * runs on with defaults and keeps new values in memory.
 */
using Engine;
using SampleTool;

namespace Tests.EngineLayer;

public class UnreadablePreferencesTests
{
    /// <summary>Root reads past any access rights, but not a kernel setting that is write-only; nor does it read past a lock.</summary>
    private const string WriteOnlySetting = "/proc/sys/vm/drop_caches";

    [Theory]
    [InlineData("access denied")]
    [InlineData("locked by another program")]
    public void A_file_that_cannot_be_read_is_neither_set_aside_nor_written_over(string obstacle) => Isolated.Run(app =>
    {
        string file = Files.Put(app.PreferencesFile, """{ "kept": 7 }""");
        FileStream? lockHolder = null;
        if (obstacle == "access denied")
        {
            File.Delete(file);
            File.CreateSymbolicLink(file, WriteOnlySetting);
            // Makes sure that the obstacle works for the current user, as the rest would prove
            // nothing if the file could be read.
            Assert.Throws<UnauthorizedAccessException>(() => File.ReadAllText(file));
        }
        else
        {
            lockHolder = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.None);
        }

        app.StartBare();
        Assert.Equal(0, Preferences.GetInt("kept"));
        Assert.True(app.Logged("cannot be read and is left as it is", LogChannel.Warning));
        Preferences.SetAndSave("new", 1);
        Assert.Equal(1, Preferences.GetInt("new"));
        // Shut down while the obstacle still stands, so that saving at the end is covered too.
        app.Shutdown();

        // The test's own lock has to go before the file can be read below.
        lockHolder?.Dispose();
        // A link that is still a link was not replaced by a new file; an ordinary file has no
        // target.
        Assert.Equal(lockHolder is null ? WriteOnlySetting : null, new FileInfo(file).LinkTarget);
        if (lockHolder is not null)
            Assert.Equal("""{ "kept": 7 }""", File.ReadAllText(file));
        // No damaged copy or temporary file may be left beside it.
        Assert.Equal(["preferences.json"], Folders.FilesIn(app.WritablePath));
    });
}
