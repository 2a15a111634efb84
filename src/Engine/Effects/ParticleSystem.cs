using System.Numerics;

namespace Engine;

/// <summary>
/// Emits, moves and draws particles: from a point, a sphere or a cone, at a rate per second and in bursts, each living
/// its lifetime with a start speed, size and colour that change over its life, pulled by gravity. The simulation runs
/// <see cref="SimulationSpeed"/> times as fast as game time, from a seeded random sequence, so a seed and the same
/// steps give the same particles. All particles are drawn as quads facing the camera, in one batch per system.
/// </summary>
public sealed class ParticleSystem : Renderable
{
    private const float StandardGravity = 9.81f;
    private static Material? defaultMaterial;

    private Particle[] particles = new Particle[64];
    private readonly SceneGeometry geometry = new();
    private ParticleRandom random;
    private float cycleTime, emitCredit;
    private bool started;
    private Bounds bounds;

    /// <summary>Seconds of one emission cycle; a looping system starts the next cycle after it.</summary>
    public float Duration { get; set; } = 5f;

    public bool Loop { get; set; } = true;

    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Particles that may live at once; emission waits while this many do.</summary>
    public int MaxParticles { get; set; } = 1000;

    /// <summary>The seed of the random sequence (a restart begins it again).</summary>
    public uint RandomSeed { get; set; } = 1;

    public ParticleShape Shape { get; set; } = ParticleShape.Cone;

    public float ShapeRadius { get; set; } = 0.5f;

    /// <summary>Half the opening of the cone in degrees (0: straight up).</summary>
    public float ConeAngle { get; set; } = 25f;

    /// <summary>Particles emitted per second of simulation.</summary>
    public float RateOverTime { get; set; } = 10f;

    public List<ParticleBurst> Bursts { get; set; } = new();

    public float StartLifetime { get; set; } = 2f;

    public float StartSpeed { get; set; } = 2f;

    public float StartSize { get; set; } = 0.2f;

    public Color StartColor { get; set; } = Color.White;

    /// <summary>Colours spread evenly over a particle's life that multiply its start colour (empty: none).</summary>
    public Color[] ColorOverLifetime { get; set; } = [];

    /// <summary>Factors spread evenly over a particle's life that multiply its start size (empty: none).</summary>
    public float[] SizeOverLifetime { get; set; } = [];

    /// <summary>Multiplies the world's gravity (9.81 units per second squared, down) that pulls the particles.</summary>
    public float GravityModifier { get; set; }

    /// <summary>How much faster than game time the system runs (0.5: half speed).</summary>
    public float SimulationSpeed { get; set; } = 1f;

    /// <summary>Whether particles, once born, stay where they are in the world when the system moves (true), or move with it.</summary>
    public bool SimulateInWorldSpace { get; set; } = true;

    public bool IsPlaying { get; private set; }

    /// <summary>Whether it still emits or has live particles.</summary>
    public bool IsAlive => IsPlaying || ParticleCount > 0;

    public int ParticleCount { get; private set; }

    /// <summary>Seconds into the current cycle.</summary>
    public float CycleTime => cycleTime;

    /// <summary>The live particles, oldest first.</summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, ParticleCount);

    public override Bounds WorldBounds => bounds;

    /// <summary>Starts emitting from the beginning of a cycle, with the random sequence from its seed; a playing system goes on.</summary>
    public void Play()
    {
        if (IsPlaying) return;
        IsPlaying = true;
        cycleTime = 0;
        emitCredit = 0;
        random = new ParticleRandom(RandomSeed);
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        IsPlaying = false;
        if (clear) Clear();
    }

    public void Clear() => ParticleCount = 0;

    /// <summary>Emits <paramref name="count"/> particles now.</summary>
    public void Emit(int count)
    {
        for (var i = 0; i < count; i++) Spawn(0);
        UpdateBounds();
    }

    /// <summary>Runs the system <paramref name="seconds"/> of game time ahead (times the simulation speed) in steps of at most 1/30 s.</summary>
    public void Simulate(float seconds)
    {
        if (seconds < 0) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A particle system cannot run backwards.");
        while (seconds > 0)
        {
            var step = MathF.Min(seconds, 1f / 30);
            Advance(step * SimulationSpeed);
            seconds -= step;
        }
    }

    protected override void Awake() => random = new ParticleRandom(RandomSeed);

    protected override void Start()
    {
        started = true;
        if (PlayOnAwake && !IsPlaying) Play();
    }

    protected override void Update()
    {
        if (!started) return;
        Advance(Engine.Time.DeltaTime * SimulationSpeed);
    }

    internal override Material FallbackMaterial => defaultMaterial ??= new Material(BuiltinShaders.AdditiveParticles, "Default-Particles") { MainTexture = ParticleTextures.SoftDot };

    internal override bool Prepare(Camera camera, out Mesh? mesh, out SceneGeometry? built, out Matrix4x4 model)
    {
        mesh = null;
        model = Matrix4x4.Identity;
        built = geometry;
        geometry.Clear();
        if (ParticleCount == 0) return false;
        var right = camera.Transform.Right;
        var up = camera.Transform.Up;
        var facing = -camera.Transform.Forward;
        var toWorld = SimulateInWorldSpace ? Matrix4x4.Identity : Transform.LocalToWorldMatrix;
        for (var i = 0; i < ParticleCount; i++)
        {
            ref readonly var p = ref particles[i];
            var t = p.NormalizedAge;
            var half = p.StartSize * Sample(SizeOverLifetime, t) * 0.5f;
            var color = (p.StartColor * Sample(ColorOverLifetime, t)).ToColor32();
            var centre = SimulateInWorldSpace ? p.Position : Vector3.Transform(p.Position, toWorld);
            var r = right * half;
            var u = up * half;
            geometry.AddQuad(
                new Vertex3D(centre - r + u, facing, new Vector2(0, 0), default, color),
                new Vertex3D(centre + r + u, facing, new Vector2(1, 0), default, color),
                new Vertex3D(centre + r - u, facing, new Vector2(1, 1), default, color),
                new Vertex3D(centre - r - u, facing, new Vector2(0, 1), default, color));
        }
        return true;
    }

