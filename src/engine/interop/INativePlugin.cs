namespace Engine.Interop;

/// <summary>The plug-in of the iOS host app. A player that has one registers it with <see cref="Services"/>.</summary>
public interface INativePlugin
{
    /// <summary>Calls an entry point, which answers a text, an integer, or null when it has no result.</summary>
    /// <exception cref="EntryPointNotFoundException">The plug-in has none of that name that takes so many arguments.</exception>
    object? Invoke(string entryPoint, string?[] arguments);
}
