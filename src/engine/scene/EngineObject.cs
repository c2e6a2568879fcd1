using System.Diagnostics.CodeAnalysis;

namespace Engine;

/// <summary>A callback with one argument, as the engine's events take it.</summary>
public delegate void EngineAction<in T>(T argument);

/// <summary>Something that the engine can destroy while references to it are still around.</summary>
public abstract class EngineObject
{
    public abstract string Name { get; }

    internal bool IsDestroyed { get; set; }

    public override string ToString() => $"{Name} ({GetType().Name})";
}

public static class Liveness
{
    /// <summary>False for null and, from the moment of the destroy call, for a destroyed object.</summary>
    public static bool IsAlive([NotNullWhen(true)] this EngineObject? target) => target is { IsDestroyed: false };

    /// <summary>The object, or null once it is destroyed, for use with "?.".</summary>
    public static T? OrNull<T>(this T? target) where T : EngineObject => target.IsAlive() ? target : null;
}
