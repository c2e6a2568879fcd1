using System.Numerics;

namespace Engine.Rendering;

/// <param name="Lifetime">The seconds that it has left.</param>
public record struct Particle(Vector3 Position, Vector3 Velocity, float Lifetime);

/// <summary>Moves particles until their time is up. Showing them is the game's business.</summary>
public sealed class ParticleSystem : Behaviour
{
    private readonly List<Particle> _particles = [];

    public int ParticleCount => _particles.Count;

    /// <summary>Fills the array with as many live particles as fit, and answers their number.</summary>
    public int GetParticles(Particle[] particles)
    {
        int count = Math.Min(particles.Length, _particles.Count);
        _particles.CopyTo(0, particles, 0, count);
        return count;
    }

    public void SetParticles(Particle[] particles)
    {
        _particles.Clear();
        _particles.AddRange(particles.Where(particle => particle.Lifetime > 0));
    }

    protected override void OnFrame() => SetParticles([.. _particles.Select(particle =>
        particle with { Position = particle.Position + particle.Velocity * Time.Delta, Lifetime = particle.Lifetime - Time.Delta })]);
}