    // Sums of many small steps fall a hair short of a whole particle; that must not hold one back.
    private const float CreditRounding = 1e-4f;

    private Vector3 Gravity
    {
        get
        {
            var gravity = new Vector3(0, -StandardGravity * GravityModifier, 0);
            return SimulateInWorldSpace ? gravity : Transform.InverseTransformDirection(gravity);
        }
    }

    private void Advance(float dt)
    {
        if (dt <= 0) return;
        var gravity = Gravity;
        var alive = 0;
        for (var i = 0; i < ParticleCount; i++)
        {
            var p = particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime) continue;
            // Exact under constant gravity, so a step's length does not change the path.
            p.Position += p.Velocity * dt + gravity * (0.5f * dt * dt);
            p.Velocity += gravity * dt;
            particles[alive++] = p;
        }
        ParticleCount = alive;
        if (IsPlaying) EmitFor(dt);
        UpdateBounds();
    }

    private void EmitFor(float dt)
    {
        var from = cycleTime;
        var to = cycleTime + dt;
        // Bursts due in this step; a step that runs past the end of a looping cycle also reaches into the next one.
        foreach (var burst in Bursts)
        {
            if (burst.Time >= from && burst.Time < to) Burst(burst.Count, to - burst.Time);
            else if (Loop && burst.Time + Duration >= from && burst.Time + Duration < to) Burst(burst.Count, to - burst.Time - Duration);
        }

        emitCredit += RateOverTime * dt;
        while (emitCredit >= 1 - CreditRounding)
        {
            emitCredit = MathF.Max(0, emitCredit - 1);
            Spawn(RateOverTime > 0 ? emitCredit / RateOverTime : 0);
        }

        cycleTime = to;
        if (cycleTime < Duration) return;
        if (Loop) cycleTime -= Duration;
        else IsPlaying = false;
    }

    private void Burst(int count, float age)
    {
        for (var i = 0; i < count; i++) Spawn(age);
    }

    private void Spawn(float age)
    {
        if (ParticleCount >= MaxParticles) return;
        var (position, direction) = EmissionPoint();
        var velocity = direction * StartSpeed;
        if (SimulateInWorldSpace)
        {
            position = Transform.TransformPoint(position);
            velocity = Transform.TransformDirection(velocity);
        }
        if (ParticleCount == particles.Length) Array.Resize(ref particles, particles.Length * 2);
        // Born this long before the end of the step: it has flown, and fallen, for that long already.
        var gravity = Gravity;
        particles[ParticleCount++] = new Particle(position + velocity * age + gravity * (0.5f * age * age), velocity + gravity * age, age, StartLifetime, StartSize, StartColor);
    }

    private (Vector3 Position, Vector3 Direction) EmissionPoint()
    {
        switch (Shape)
        {
            case ParticleShape.Point:
                return (Vector3.Zero, random.OnSphere());
            case ParticleShape.Sphere:
            {
                var direction = random.OnSphere();
                return (direction * ShapeRadius * MathF.Cbrt(random.Next()), direction);
            }
            default:
            {
                // A point on the disc (even over its area), flying out at an angle that grows towards the rim.
                var angle = random.Range(0, 2 * MathF.PI);
                var distance = MathF.Sqrt(random.Next());
                var across = new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle));
                var tilt = ConeAngle * MathF.PI / 180 * distance;
                var direction = Transform.WorldUp * MathF.Cos(tilt) + across * MathF.Sin(tilt);
                return (across * distance * ShapeRadius, direction);
            }
        }
    }

    private void UpdateBounds()
    {
        if (ParticleCount == 0) { bounds = new Bounds(Transform.Position, Vector3.Zero); return; }
        Vector3 min = particles[0].Position, max = min;
        var size = 0f;
        for (var i = 0; i < ParticleCount; i++)
        {
            min = Vector3.Min(min, particles[i].Position);
            max = Vector3.Max(max, particles[i].Position);
            size = MathF.Max(size, particles[i].StartSize);
        }
        var grow = size * MathF.Max(1, SizeOverLifetime.Length > 0 ? SizeOverLifetime.Max() : 1);
        var box = Bounds.FromMinMax(min - new Vector3(grow), max + new Vector3(grow));
        bounds = SimulateInWorldSpace ? box : box.Transformed(Transform.LocalToWorldMatrix);
    }

    /// <summary>The value at <paramref name="t"/> (0 to 1) of keys spread evenly over a life, linearly between them; 1 for no keys.</summary>
    private static float Sample(float[] keys, float t)
    {
        if (keys.Length == 0) return 1;
        if (keys.Length == 1) return keys[0];
        var x = Math.Clamp(t, 0, 1) * (keys.Length - 1);
        var i = Math.Min((int)x, keys.Length - 2);
        return keys[i] + (keys[i + 1] - keys[i]) * (x - i);
    }

    private static Color Sample(Color[] keys, float t)
    {
        if (keys.Length == 0) return Color.White;
        if (keys.Length == 1) return keys[0];
        var x = Math.Clamp(t, 0, 1) * (keys.Length - 1);
        var i = Math.Min((int)x, keys.Length - 2);
        return Color.Lerp(keys[i], keys[i + 1], x - i);
    }
}
