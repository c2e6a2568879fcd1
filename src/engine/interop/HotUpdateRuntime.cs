using System.Reflection;
using System.Reflection.Metadata;
using System.Reflection.PortableExecutable;
using System.Runtime.Loader;

namespace Engine.Interop;

public enum MetadataMode
{
    Consistent,
    Superset,
}

public enum MetadataResult
{
    Ok,
    NotAManagedImage,
}

/// <summary>Brings managed images into the running process, beside the launcher, where they find it and each other by name.</summary>
public static class HotUpdateRuntime
{
    private static readonly AssemblyLoadContext Context = AssemblyLoadContext.GetLoadContext(typeof(HotUpdateRuntime).Assembly)!;
    private static readonly List<Assembly> Images = [];

    public static Assembly[] LoadedAssemblies => [.. Context.Assemblies];

    /// <summary>The assemblies that came through <see cref="LoadAssembly"/>.</summary>
    internal static IReadOnlyList<Assembly> LoadedImages => Images;

    /// <exception cref="BadImageFormatException">The image is no assembly.</exception>
    /// <exception cref="FileLoadException">Another assembly of that name is already loaded.</exception>
    public static Assembly LoadAssembly(ArraySegment<byte> image)
    {
        var assembly = Context.LoadFromStream(Open(image));
        Images.Add(assembly);
        return assembly;
    }

    /// <summary>
    /// This runtime compiles missing generic code by itself, so in either mode a metadata image only has to be a managed image.
    /// </summary>
    public static MetadataResult LoadMetadata(ArraySegment<byte> image, MetadataMode mode) =>
        Inspect(image, _ => true) ? MetadataResult.Ok : MetadataResult.NotAManagedImage;

    /// <summary>Reads the assembly's name without loading it; null when the image is no assembly.</summary>
    public static string? NameOf(ArraySegment<byte> image) =>
        Inspect(image, metadata => metadata.GetString(metadata.GetAssemblyDefinition().Name));

    /// <summary>Whether the image has a type of this name outside any namespace and any other type.</summary>
    public static bool DefinesType(ArraySegment<byte> image, string name) => Inspect(image, metadata => metadata.TypeDefinitions
        .Select(metadata.GetTypeDefinition)
        .Any(type => type.Namespace.IsNil && !type.IsNested && metadata.StringComparer.Equals(type.Name, name)));

    private static T? Inspect<T>(ArraySegment<byte> image, Func<MetadataReader, T> read)
    {
        try
        {
            using var reader = new PEReader(Open(image));
            return reader.HasMetadata && reader.GetMetadataReader() is { IsAssembly: true } metadata ? read(metadata) : default;
        }
        catch (BadImageFormatException)
        {
            return default;
        }
    }

    private static MemoryStream Open(ArraySegment<byte> image) => new(image.Array ?? [], image.Offset, image.Count, writable: false);
}
