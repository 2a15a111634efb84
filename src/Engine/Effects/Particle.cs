using System.Numerics;

namespace Engine;

/// <summary>One live particle: where it is (world space, or the system's space when it simulates locally), how it moves, its age and its look at birth.</summary>
public record struct Particle(Vector3 Position, Vector3 Velocity, float Age, float Lifetime, float StartSize, Color StartColor)
{
    /// <summary>Age over lifetime, 0 at birth and 1 at death.</summary>
    public readonly float NormalizedAge => Lifetime > 0 ? Age / Lifetime : 1;
}
