/*
 * Checks the particle system's emission, bursts, motion, gravity, repeatability and drawn geometry
 * against values worked out by hand. The tests start from the same plain fountain and change the
 * settings they care about before the system plays. Most then step a headless engine, where the
 * first step starts the system and further steps advance it. The seed test instead calls Play and
 * Simulate itself, without stepping the engine.
 */
using System.Numerics;

namespace Engine.Tests.Effects;

public sealed class ParticleSystemTests
{
    /// <summary>
    /// The expected count is rate × min(seconds, lifetime): 10 × 1 = 10 while filling, 10 × 2 = 20
    /// once deaths balance births, and 10 × 0.5 = 5 for the short life.
    /// </summary>
    [Theory]
    [InlineData(10f, 2f, 1.0, 10)]    // still filling up
    [InlineData(10f, 2f, 3.0, 20)]    // steady: rate × lifetime
    [InlineData(10f, 0.5f, 3.0, 5)]
    [InlineData(0f, 2f, 1.0, 0)]
    public void Live_particles_after_stepped_seconds_follow_rate_and_lifetime(float rate, float lifetime, double seconds, int expected)
    {
        using var engine = HeadlessEngine.Start();
        var system = Fountain(engine, rate, lifetime);
        engine.Step();   // Start: the system begins to play
        engine.StepSeconds(seconds);
        Assert.Equal(expected, system.ParticleCount);
    }

    [Fact]
    public void Bursts_come_once_per_cycle_and_a_system_that_does_not_loop_ends()
    {
        using var engine = HeadlessEngine.Start();
        var system = Fountain(engine, rate: 0, lifetime: 0.5f);
        // The lifetime is half of the one-second cycle, so the two bursts don't overlap and the
        // live count tells which one is alive: 7, then 3, then 7 again.
        system.Bursts = [new ParticleBurst(0, 7), new ParticleBurst(0.5f, 3)];
        system.Duration = 1;
        engine.Step();
        engine.Step();
        Assert.Equal(7, system.ParticleCount);
        engine.StepSeconds(0.5);
        Assert.Equal(3, system.ParticleCount);       // the first burst died at 0.5 s, the second was born then
        engine.StepSeconds(0.5);
        Assert.Equal(7, system.ParticleCount);       // the next cycle's first burst

        // Looping stops about one second in, early in the second cycle. That cycle still gives its
        // burst at 1.5 s, whose particles die at 2 s, so stepping two more seconds goes well past
        // the end.
        system.Loop = false;
        engine.StepSeconds(2);
        Assert.False(system.IsAlive);
    }

    [Fact]
    public void Particles_fly_at_their_speed_from_where_they_were_born()
    {
        using var engine = HeadlessEngine.Start();
        var system = Fountain(engine, rate: 10, lifetime: 5);
        // Moved before the first step, so that particles are born at (1, 2, 3) and not at the
        // origin.
        system.Transform.LocalPosition = new Vector3(1, 2, 3);
        engine.Step();
        engine.StepSeconds(1);
        Assert.Equal(10, system.ParticleCount);
        foreach (var p in system.Particles)
        {
            // A straight cone of no radius: every particle is on the axis, as high as its speed times its age.
            Assert.Equal(1, p.Position.X, 4);
            Assert.Equal(3, p.Position.Z, 4);
            Assert.Equal(2 + 2 * p.Age, p.Position.Y, 4);
        }
        // The single Step and the 60 frames of StepSeconds(1) make the 61, which puts the expected
        // age near 0.917 s. Entry 0 is the earliest born.
        Assert.Equal(61 / 60f - 0.1f, system.Particles[0].Age, 3);   // 61 frames run; the first was born 0.1 s in
    }

