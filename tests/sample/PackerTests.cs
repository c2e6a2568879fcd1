/*
 * Checks the tools that turn a release into files: for a server's site, for an install, and for
 * packed scripts. A release comes from a JSON manifest or is built in memory, is packed into a
 * temporary folder, and the result is read back through the launcher's own parser or compared as a
 * list of files. Several tests take a snapshot of a site, attempt a pack that must be refused, and
 * compare again, since a refusal must leave nothing half written.
 */
using System.Text;
using Engine;
using SampleTool;
using ScriptsBuiltin;

namespace Tests.Sample;

public sealed class PackerTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_manifest_becomes_static_files_at_the_addresses_that_the_launcher_asks()
    {
        Files.Put($"{_folder.Path}/build/Base.dll", Files.RandomBytes(300));
        Files.Put($"{_folder.Path}/build/bin/Game.dll", Files.RandomBytes(5001));
        // The manifest leaves out "order" for one file and "metadata" for the other, so the
        // defaults 0 and false are checked too. The folder in bin/Game.dll only says where to read
        // the file; the packed name is Game.dll.
        string manifest = Files.Put($"{_folder.Path}/build/release.json", """
            { "major": 2, "minor": 9, "files": [
              { "path": "bin/Game.dll", "version": 7, "order": 5 }, { "path": "Base.dll", "version": 1, "metadata": true } ] }
            """);

        ReleasePacker.PackForServer(Release.Read(manifest), $"{_folder.Path}/site");

        var info = new HybridUpdateInfo();
        Assert.True(info.ParseBytes(File.ReadAllBytes($"{_folder.Path}/site/2.9/hybrid_version.bytes")));
        Assert.Equal(
            [("Game.dll", 7, 5, false), ("Base.dll", 1, 0, true)],
            info.dlls.Select(dll => (dll.name, (int)dll.version, (int)dll.order, dll.IsAotMeta)));
        // A file is addressed by the major and its own version, not by the release's minor:
        // Game.dll lies under 2.7 and Base.dll under 2.1, while the version file is under 2.9.
        // With the site's folder as the base address, the result can be read as a path.
        Assert.All(info.dlls, dll =>
        {
            byte[] served = File.ReadAllBytes(dll.GetDownloadUrl($"{_folder.Path}/site", $"{info.major}.{dll.version}"));
            Assert.Equal((dll.size, dll.hash), (served.Length, HybridHashValidator.CalculateDataHash(served)));
        });
    }

    [Fact]
    public void The_fingerprint_changes_with_the_last_byte_of_an_image_and_not_without_a_change()
    {
        byte[] image = Files.RandomBytes(5000);
        int sites = 0;
        // Each call packs into a new numbered site, because other bytes under the same name and
        // version would be refused in a site used before.
        string? FingerprintOf(byte[] bytes) =>
            ReleasePacker.PackForServer(new Release(1, 1, [new("Game.dll", bytes)]), $"{_folder.Path}/{++sites}").dlls[0].hash;

        Assert.Equal(FingerprintOf(image), FingerprintOf([.. image]));
        // Inverting all bits of the last byte is certain to change it and keeps the length, so a
        // hash that skipped the tail would be caught.
        Assert.NotEqual(FingerprintOf(image), FingerprintOf([.. image[..^1], (byte)~image[^1]]));
    }

    [Fact]
    public void A_release_never_replaces_what_a_site_serves_and_is_refused_whole()
    {
        string site = $"{_folder.Path}/site";
        var core = new ReleaseFile("MyGame.Core.dll", Files.RandomBytes(300));
        var game = new ReleaseFile("MyGame.dll", Files.RandomBytes(500), Version: 3, Order: 1);
        ReleasePacker.PackForServer(new Release(1, 3, [core, game]), site);
        var served = Snapshot(site);

        // Packing the same release again is allowed but must write nothing: the snapshot holds the
        // times of writing, so even a rewrite with equal bytes would show.
        ReleasePacker.PackForServer(new Release(1, 3, [core, game]), site);
        Assert.Equal(served, Snapshot(site));

        // Other bytes of the same length, still at version 3, so they claim the address
        // 1.3/MyGame.dll, which is taken.
        var changed = game with { Image = Files.RandomBytes(500, seed: 2) };
        // The core at version 2 would have a free address, 1.2/MyGame.Core.dll. It must not be
        // written either, as one clash refuses the whole release.
        string refused = Assert.Throws<SiteClashException>(() =>
            ReleasePacker.PackForServer(new Release(1, 4, [core with { Version = 2 }, changed]), site)).Message;
        Assert.Contains($"{site}/1.3/MyGame.dll already holds other bytes: raise the version of MyGame.dll above 3", refused);
        Assert.Equal(served, Snapshot(site));

        // Version 4 frees the file from its clash, but release 1.3 would now list different files,
        // so its version file clashes instead.
        refused = Assert.Throws<SiteClashException>(() =>
            ReleasePacker.PackForServer(new Release(1, 3, [core, changed with { Version = 4 }]), site)).Message;
        Assert.Contains($"{site}/1.3/hybrid_version.bytes already holds another release 1.3: raise the minor above 3", refused);
        Assert.Equal(served, Snapshot(site));

        ReleasePacker.PackForServer(new Release(1, 4, [core, changed with { Version = 4 }]), site);
        // Release 1.4 adds files, so only those that were there before are compared.
        Assert.Equal(served, Snapshot(site).Where(file => served.ContainsKey(file.Key)));
        Assert.Equal(["1.1/MyGame.Core.dll", "1.3/MyGame.dll", "1.3/hybrid_version.bytes", "1.4/MyGame.dll", "1.4/hybrid_version.bytes"],
            Folders.FilesIn(site));

        // The bytes clash with version 3, yet the advice says above 4: it goes by the highest
        // version in the site, as raising to 4 would only meet the next clash.
        refused = Assert.Throws<SiteClashException>(() =>
            ReleasePacker.PackForServer(new Release(1, 5, [core, game with { Image = Files.RandomBytes(500, seed: 3) }]), site)).Message;
        Assert.Contains("raise the version of MyGame.dll above 4", refused);
    }

    [Fact]
    public void A_new_release_needs_a_higher_minor_than_the_latest_of_its_major_in_the_site()
    {
        string site = $"{_folder.Path}/site";
        var core = new ReleaseFile("MyGame.Core.dll", Files.RandomBytes(300));
        var changed = core with { Image = Files.RandomBytes(300, seed: 2), Version = 2 };
        ReleasePacker.PackForServer(new Release(1, 3, [core]), site);
        var served = Snapshot(site);

        // The image has a free address at version 2, so the refusal rests on the minor alone: 2 is
        // below the 3 already there.
        string refused = Assert.Throws<SiteClashException>(() => ReleasePacker.PackForServer(new Release(1, 2, [changed]), site)).Message;
        Assert.Contains($"{site} already holds release 1.3: raise the minor above 3", refused);
        Assert.Equal(served, Snapshot(site));

        ReleasePacker.PackForServer(new Release(1, 4, [changed]), site);
        // Minors are counted for each major, so 2.1 is accepted beside 1.4.
        ReleasePacker.PackForServer(new Release(2, 1, [core]), site);
        served = Snapshot(site);
        // An older release that is already in the site unchanged may be packed again although 1.4
        // is later, and nothing is written.
        ReleasePacker.PackForServer(new Release(1, 3, [core]), site);
        Assert.Equal(served, Snapshot(site));
        Assert.Equal(
            ["1.1/MyGame.Core.dll", "1.2/MyGame.Core.dll", "1.3/hybrid_version.bytes", "1.4/hybrid_version.bytes",
                "2.1/MyGame.Core.dll", "2.1/hybrid_version.bytes"],
            Folders.FilesIn(site));
    }

    [Fact]
    public void A_manifest_number_that_is_not_written_as_a_whole_number_is_refused_by_name()
    {
        // The image must exist, so that a refusal comes from the number and not from a missing
        // file.
        Files.Put($"{_folder.Path}/Game.dll", Files.RandomBytes(300));
        (string Members, string Refusal)[] cases =
        [
            ("\"major\": 1, \"minor\": 4.9", "\"minor\" is 4.9"),
            ("\"major\": 1e0, \"minor\": 4", "\"major\" is 1e0"),
            ("\"major\": 1, \"minor\": 4, \"files\": [{ \"path\": \"Game.dll\", \"version\": 4.7 }]",
                "\"version\" of files[0] (Game.dll) is 4.7"),
            ("\"major\": 1, \"minor\": 4, \"files\": [{ \"path\": \"Game.dll\", \"version\": 1, \"order\": \"2\" }]",
                "\"order\" of files[0] (Game.dll) is \"2\""),
        ];

        Assert.All(cases, row =>
        {
            // Rows that do not bring their own list of files get a valid one, so the number under
            // test is the only thing wrong.
            string json = row.Members.Contains("files", StringComparison.Ordinal)
                ? $"{{ {row.Members} }}"
                : $"{{ {row.Members}, \"files\": [{{ \"path\": \"Game.dll\", \"version\": 1 }}] }}";
            string manifest = Files.Put($"{_folder.Path}/release.json", json);
            string refusal = Assert.Throws<BrokenInstallException>(() => Release.Read(manifest)).Message;
            Assert.Equal($"{manifest}: {row.Refusal}, and must be a whole number written in digits. Nothing was written.", refusal);
        });

        // Four different numbers, so that two members read into each other's place would show.
        var read = Release.Read(Files.Put($"{_folder.Path}/release.json", """
            { "major": 1, "minor": 4, "files": [{ "path": "Game.dll", "version": 2, "order": 7 }] }
            """));
        Assert.Equal((1, 4, 2, 7), (read.Major, read.Minor, read.Files[0].Version, read.Files[0].Order));
    }

    [Fact]
    public void An_unusable_release_is_refused_and_leaves_the_install_as_it_was()
    {
        var file = new ReleaseFile("Game.dll", [1, 2, 3]);
        ReleasePacker.PackIntoInstall(new Release(1, 1, [file]), _folder.Path);
        // In order: no files, two names that differ only in case, an empty image, a version one
        // above the 16-bit limit of 65535, two device names that Windows reserves (one with a
        // superscript digit), a trailing space, and one accented name in composed and decomposed
        // form. The last two names are too long by their UTF-8 size: 246 + 4 = 250 bytes, and 82 ×
        // 3 + 4 = 250 bytes in only 86 characters.
        ReleaseFile[][] unusable =
            [[], [file, file with { Name = "game.dll" }], [file with { Image = [] }], [file with { Version = 65536 }],
                [file with { Name = "NUL .dll" }], [file with { Name = "COM\u00b9.dll" }], [file with { Name = "Game.dll " }],
                [file with { Name = "Caf\u00e9.dll" }, file with { Name = "Cafe\u0301.dll" }],
                [file with { Name = new string('a', 246) + ".dll" }], [file with { Name = new string('\u754c', 82) + ".dll" }]];

        // Each attempt goes at the install that already holds release 1.1, whose two files must be
        // the only ones left afterwards.
        Assert.All(unusable, files =>
            Assert.Throws<InvalidDataException>(() => ReleasePacker.PackIntoInstall(new Release(1, 2, files), _folder.Path)));
        Assert.Equal(["Game.dll", "hybrid_version.bytes"], Folders.FilesIn($"{_folder.Path}/packaged/HybridDlls"));
    }

    [Fact]
    public void Packed_scripts_are_read_back_by_their_module_names() => Isolated.Run(app =>
    {
        Files.Put($"{app.Folder}/scripts/main.lua", "return 1");
        Files.Put($"{app.Folder}/scripts/ui/商店.lua", "return 2");
        Files.Put($"{app.Folder}/scripts/notes.txt", "no script");
        ScriptPacker.Pack($"{app.Folder}/scripts", $"{app.Folder}/out/scripts.bytes", app.DataPath);
        app.StartBare();

        var scripts = new Dictionary<string, byte[]>();
        // A module's name is the prefix, then the path with dots for slashes and no extension:
        // ui/商店.lua becomes p.ui.商店. Asking for one module fills the dictionary with the whole
        // pack, and notes.txt is not in it.
        Assert.Equal("return 2", Encoding.UTF8.GetString(LuaHelper.Load($"{app.Folder}/out/scripts.bytes", "p", scripts, "p.ui.商店")!));
        Assert.Equal(["p.main", "p.ui.商店"], scripts.Keys);
    });

    [Fact]
    public void Building_into_an_install_again_replaces_its_own_files_and_keeps_all_others()
    {
        var install = new SampleInstall($"{_folder.Path}/install");
        Files.Put($"{_folder.Path}/first/rtqvn", "first");
        // The second build has no such file, so it must be gone at the end: a copy that only
        // overwrote would leave it.
        Files.Put($"{_folder.Path}/first/runtime.so", "only in the first build");
        Files.Put($"{_folder.Path}/second/rtqvn", "second");
        install.CopyPlayer($"{_folder.Path}/first");
        install.PackSample("ios", domestic: true);
        // Neither build brought this file, so the second one must leave it alone.
        Files.Put($"{install.Folder}/notes.txt", "the user's");
        string stale = Files.Put($"{install.DataPath}/packaged/src/stale.bundle", "from earlier content");

        install.CopyPlayer($"{_folder.Path}/second");
        install.PackSample("windows");

        Assert.Equal(["notes.txt", "rtqvn"], Directory.GetFiles(install.Folder).Select(Path.GetFileName).Order());
        Assert.Equal("second", File.ReadAllText($"{install.Folder}/rtqvn"));
        Assert.False(File.Exists(stale));
        Assert.Contains("\"platform\": \"windows\"", File.ReadAllText($"{install.DataPath}/settings.json"));
        // The second pack is made without the domestic option, so the channel file must be the
        // sample's own again.
        Assert.Equal(
            File.ReadAllText($"{Folders.SampleContent}/resources/ChannelID.json"),
            File.ReadAllText($"{install.DataPath}/resources/ChannelID.json"));
    }

    /// <summary>Each file's bytes and time of writing, so that a file written again with the same bytes shows too.</summary>
    private static Dictionary<string, (string, DateTime)> Snapshot(string site) => Folders.FilesIn(site).ToDictionary(
        file => file,
        file => (Convert.ToHexString(File.ReadAllBytes($"{site}/{file}")), File.GetLastWriteTimeUtc($"{site}/{file}")));
}
