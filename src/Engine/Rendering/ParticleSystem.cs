namespace Engine;

/// <summary>An effect's particles; <see cref="SimulationSpeed"/> scales how fast its simulation runs (1 is normal, 0 holds it).</summary>
public sealed class ParticleSystem : Component
{
    private float simulationSpeed = 1;

    public float SimulationSpeed
    {
        get => simulationSpeed;
        set => simulationSpeed = value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A simulation speed cannot be negative.");
    }
}
