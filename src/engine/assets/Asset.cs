namespace Engine;

/// <summary>Something that was loaded from a file. It is destroyed when its archive is unloaded together with its assets.</summary>
public abstract class Asset(string name) : EngineObject
{
    public override string Name => name;

    /// <summary>Makes the asset that a file of this name holds; null for a kind of file that the engine does not know.</summary>
    internal static Asset? FromFile(string fileName, Func<byte[]> read, IAssetSource source)
    {
        string name = Path.GetFileNameWithoutExtension(fileName);
        return Path.GetExtension(fileName).ToLowerInvariant() switch
        {
            _ when Sprite.IsPictureFile(fileName) => new Sprite(name, read()),
            ".ttf" or ".otf" => new Font(name, read()),
            ".json" => new Template(name, read(), source),
            _ => null,
        };
    }
}

/// <summary>A picture, still encoded; the player decodes it when it is first drawn.</summary>
public sealed class Sprite(string name, byte[] encoded) : Asset(name)
{
    public byte[] Encoded => encoded;

    public static bool IsPictureFile(string name) => Path.GetExtension(name).ToLowerInvariant() is ".png" or ".jpg" or ".jpeg" or ".webp";
}

public sealed class Font(string name, byte[] file) : Asset(name)
{
    public byte[] File => file;
}

/// <summary>Where the pictures and fonts that a scene or a template names come from.</summary>
internal interface IAssetSource
{
    Asset? Load(string name, Type type);
}

/// <summary>The loose files beside a scene, named by their relative path.</summary>
internal sealed class AssetFolder(string folder) : IAssetSource
{
    private readonly Dictionary<string, Asset?> _loaded = [];

    public Asset? Load(string name, Type type)
    {
        string file = Path.Combine(folder, name);
        if (!_loaded.TryGetValue(name, out var asset) && File.Exists(file))
            _loaded[name] = asset = Asset.FromFile(name, () => File.ReadAllBytes(file), this);
        return type.IsInstanceOfType(asset) ? asset : null;
    }
}
