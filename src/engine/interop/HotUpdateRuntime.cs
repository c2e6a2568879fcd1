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

    /// <summary>This runtime compiles missing generic code by itself, so in either mode a metadata image only has to be a managed image.</summary>
    public static MetadataResult LoadMetadata(ArraySegment<byte> image, MetadataMode mode)
    {
        try
        {
            using var reader = new PEReader(Open(image));
            return reader.HasMetadata && reader.GetMetadataReader().IsAssembly ? MetadataResult.Ok : MetadataResult.NotAManagedImage;
        }
        catch (BadImageFormatException)
        {
            return MetadataResult.NotAManagedImage;
        }
    }

    private static MemoryStream Open(ArraySegment<byte> image) => new(image.Array ?? [], image.Offset, image.Count, writable: false);
}
