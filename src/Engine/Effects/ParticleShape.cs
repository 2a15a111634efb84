namespace Engine;

/// <summary>Where a particle system's particles start and which way they fly.</summary>
public enum ParticleShape
{
    /// <summary>From the system's origin, in any direction.</summary>
    Point,

    /// <summary>From anywhere inside a sphere of the shape's radius, outwards from its centre.</summary>
    Sphere,

    /// <summary>From a disc of the shape's radius, up the system's +y axis, spread by the cone's angle.</summary>
    Cone,
}
