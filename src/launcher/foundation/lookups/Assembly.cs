using Engine.Interop;

namespace ScriptsBuiltin;

/// <summary>Finds types by name in the assemblies that were loaded at the first use, or at the last hand-over to the game.</summary>
public static class Assembly
{
    private static readonly Dictionary<string, Type> s_CachedTypes = new(StringComparer.Ordinal);

    private static System.Reflection.Assembly[]? s_Assemblies;

    public static System.Reflection.Assembly[] GetAssemblies() => s_Assemblies ??= HotUpdateRuntime.LoadedAssemblies;

    public static Type[] GetTypes() => [.. GetAssemblies().SelectMany(assembly => assembly.GetTypes())];

    public static void GetTypes(List<Type>? results)
    {
        if (results is null)
            throw new ArgumentException("Results is invalid.");

        results.Clear();
        results.AddRange(GetTypes());
    }

    /// <summary>Only hits are cached, so a miss is searched for again.</summary>
    public static Type? GetType(string? typeName)
    {
        if (string.IsNullOrEmpty(typeName))
            throw new ArgumentException("Type name is invalid.");
        if (s_CachedTypes.TryGetValue(typeName, out var type))
            return type;

        type = Type.GetType(typeName)
            ?? GetAssemblies().Select(assembly => assembly.GetType(typeName)).FirstOrDefault(found => found is not null);
        if (type is not null)
            s_CachedTypes[typeName] = type;
        return type;
    }

    /// <summary>Lets the next look-up see the assemblies that were loaded since the list was taken.</summary>
    internal static void Refresh() => s_Assemblies = null;
}
