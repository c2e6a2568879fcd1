using System.Text.Json.Nodes;
using Engine;

namespace SampleTool;

/// <summary>An install folder: the player's files, and beside them its data folder.</summary>
public sealed class SampleInstall(string folder)
{
    public string Folder { get; } = Path.GetFullPath(folder);

    public string DataPath => Path.Combine(Folder, "rtqvn_Data");

    public string Executable => Path.Combine(Folder, OperatingSystem.IsWindows() ? "rtqvn.exe" : "rtqvn");

    /// <summary>Names the files that came from the player's build, so that a later build removes these and no others.</summary>
    private string PlayerFileList => Path.Combine(DataPath, "player-files.txt");

    /// <summary>Brings the player's files up to date with those of a published player.</summary>
    public void CopyPlayer(string published)
    {
        string[] files = Folders.FilesIn(published);
        if (files.Length == 0)
            throw new DirectoryNotFoundException($"There is no player in {published}.");

        // Deleting first also lets a player that is still running keep the files it has open.
        var earlier = File.Exists(PlayerFileList) ? File.ReadAllLines(PlayerFileList) : [];
        foreach (string file in earlier.Union(files).Select(file => Path.Combine(Folder, file)).Where(File.Exists))
            File.Delete(file);

        File.WriteAllLines(Folders.MakeRoomFor(PlayerFileList), files);
        foreach (string file in files)
            File.Copy(Path.Combine(published, file), Folders.MakeRoomFor(Path.Combine(Folder, file)));
    }

    /// <summary>Packs the sample's content and release 1 of its game, in place of whatever was packed before.</summary>
    public void PackSample(string platform, bool domestic = false)
    {
        Array.ForEach(Directory.Exists(DataPath) ? Directory.GetDirectories(DataPath) : [], Folders.Delete);
        ContentPacker.Pack(Folders.SampleContent, DataPath);
        SampleReleases.PackIntoInstall(DataPath);
        ChangeSettings(settings => settings["platform"] = platform);
        if (domestic)
            File.Copy($"{Folders.SampleContent}/ChannelID.domestic.json", $"{DataPath}/resources/ChannelID.json", overwrite: true);
    }

    public void ChangeSettings(Action<JsonObject> change)
    {
        string file = Path.Combine(DataPath, "settings.json");
        var settings = Install.ReadJson(file, json => json);
        change(settings);
        File.WriteAllText(file, Json.Serialize(settings) + "\n");
    }
}
