using System.Text;

namespace Engine;

/// <summary>A tree of objects from which any number of instances can be made.</summary>
public sealed class Template : Asset
{
    private readonly ObjectDescription _root;
    private readonly IAssetSource _assets;

    internal Template(string name, byte[] json, IAssetSource assets) : base(name)
    {
        _root = JsonRecord.Read<ObjectDescription>(Encoding.UTF8.GetString(json));
        _assets = assets;

        // A trial build finds every fault now, where it means "no such asset", and keeps the pictures it names loaded.
        SceneBuilder.Build([_root], null, assets).Single().Destroy();
    }

    /// <summary>Makes an instance under <paramref name="parent"/>, placed as the template says.</summary>
    public SceneObject Instantiate(Node? parent = null)
    {
        ObjectDisposedException.ThrowIf(IsDestroyed, this);
        var instance = SceneBuilder.Build([_root], parent, _assets);
        SceneBuilder.Create(instance);
        return instance[0];
    }
}
