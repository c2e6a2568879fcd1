/*
 * Builds trees of scene objects in two phases: objects are first attached and filled without
 * running handlers, then `Create` runs the creation handlers, so that each finds the finished tree
 * around it. Callers of `Build` or `BuildScene` must call `Create` themselves; a scene load
 * destroys the old roots between the two, once the file has proved usable. `Clone` goes through
 * both phases itself, with `Copy` in place of `Build`.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Engine;

/// <summary>Makes trees of scene objects, from descriptions or from other objects. Creation handlers run once a tree is whole.</summary>
internal static class SceneBuilder
{
    private static readonly Dictionary<string, Type> EngineComponents = typeof(Component).Assembly.GetExportedTypes()
        .Where(type => type.IsSubclassOf(typeof(Component)))
        .ToDictionary(type => type.Name);

    public static List<SceneObject> BuildScene(JsonObject json, IAssetSource assets) =>
        Build(JsonRecord.Read<SceneDescription>(json).Objects, null, assets);

    /// <summary>Builds the objects without running their creation handlers. A fault leaves nothing behind.</summary>
    public static List<SceneObject> Build(List<ObjectDescription?> descriptions, Node? parent, IAssetSource assets)
    {
        var built = new List<SceneObject>();
        try
        {
            foreach (var description in descriptions.OfType<ObjectDescription>())
            {
                // A missing list gives null, which is not false, so the object is built; an empty
                // list excludes it everywhere. Its children are skipped with it.
                if (description.Platforms?.Contains(Application.Platform) == false)
                    continue;

                // Listed before it is furnished, so that the catch below also destroys an object
                // whose furnishing failed halfway.
                built.Add(new SceneObject(description.Name, parent));
                Furnish(built[^1], description, assets);
            }

            return built;
        }
        catch
        {
            built.ForEach(member => member.Destroy());
            throw;
        }
    }

    public static void Create(IEnumerable<SceneObject> trees)
    {
        // The list is fixed before the first handler runs: a component that a handler adds through
        // `AddComponent` is created there and must not be created again here. One that an earlier
        // handler destroyed is skipped.
        foreach (var component in trees.SelectMany(tree => tree.GetComponentsInChildren<Component>()).ToList())
        {
            if (component.IsAlive())
                component.Create();
        }
    }

    public static SceneObject Clone(SceneObject original, Node? parent, bool keepWorldPlacement)
    {
        // The copy starts beside the original because `SetParent` takes the world placement from
        // the current parent. Started under the new parent, it would see no change of space and
        // keep its local values.
        var copy = Copy(original, original.Node.Parent);
        copy.Node.SetParent(parent, keepWorldPlacement);
        Create([copy]);
        return copy;
    }

    private static void Furnish(SceneObject target, ObjectDescription description, IAssetSource assets)
    {
        target.SetActive(description.Active);
        target.Node.LocalScale = description.Scale;
        if (description.KeepAcrossScenes)
            target.KeepAcrossScenes();

        foreach (var (typeName, settings) in description.Components)
        {
            try
            {
                var component = Attach(target, FindType(typeName));
                Configure(component, settings as JsonObject ?? throw new JsonException("the settings are no object"), assets);
            }
            catch (JsonException error)
            {
                throw new JsonException($"{typeName} of \"{target.Name}\": {error.Message}");
            }
        }

        // This stands outside the try, so an error further down names only the component and
        // object it arose in.
        Build(description.Children, target.Node, assets);
    }

    private static void Configure(Component component, JsonObject settings, IAssetSource assets)
    {
        // In authored content an unknown setting is a misspelt one.
        var known = RecordMember.Of(component.GetType());
        if (settings.Select(setting => setting.Key).FirstOrDefault(name => !known.Any(member => member.Name == name)) is { } unknown)
            throw new JsonException($"there is no setting \"{unknown}\"");

        JsonRecord.Fill(component, settings, assets);
    }

    private static Type FindType(string name)
    {
        var type = EngineComponents.GetValueOrDefault(name) ?? Type.GetType(name, throwOnError: false);
        return type is { IsAbstract: false } && type.IsSubclassOf(typeof(Component))
            ? type
            : throw new JsonException("there is no such component");
    }

    private static Component Attach(SceneObject target, Type type) => target.Attach((Component)Activator.CreateInstance(type)!);

    private static SceneObject Copy(SceneObject original, Node? parent)
    {
        var copy = new SceneObject(original.Name, parent);
        copy.SetActive(original.IsActive);
        foreach (var source in original.Components.Where(component => component.IsAlive()))
        {
            var target = Attach(copy, source.GetType());

            // References into the scene would still point at the original's parts.
            foreach (var member in RecordMember.Of(source.GetType()))
            {
                // A skipped member keeps what the copy's constructor gave it, while a null passes
                // the test and overwrites that.
                if (member.Get(source) is var value and not (Component or Node or SceneObject))
                    member.Set(target, value);
            }
        }

        // `LocalPosition` would add the anchor point, which depends on the layout rectangle; the
        // bare offset carries over unchanged.
        copy.Node.Offset = original.Node.Offset;
        copy.Node.LocalRotation = original.Node.LocalRotation;
        copy.Node.LocalScale = original.Node.LocalScale;
        foreach (var child in original.Node.Children)
            Copy(child.SceneObject, copy.Node);
        return copy;
    }
}
