using System.Numerics;

namespace Engine;

/// <summary>The seeded random numbers of one particle system (xorshift), so a seed always gives the same particles.</summary>
internal struct ParticleRandom
{
    private uint state;

    public ParticleRandom(uint seed) => state = seed == 0 ? 0x9E3779B9u : seed;

    /// <summary>A number from 0 (included) to 1 (excluded).</summary>
    public float Next()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state >> 8) * (1f / (1 << 24));
    }

    public float Range(float min, float max) => min + (max - min) * Next();

    /// <summary>A direction spread evenly over the unit sphere.</summary>
    public Vector3 OnSphere()
    {
        var z = Range(-1, 1);
        var a = Range(0, 2 * MathF.PI);
        var r = MathF.Sqrt(1 - z * z);
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }
}
