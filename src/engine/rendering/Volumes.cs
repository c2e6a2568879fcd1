using System.Reflection;
using Engine.Interop;

namespace Engine.Rendering;

/// <summary>One group of picture settings. The game declares its own kinds by deriving from this.</summary>
public abstract class VolumeComponent;

/// <summary>The settings in force: one instance of each kind of component that was known when the stack was made.</summary>
public sealed class VolumeStack
{
    private readonly List<VolumeComponent> _components;

    internal VolumeStack(IEnumerable<Type> kinds) => _components = [.. kinds.Select(Activator.CreateInstance).Cast<VolumeComponent>()];

    public T? GetComponent<T>() where T : VolumeComponent => _components.OfType<T>().FirstOrDefault();
}

/// <summary>Knows the kinds of volume component. It reads them once, so it must be told when more code has been loaded.</summary>
public sealed class VolumeManager
{
    private List<Type> _baseTypes = [];

    private VolumeManager()
    {
        ReloadBaseTypes();
        Stack = CreateStack();
    }

    public static VolumeManager Instance { get; } = new();

    public VolumeStack Stack { get; private set; }

    public VolumeStack CreateStack() => new(_baseTypes);

    private void ReloadBaseTypes() => _baseTypes = PipelineTypes.All.FindAll(type =>
        type.IsSubclassOf(typeof(VolumeComponent)) && !type.IsAbstract && !type.IsGenericType && type.GetConstructor([]) is not null);
}

/// <summary>The types that can extend the render pipeline, which are the game's. The list is cached.</summary>
internal static class PipelineTypes
{
    private static List<Type>? _assemblyTypes;

    public static List<Type> All => _assemblyTypes ??= [.. HotUpdateRuntime.LoadedImages.SelectMany(LoadableTypes)];

    private static IEnumerable<Type> LoadableTypes(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException error)
        {
            return error.Types.OfType<Type>();
        }
    }
}
