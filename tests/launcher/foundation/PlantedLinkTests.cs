/*
 * Plants symbolic links where the player is about to write or delete, lets the real operation run,
 * and compares a folder outside the data folder before and after. Each helper plants its link,
 * performs one operation, checks that it did its proper work and returns the path of the link. The
 * shared test then requires that the outside is unchanged and that no link is left at that path. A
 * separate test covers links to whole folders during deletion.
 */
using Engine;
using ScriptsBuiltin;
using Tests.Download;
using Tests.UpdateScreen;

namespace Tests.Foundation;

/// <summary>Links that someone planted in the data folder, pointing out of it: the player writes and deletes only inside.</summary>
public class PlantedLinkTests
{
    /// <summary>
    /// Pairs each place with each kind of target, 4 x 3 = 12 cases, so that no place is tried with
    /// a single kind of link.
    /// </summary>
    public static TheoryData<string, string> Places
    {
        get
        {
            var places = new TheoryData<string, string>();
            foreach (string place in new[] { "lock file", "download staging", "video staging", "cleared cache" })
            {
                foreach (string target in new[] { "file", "folder", "missing file" })
                    places.Add(place, target);
            }

            return places;
        }
    }

    [Theory]
    [MemberData(nameof(Places))]
    public void A_planted_link_changes_nothing_outside_the_data_folder(string place, string target) => Isolated.Run(app =>
    {
        var outside = new Outside($"{app.Folder}/outside");
        // A link to a missing file matters on its own: writing through it would create the file
        // outside, and the second snapshot would list it.
        string pointsTo = target switch
        {
            "file" => outside.File,
            "folder" => outside.Folder,
            _ => outside.Missing,
        };
        // Must be taken before the switch below, whose arms carry out the operations.
        var before = outside.Snapshot();

        string link = place switch
        {
            "lock file" => TakeLock(app, pointsTo),
            "download staging" => Download(app, pointsTo),
            "video staging" => FillVideoCache(app, pointsTo),
            _ => ClearCache(app, pointsTo),
        };

        Assert.Equal(before, outside.Snapshot());
        // Holds both when a plain file has taken the link's place and when nothing is left there.
        Assert.False(PlainFile.IsLink(link));
    });

    [Fact]
    public void A_cleared_cache_keeps_its_linked_folder_whole_and_a_linked_cache_is_not_entered() => Isolated.Run(app =>
    {
        app.StartBare();
        var outside = new Outside($"{app.Folder}/outside");
        var before = outside.Snapshot();
        string cache = Directory.CreateDirectory($"{app.Folder}/data/cache").FullName;
        string own = Files.Put($"{cache}/deep/own", "x");
        // One link lies inside the cleared folder and the next is itself passed as the folder to
        // clear; the two are treated differently.
        Directory.CreateSymbolicLink($"{cache}/deep/elsewhere", outside.Folder);
        Directory.CreateSymbolicLink($"{app.Folder}/data/linked", outside.Folder);

        DirectoryUtilsBuiltin.DeleteFolder(cache);
        DirectoryUtilsBuiltin.DeleteFolder($"{app.Folder}/data/linked");

        Assert.Equal(before, outside.Snapshot());
        // Files and links inside are removed, but the folders stay, so deep still exists.
        Assert.Equal((false, false, true), (File.Exists(own), Path.Exists($"{cache}/deep/elsewhere"), Directory.Exists($"{cache}/deep")));
        // A link given as the folder itself is neither followed nor removed.
        Assert.True(PlainFile.IsLink($"{app.Folder}/data/linked"));
    });

    private static string TakeLock(TestApp app, string pointsTo)
    {
        app.StartBare();
        string path = Plant($"{app.Folder}/data/HybridDlls.lock", pointsTo);
        // While this hold lives a second attempt must fail, which shows that the lock still works
        // after the link was dealt with.
        using (var hold = FileLock.TryTake(path))
        {
            Assert.NotNull(hold);
            hold.ShowLife();
            Assert.Null(FileLock.TryTake(path));
        }

        return path;
    }

    private static string Download(TestApp app, string pointsTo)
    {
        var downloads = new Downloads(app);
        string path = Plant(downloads.PathOf("world.pack" + AtomicFile.StagingSuffix), pointsTo);
        byte[] body = Files.RandomBytes(10_000);
        // The file is downloaded under the very name where the link stands, so its bytes must end
        // up at that path as a plain file.
        int id = downloads.AddFile("world.pack" + AtomicFile.StagingSuffix, Replies.Bytes(body), Downloads.Md5(body));
        downloads.RunToOutcome(id);
        Assert.Equal("start update success", downloads.Story(id));
        Assert.Equal(body, File.ReadAllBytes(path));
        return path;
    }

    private static string FillVideoCache(TestApp app, string pointsTo)
    {
        var stage = VideoStage.Start(app);
        Files.Put($"{app.PackagedPath}/src/updater/res/video/bg.mp4", "packaged");
        // The link takes the staging name beside the cached video, so the copy from the package
        // meets it on its way to the final name.
        string path = Plant(VideoStage.CachedVideo + AtomicFile.StagingSuffix, pointsTo);
        stage.LaunchAndPlay();
        Assert.Equal("packaged", File.ReadAllText(VideoStage.CachedVideo));
        return path;
    }

    private static string ClearCache(TestApp app, string pointsTo)
    {
        app.StartBare();
        // The link lies one folder down, so the deletion has to descend to reach it.
        string path = Plant($"{LoaderConfig.LocalCachePath}/deep/link", pointsTo);
        DirectoryUtilsBuiltin.DeleteFolder(LoaderConfig.LocalCachePath);
        Assert.False(Path.Exists(path));
        return path;
    }

    private static string Plant(string path, string pointsTo)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // Some platforms distinguish links to folders from links to files. A missing target counts
        // as a file.
        if (Directory.Exists(pointsTo))
            Directory.CreateSymbolicLink(path, pointsTo);
        else
            File.CreateSymbolicLink(path, pointsTo);
        return path;
    }

    /// <summary>A file and a folder beside the data folder, and the name of a file that is not there.</summary>
    private sealed class Outside
    {
        /// <summary>
        /// Creates the file and the inner one, but not the missing one, whose appearance would
        /// therefore show in a snapshot.
        /// </summary>
        public Outside(string root)
        {
            Root = root;
            Files.Put(File, "outside");
            Files.Put($"{Folder}/inner", "inside the outer folder");
            // A fixed time in the past makes a rewrite visible even when it leaves the same bytes.
            System.IO.File.SetLastWriteTimeUtc(File, new DateTime(2020, 1, 1, 0, 0, 0, DateTimeKind.Utc));
        }

        public string Root { get; }

        /// <summary>
        /// Hides System.IO.File within this class, which is why the calls here spell out the full
        /// name.
        /// </summary>
        public string File => $"{Root}/file";

        public string Folder => $"{Root}/folder";

        public string Missing => $"{Root}/missing";

        /// <summary>Every file below the root with its bytes and its last-write time.</summary>
        public List<string> Snapshot() => [.. Directory.GetFiles(Root, "*", SearchOption.AllDirectories).Order()
            .Select(file => $"{file} {Convert.ToHexString(System.IO.File.ReadAllBytes(file))} {System.IO.File.GetLastWriteTimeUtc(file):O}")];
    }
}
