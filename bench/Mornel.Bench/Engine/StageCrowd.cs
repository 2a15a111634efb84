using System.Numerics;
using Engine;

namespace Mornel.Bench.Engine;

/// <summary>
/// The 3D benchmark's scene: 2,000 mesh renderers of a 528-triangle sphere on a 50 × 40 grid (under a few materials,
/// some of them outside the camera's view) and 100 particle systems kept at 200 live particles each, seen by one
/// perspective camera under a directional light.
/// </summary>
internal static class StageCrowd
{
    public const int Renderers = 2_000, Systems = 100, ParticlesEach = 200;

    public static (Camera Camera, List<ParticleSystem> Systems) Build(EngineLoop engine)
    {
        var eye = engine.CreateObject("Camera");
        eye.Transform.LocalPosition = new Vector3(0, 30, -60);
        eye.Transform.LookAt(new Vector3(0, 0, 10));
        var camera = eye.AddComponent<Camera>();
        camera.FarClip = 200;
        engine.CreateObject("Sun").AddComponent<Light>().Transform.LookAt(new Vector3(0.3f, -1, 0.4f));

        var sphere = MeshShapes.Sphere(0.5f, 24);
        var materials = Enumerable.Range(0, 8).Select(i => new Material(BuiltinShaders.Lit) { Color = new Color(i / 8f, 0.6f, 1 - i / 8f) }).ToArray();
        for (var i = 0; i < Renderers; i++)
        {
            var renderer = engine.CreateObject("Ball").AddComponent<MeshRenderer>();
            renderer.Transform.LocalPosition = new Vector3(i % 50 * 2.2f - 55, 0, i / 50 * 2.2f - 10);
            renderer.Mesh = sphere;
            renderer.Material = materials[i % materials.Length];
        }
        var systems = new List<ParticleSystem>();
        for (var i = 0; i < Systems; i++)
        {
            var system = engine.CreateObject("Sparks").AddComponent<ParticleSystem>();
            system.Transform.LocalPosition = new Vector3(i % 10 * 10f - 45, 1, i / 10 * 8f - 5);
            system.RateOverTime = ParticlesEach / 2f;
            system.StartLifetime = 2;
            system.MaxParticles = ParticlesEach;
            system.RandomSeed = (uint)i + 1;
            system.Play();
            system.Simulate(3);   // at its steady count from the first measured frame
            systems.Add(system);
        }
        return (camera, systems);
    }
}
