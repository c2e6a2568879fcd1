using ScriptsBuiltin;
using static Tests.Support.TestGame;

namespace Tests.HotUpdating;

public class LongVersionFileTests
{
    /// <summary>As many entries as a version file can count: the game's two, and metadata files of only their key.</summary>
    [Fact]
    public void A_release_of_the_most_entries_that_a_version_file_holds_is_compared_downloaded_and_recorded() => Isolated.Run(app =>
    {
        var update = new HotUpdate(app, Release(1, 1));
        update.RunIntoGame(1, 1);
        int requestedBefore = update.Server.RequestedFiles.Length;
        byte[] keyOnly = "12345678"u8.ToArray();
        string fingerprint = HybridHashValidator.CalculateDataHash(keyOnly);
        DllInfo[] Extras() =>
        [
            .. Enumerable.Range(0, ushort.MaxValue - 2).Select(number =>
                new DllInfo { name = $"M{number}.dll", size = keyOnly.Length, aotMetaFlag = 1, hash = fingerprint, loadType = 1 }),
        ];
        var local = update.Saved;
        local.dlls.AddRange(Extras());
        local.SaveFile(update.VersionFile);
        foreach (var entry in local.dlls.Skip(2))
            File.WriteAllBytes($"{update.Sandbox}/{entry.name}", keyOnly);
        update.Server.Publish(Release(1, 2), info => info.dlls.AddRange(Extras()));

        // Loading so many files is the game's own concern: the run is stopped as the load begins.
        bool isLoading = false;
        HybirdUpdateHelper.CheckHybridUpdate(update.Server.Section, record =>
        {
            if (record.status != HybridUpdateStatus.LoadingAssemblies)
                return;
            isLoading = true;
            HybirdUpdateHelper.StopUpdate();
        }, null);
        app.RunUntil(() => isLoading);

        Assert.Equal([LibraryName], update.Server.RequestedFiles[requestedBefore..]);
        var saved = update.Saved;
        Assert.Equal(ushort.MaxValue, saved.dlls.Count);
        Assert.Equal(2, saved.dlls.Single(entry => entry.name == LibraryName).version);
        Assert.Equal(ushort.MaxValue - 2, saved.dlls.Count(entry => entry.hash == fingerprint));
    });
}
