using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Raylib_cs;

namespace Mornel.Bench.Window;

/// <summary>
/// 5,000 textured quads a frame in a 1280 × 720 window, each submitted as its own mesh the way UI elements submit
/// theirs, against two peers: the window library's own batched sprite drawing of the same quads, and the same 20,000
/// vertices handed over as one mesh. All three draw the same pixels with one draw call and present the frame, so the
/// difference between the 5,000 meshes and the one mesh is what gathering meshes costs this engine's renderer. Under
/// Xvfb the graphics driver is software: its vertex work, rasterising and presenting run on the CPU and are in every
/// figure.
/// </summary>
[MemoryDiagnoser]
public class QuadBenchmarks
{
    private const int Quads = 5_000;
    private EngineLoop engine = null!;
    private IRenderer renderer = null!;
    private Texture texture = null!;
    private Texture2D peerTexture;
    private readonly Vertex[][] meshes = new Vertex[Quads][];
    private static readonly int[] QuadIndices = [0, 1, 2, 0, 2, 3];
    private Vertex[] allVertices = null!;
    private int[] allIndices = null!;
    private bool asOneMesh;

    [GlobalSetup]
    public void Setup()
    {
        engine = new EngineLoop(new WindowBackend(new WindowOptions("quad benchmark", 1280, 720, Resizable: false))) { TargetFrameRate = 0 };
        renderer = engine.Renderer;
        texture = Texture.Solid(32, 32, new Color32(200, 180, 255), "quad");
        for (var i = 0; i < Quads; i++)
        {
            var at = new Vector2(i % 100 * 12.8f, i / 100 * 14.4f);
            meshes[i] =
            [
                new(at, new Vector2(0, 0), Color32.White), new(at + new Vector2(16, 0), new Vector2(1, 0), Color32.White),
                new(at + new Vector2(16, 16), new Vector2(1, 1), Color32.White), new(at + new Vector2(0, 16), new Vector2(0, 1), Color32.White),
            ];
        }
        allVertices = meshes.SelectMany(m => m).ToArray();
        allIndices = Enumerable.Range(0, Quads).SelectMany(q => QuadIndices.Select(i => q * 4 + i)).ToArray();
        engine.AddPhaseHandler(FramePhase.Render, DrawQuads);
        peerTexture = Raylib.LoadTextureFromImage(Raylib.GenImageColor(32, 32, new Raylib_cs.Color(200, 180, 255, 255)));
        engine.Step();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Raylib.UnloadTexture(peerTexture);
        engine.Dispose();
    }

    [Benchmark(Baseline = true, Description = "peer: window library, 5,000 batched sprites, frame with present")]
    public void PeerFrame()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        for (var i = 0; i < Quads; i++)
        {
            var at = meshes[i][0].Position;
            Raylib.DrawTexturePro(peerTexture, new Rectangle(0, 0, 32, 32), new Rectangle(at.X, at.Y, 16, 16), Vector2.Zero, 0, Raylib_cs.Color.White);
        }
        Raylib.EndDrawing();
    }

    [Benchmark(Description = "engine: 5,000 quad meshes, frame with present")]
    public void EngineFrame()
    {
        asOneMesh = false;
        engine.Step();
    }

    [Benchmark(Description = "peer: engine, the same quads as one mesh, frame with present")]
    public void EngineFrameOneMesh()
    {
        asOneMesh = true;
        engine.Step();
    }

    private void DrawQuads()
    {
        renderer.Clear(global::Engine.Color.Black);
        if (asOneMesh) renderer.DrawMesh(texture, allVertices, allIndices);
        else for (var i = 0; i < Quads; i++) renderer.DrawMesh(texture, meshes[i], QuadIndices);
    }
}
