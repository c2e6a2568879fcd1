using System.Numerics;
using Engine;
using Engine.Rendering;

namespace ScriptsBuiltin;

/// <summary>Small services that the game's scripts cannot do for themselves.</summary>
public static partial class Utility
{
    public static object CreateArray(Type type, int size) => Array.CreateInstance(type, size);

    /// <summary>Null, not an empty array, when there are no live particles.</summary>
    public static Particle[]? GetParticles(ParticleSystem? ps)
    {
        if (!ps.IsAlive())
            return null;

        var particles = new Particle[ps.ParticleCount];
        return ps.GetParticles(particles) > 0 ? particles : null;
    }

    public static void SetParticles(ParticleSystem? ps, Particle[]? particles)
    {
        if (particles is { Length: > 0 })
            ps.OrNull()?.SetParticles(particles);
    }

    /// <summary>Puts <paramref name="go"/> at the origin of <paramref name="parent"/>, unrotated and unscaled.</summary>
    public static void SetParent(SceneObject? go, SceneObject? parent)
    {
        if (!go.IsAlive() || !parent.IsAlive())
        {
            LogBuiltin.Warn(go.IsAlive() ? "SetParent parent is null" : "SetParent from is null");
            return;
        }

        go.Node.SetParent(parent.Node);
        go.Node.LocalPosition = Vector3.Zero;
        go.Node.LocalRotation = Quaternion.Identity;
        go.Node.LocalScale = Vector3.One;
    }

    public static bool FileExists(string? fileName) => File.Exists(fileName);
}