    [Fact]
    public void Gravity_pulls_a_resting_particle_down_half_g_t_squared()
    {
        using var engine = HeadlessEngine.Start();
        var system = Fountain(engine, rate: 0, lifetime: 5);
        system.StartSpeed = 0;
        system.GravityModifier = 1;
        system.Bursts = [new ParticleBurst(0, 1)];
        engine.Step();
        engine.StepSeconds(1);
        var p = system.Particles[0];
        // At an age of 1 s this is -4.905. Three decimals is a tight demand: adding up velocity
        // once per frame at 60 frames a second would miss by about 0.08.
        Assert.Equal(-0.5f * 9.81f * p.Age * p.Age, p.Position.Y, 3);
    }

    [Fact]
    public void A_seed_gives_the_same_particles_and_half_simulation_speed_takes_twice_as_long()
    {
        using var engine = HeadlessEngine.Start();
        // Builds a new system on each call, so runs share no particles and differ only by the
        // arguments.
        Vector3[] Run(uint seed, float speed, double seconds)
        {
            var system = Fountain(engine, rate: 20, lifetime: 3);
            system.Shape = ParticleShape.Sphere;
            system.RandomSeed = seed;
            system.SimulationSpeed = speed;
            system.Play();
            system.Simulate((float)seconds);
            return system.Particles.ToArray().Select(p => p.Position).ToArray();
        }

        var first = Run(7, 1, 1);
        // 20 per second for one second, with a lifetime of 3 s, so none has died yet.
        Assert.Equal(20, first.Length);
        Assert.Equal(first, Run(7, 1, 1));
        Assert.NotEqual(first, Run(8, 1, 1));
        // Two seconds at half speed are one second of the system's own time, so the same 20 births
        // are expected. Positions may differ by a thousandth, as the steps can round differently.
        var slow = Run(7, 0.5f, 2);
        Assert.Equal(first.Length, slow.Length);
        for (var i = 0; i < first.Length; i++) Assert.True(Vector3.Distance(first[i], slow[i]) < 1e-3f, $"particle {i}: {first[i]} and {slow[i]}");
        Assert.All(first, p => Assert.True(p.Length() <= 2 * 1 + 0.01f, $"{p} lies within speed × time of the centre"));
    }

    [Fact]
    public void A_system_is_one_batch_of_camera_facing_quads()
    {
        using var engine = HeadlessEngine.Start();
        var eye = engine.CreateObject("Eye");
        // The unrotated camera looks along +z, so a quad that faces it has the same z at its four
        // corners.
        eye.Transform.LocalPosition = new Vector3(0, 0, -10);
        eye.AddComponent<Camera>();
        var system = Fountain(engine, rate: 30, lifetime: 5);
        system.StartSize = 0.5f;
        engine.Step();
        engine.StepSeconds(1);

        var items = ((HeadlessBackend)engine.Backend).Renderer.ScenePasses.Single().Items;
        var item = Assert.Single(items);
        var geometry = item.Geometry!;
        // Four corners and two triangles per particle, all in the single item of the single pass.
        Assert.Equal(system.ParticleCount * 4, geometry.VertexCount);
        Assert.Equal(system.ParticleCount * 6, geometry.IndexCount);
        // Each quad lies across the view (no depth between its corners) and is as big as the particle.
        var quad = geometry.Vertices[..4];
        Assert.All(quad, v => Assert.Equal(quad[0].Position.Z, v.Position.Z, 4));
        Assert.Equal(0.5f, Vector3.Distance(quad[0].Position, quad[1].Position), 4);
    }

    /// <summary>
    /// The shared baseline: zero angle and radius send particles along one straight line, and the
    /// speed of 2 is the factor in the tests' position formulas. A duration of 100 s keeps a cycle
    /// from ending during the short runs.
    /// </summary>
    private static ParticleSystem Fountain(EngineLoop engine, float rate, float lifetime)
    {
        var system = engine.CreateObject("Fountain").AddComponent<ParticleSystem>();
        system.Shape = ParticleShape.Cone;
        system.ConeAngle = 0;
        system.ShapeRadius = 0;
        system.StartSpeed = 2;
        system.RateOverTime = rate;
        system.StartLifetime = lifetime;
        system.Duration = 100;
        return system;
    }
}
