using ScriptsBuiltin;
using static Tests.Support.TestGame;

namespace Tests.HotUpdating;

public class LongVersionFileTests
{
    /// <summary>
    /// Of the main thread's own work in a frame, as a busy machine adds waits but little processor time to it. Such a run's
    /// frames take well under 100 ms; the bound keeps its distance from them, and a step done at once takes seconds.
    /// </summary>
    private static readonly TimeSpan LongestFrame = TimeSpan.FromMilliseconds(250);

    /// <summary>
    /// As many entries as a version file can count: the game's two, and metadata files of only their key. Either only the game's
    /// library changes, or also every metadata file, whose new copies wait staged from an earlier try, so that each replaces an
    /// earlier copy. Then a clean-up looks through the whole sandbox.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_release_of_the_most_entries_that_a_version_file_holds_is_committed_and_cleaned_in_short_frames(
        bool everyFileChanges) => Isolated.Run(app =>
    {
        var update = new HotUpdate(app, Release(1, 1));
        update.RunIntoGame(1, 1);
        int requestedBefore = update.Server.RequestedFiles.Length;
        byte[] keyOnly = "12345678"u8.ToArray(), newKeyOnly = everyFileChanges ? "87654321"u8.ToArray() : keyOnly;
        DllInfo[] Extras(byte[] file) =>
        [
            .. Enumerable.Range(0, ushort.MaxValue - 2).Select(number => new DllInfo
            {
                name = $"M{number}.dll", size = file.Length, aotMetaFlag = 1, hash = HybridHashValidator.CalculateDataHash(file),
                loadType = 1,
            }),
        ];
        var local = update.Saved;
        local.dlls.AddRange(Extras(keyOnly));
        local.SaveFile(update.VersionFile);
        foreach (var entry in local.dlls.Skip(2))
        {
            File.WriteAllBytes($"{update.Sandbox}/{entry.name}", keyOnly);
            if (everyFileChanges)
                File.WriteAllBytes($"{update.Sandbox}/{entry.name}.~staging", newKeyOnly);
        }

        update.Server.Publish(Release(1, 2), info => info.dlls.AddRange(Extras(newKeyOnly)));

        // Loading so many files is the game's own concern: the run is stopped as the load begins.
        bool isLoading = false;
        app.LongestFrame = TimeSpan.Zero;
        app.InFrame(() => HybirdUpdateHelper.CheckHybridUpdate(update.Server.Section, record =>
        {
            if (record.status != HybridUpdateStatus.LoadingAssemblies)
                return;
            isLoading = true;
            HybirdUpdateHelper.StopUpdate();
        }, null));
        app.RunUntil(() => isLoading);
        var longestUpdateFrame = app.LongestFrame;

        string stray = Files.Put($"{update.Sandbox}/Stray.dll", "stray");
        app.LongestFrame = TimeSpan.Zero;
        app.InFrame(HybirdUpdateHelper.CleanUnusedDllFiles);
        app.RunUntil(() => !HybirdUpdateHelper.IsCleaning());

        Assert.Equal([LibraryName], update.Server.RequestedFiles[requestedBefore..]);
        var saved = update.Saved;
        Assert.Equal(ushort.MaxValue, saved.dlls.Count);
        Assert.Equal(2, saved.dlls.Single(entry => entry.name == LibraryName).version);
        Assert.Equal(ushort.MaxValue - 2, saved.dlls.Count(entry => entry.hash == HybridHashValidator.CalculateDataHash(newKeyOnly)));
        Assert.Equal(newKeyOnly, File.ReadAllBytes($"{update.Sandbox}/M{ushort.MaxValue - 3}.dll"));
        Assert.False(File.Exists(stray));
        Assert.Equal(ushort.MaxValue, Directory.GetFiles(update.Sandbox, "*.dll").Length);
        Assert.InRange(longestUpdateFrame, TimeSpan.Zero, LongestFrame);
        Assert.InRange(app.LongestFrame, TimeSpan.Zero, LongestFrame);
    });
}
