using System.Reflection;

namespace ScriptsBuiltin.VolumesUtils;

public static class VolumesUtility
{
    private const string Tag = "[Utility::ResolveVolumeManager] ";
    private const BindingFlags AnyInstance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>
    /// Makes the render pipeline see the volume components that the game's assemblies brought. All of it goes by name,
    /// because a build may come without the pipeline.
    /// </summary>
    public static void ResolveVolumeManager()
    {
        LogBuiltin.Info(Tag + "Start");
        if (FindPipelineType("PipelineTypes") is not { } coreUtility)
            return;

        coreUtility.GetField("_assemblyTypes", BindingFlags.Static | BindingFlags.NonPublic)?.SetValue(null, null);
        if (FindPipelineType("VolumeManager") is not { } manager)
            return;

        if (manager.GetProperty("Instance", BindingFlags.Static | BindingFlags.Public) is { } instance)
            Reload(manager, instance.GetValue(null));
        else
            LogBuiltin.Error(Tag + "the Instance property cannot be found");
    }

    private static Type? FindPipelineType(string name)
    {
        var type = Type.GetType($"Engine.Rendering.{name}, Engine");
        if (type is null)
            LogBuiltin.Info($"{Tag}{name} needs no handling; the render pipeline may not be in use");
        return type;
    }

    private static void Reload(Type manager, object? instance)
    {
        if (manager.GetMethod("ReloadBaseTypes", BindingFlags.Instance | BindingFlags.NonPublic) is not { } reload)
        {
            LogBuiltin.Info(Tag + "the ReloadBaseTypes method is null");
        }
        else if (manager.GetProperty("Stack", AnyInstance) is not { } stack)
        {
            LogBuiltin.Info(Tag + "the Stack property is null");
        }
        else if (manager.GetMethod("CreateStack", BindingFlags.Instance | BindingFlags.Public) is not { } createStack)
        {
            LogBuiltin.Error(Tag + "the CreateStack method cannot be found");
        }
        else
        {
            reload.Invoke(instance, null);
            stack.SetValue(instance, createStack.Invoke(instance, null));
            LogBuiltin.Info(Tag + "Finished ");
        }
    }
}
