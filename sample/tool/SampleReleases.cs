namespace SampleTool;

/// <summary>The two releases of the sample game, whose images the build embeds in this tool.</summary>
public static class SampleReleases
{
    /// <summary>What the game logs once its own download is there and checked.</summary>
    public const string PackReadyLine = "[SampleGame] The world pack is ready";

    /// <summary>The release that an install holds.</summary>
    public static Release Release1 => Describe(1);

    /// <summary>The release that the server offers. The metadata image is the same, so only the two assemblies are downloaded.</summary>
    public static Release Release2 => Describe(2);

    /// <summary>What the game logs each time that it is entered.</summary>
    public static string StartLine(int release) => $"[SampleGame] Started release {release} on core release {release}.";

    /// <summary>Packages release 1 and the game's scripts in the install whose data folder is <paramref name="dataPath"/>.</summary>
    public static void PackIntoInstall(string dataPath)
    {
        ReleasePacker.PackIntoInstall(Release1, dataPath);
        string scripts = Path.Combine(Folders.Repository, "sample", "game", "scripts");
        ScriptPacker.Pack(scripts, Path.Combine(dataPath, "packaged", "src", "scripts", "game.bytes"), dataPath);
    }

    private static Release Describe(int number) => new(1, number,
    [
        new("Engine.Metadata.dll", Image("Engine.dll"), Version: 1, Order: 0, IsMetadata: true),
        new("SampleGame.Core.dll", Image($"{number}/SampleGame.Core.dll"), Version: number, Order: 1),
        new("SampleGame.dll", Image($"{number}/SampleGame.dll"), Version: number, Order: 2),
    ]);

    private static byte[] Image(string name)
    {
        using var reader = new BinaryReader(typeof(SampleReleases).Assembly.GetManifestResourceStream(name)!);
        return reader.ReadBytes((int)reader.BaseStream.Length);
    }
}
