using System.Numerics;
using System.Text.Json.Nodes;

namespace Engine;

/// <summary>A scene file.</summary>
internal sealed class SceneDescription
{
    public required List<ObjectDescription?> Objects { get; init; }
}

/// <summary>One object of a scene file, or the whole of a template file.</summary>
internal sealed class ObjectDescription
{
    public required string Name { get; init; }

    public bool Active { get; init; } = true;

    public bool KeepAcrossScenes { get; init; }

    public Vector3 Scale { get; init; } = Vector3.One;

    /// <summary>When given, the object exists only in installs for these platforms.</summary>
    public List<string>? Platforms { get; init; }

    /// <summary>
    /// Type name to settings. The engine's own components go by their plain name, all others by "Namespace.Type, Assembly".
    /// </summary>
    public JsonObject Components { get; init; } = [];

    public List<ObjectDescription?> Children { get; init; } = [];
}
