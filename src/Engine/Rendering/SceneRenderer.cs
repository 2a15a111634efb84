using System.Numerics;

namespace Engine;

/// <summary>
/// The scene drawing of one engine, in <see cref="FramePhase.RenderScene"/>: its cameras, renderers, lights,
/// projectors and lightmaps. Each enabled camera, lowest depth first, gathers the renderers of its culling mask whose
/// boxes meet its frustum, applies its replacement shader, finds each receiver's projector, sorts opaque meshes by
/// queue, shader, material and mesh (so state changes stay few) and transparent ones back to front, and submits them.
/// </summary>
internal sealed class SceneRenderer
{
    internal static readonly Material DefaultMaterial = new(BuiltinShaders.Lit, "Default-Lit");

    private readonly EngineLoop engine;
    private readonly CameraRegistry cameras;
    private readonly List<(Frustum Frustum, Matrix4x4 Matrix, Texture Texture, int IgnoreLayers)> projectors = new();
    private SceneItem[] items = new SceneItem[256];
    private ulong[] keys = new ulong[256];
    private int itemCount;

    internal readonly List<Renderable> Renderables = new();
    internal readonly List<Light> Lights = new();
    internal readonly List<Projector> Projectors = new();
    internal LightmapData[] Lightmaps = [];
    internal Color AmbientColor = new(0.34f, 0.36f, 0.42f);

    private SceneRenderer(EngineLoop engine)
    {
        this.engine = engine;
        cameras = CameraRegistry.Of(engine);
        engine.AddPhaseHandler(FramePhase.RenderScene, Draw);
    }

    public static SceneRenderer Of(EngineLoop engine) => engine.GetSystem(static e => new SceneRenderer(e));

    private void Draw()
    {
        if (cameras.Count == 0) return;
        var renderer = engine.Renderer;
        var lighting = Lighting();
        PrepareProjectors();
        var screenCleared = false;
        foreach (var camera in cameras.InDrawOrder)
        {
            var target = camera.TargetTexture is { IsDestroyed: false } t ? t : null;
            var view = camera.WorldToCameraMatrix;
            var projection = camera.ProjectionMatrix;
            // Of the cameras drawing to the screen only the lowest fills it with its background; the others draw over
            // its picture, clearing only the depth. A camera drawing into a texture clears its own texture.
            var clear = camera.ClearsBackground && (target is not null || !screenCleared);
            if (target is null) screenCleared = true;
            renderer.BeginScenePass(new ScenePass(camera.SceneObject.Name, target, camera.PixelRect, clear, camera.BackgroundColor, view, projection, lighting));
            try
            {
                Gather(camera, new Frustum(view * projection), view);
                Array.Sort(keys, items, 0, itemCount);
                for (var i = 0; i < itemCount; i++) renderer.DrawSceneItem(items[i]);
            }
            finally
            {
                renderer.EndScenePass();
                Array.Clear(items, 0, itemCount);   // holds no renderer past its frame
            }
        }
    }

    /// <summary>Collects what <paramref name="camera"/> sees into the item and key arrays.</summary>
    private void Gather(Camera camera, in Frustum frustum, in Matrix4x4 view)
    {
        itemCount = 0;
        var mask = camera.CullingMask;
        var replacement = camera.ReplacementShader is { IsDestroyed: false } r ? r : null;
        var tag = camera.ReplacementTag;
        foreach (var renderable in Renderables)
        {
            var layer = renderable.SceneObject.Layer;
            if ((mask & (1 << layer)) == 0) continue;
            var material = renderable.Material is { IsDestroyed: false } m ? m : renderable.FallbackMaterial;
            var shader = material.Shader;
            if (replacement is not null)
            {
                if (tag.Length > 0 && shader.GetTag(tag).Length == 0) continue;
                shader = replacement;
            }
            var bounds = renderable.WorldBounds;
            if (!frustum.Intersects(bounds)) continue;
            if (!renderable.Prepare(camera, out var mesh, out var geometry, out var model)) continue;

            Texture? projected = null;
            var projectorMatrix = Matrix4x4.Identity;
            if (renderable.ReceivesProjectors)
                foreach (var (projectorFrustum, matrix, texture, ignore) in projectors)
                    if ((ignore & (1 << layer)) == 0 && projectorFrustum.Intersects(bounds)) { projected = texture; projectorMatrix = matrix; break; }

            if (itemCount == items.Length)
            {
                Array.Resize(ref items, items.Length * 2);
                Array.Resize(ref keys, keys.Length * 2);
            }
            var state = shader.RenderState;
            keys[itemCount] = state.IsTransparent
                ? SortKey(state.Queue, uint.MaxValue - DepthBits(Vector3.Transform(bounds.Center, view).Z), itemCount)
                : SortKey(state.Queue, (uint)(shader.Id & 0xFFFF) << 16 | (uint)(material.Id & 0xFFFF), mesh?.Id ?? 0);
            items[itemCount++] = new SceneItem(mesh, geometry, model, material, shader, renderable, renderable.LightmapIndex, renderable.LightmapScaleOffset, projected, projectorMatrix);
        }
    }

    // Queue in the top 16 bits; then the grouping (opaque) or the inverted distance (transparent); then the tie-break.
    private static ulong SortKey(int queue, uint group, int tail) => (ulong)(ushort)queue << 48 | (ulong)group << 16 | (ushort)tail;

    // The bits of a non-negative float order as the float does.
    private static uint DepthBits(float depth) => BitConverter.SingleToUInt32Bits(MathF.Max(depth, 0));

    private SceneLighting Lighting()
    {
        Light? brightest = null;
        foreach (var light in Lights)
            if (brightest is null || light.Intensity > brightest.Intensity) brightest = light;
        return brightest is null
            ? new SceneLighting(-Transform.WorldUp, Color.Black, AmbientColor, Lightmaps)
            : new SceneLighting(brightest.Transform.Forward, brightest.Color * new Color(brightest.Intensity, brightest.Intensity, brightest.Intensity), AmbientColor, Lightmaps);
    }

    private void PrepareProjectors()
    {
        projectors.Clear();
        foreach (var projector in Projectors)
            if (projector.ShadowTexture is { } texture)
            {
                var matrix = projector.ViewProjectionMatrix;
                projectors.Add((new Frustum(matrix), matrix, texture, projector.IgnoreLayers));
            }
    }
}
