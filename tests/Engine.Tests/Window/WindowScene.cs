using System.Numerics;
using Engine;

namespace Engine.Tests.Window;

/// <summary>A small window for one test: an engine on the window backend, a render hook, and screenshots read back as textures.</summary>
internal sealed class WindowScene : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("mornel-window-").FullName;
    /// <summary>
    /// Numbers the files, so that each capture has its own and File.Exists cannot be satisfied by
    /// an earlier one.
    /// </summary>
    private int shots;

    public WindowScene(int width = 320, int height = 240)
    {
        Screenshots.RequireDisplay();
        Backend = new WindowBackend(new WindowOptions("window test", width, height, Resizable: false));
        Engine = new EngineLoop(Backend) { TargetFrameRate = 0 };
        Engine.AddPhaseHandler(FramePhase.Render, () => Draw?.Invoke(Engine.Renderer));
    }

    public WindowBackend Backend { get; }

    public EngineLoop Engine { get; }

    /// <summary>What the next frames draw.</summary>
    public Action<IRenderer>? Draw { get; set; }

    /// <summary>Runs one frame, saves it as PNG and decodes the file again.</summary>
    public Texture Capture() => Screenshots.Load(CaptureFile());

    /// <summary>Runs one frame and saves it as PNG; the file's path (it lives as long as the scene).</summary>
    public string CaptureFile()
    {
        var path = Path.Combine(folder, $"frame{++shots}.png");
        Engine.CaptureScreenshot(path);
        Engine.Step();
        Assert.True(File.Exists(path), "the screenshot was written");
        return path;
    }

    public static void Quad(IRenderer renderer, Rect rect, Color32 color, Texture? texture = null, Rect? clip = null, Material? material = null, Rect? uv = null)
    {
        // Without uv the whole texture is used.
        var u = uv ?? new Rect(0, 0, 1, 1);
        Vertex[] v =
        [
            new(new Vector2(rect.XMin, rect.YMin), new Vector2(u.XMin, u.YMin), color),
            new(new Vector2(rect.XMax, rect.YMin), new Vector2(u.XMax, u.YMin), color),
            new(new Vector2(rect.XMax, rect.YMax), new Vector2(u.XMax, u.YMax), color),
            new(new Vector2(rect.XMin, rect.YMax), new Vector2(u.XMin, u.YMax), color),
        ];
        // The corners run clockwise from the top left; the two triangles share the diagonal from
        // corner 0 to corner 2.
        renderer.DrawMesh(texture, v, [0, 1, 2, 0, 2, 3], clip, material);
    }

    public void Dispose()
    {
        Engine.Dispose();
        Directory.Delete(folder, recursive: true);
    }
}
