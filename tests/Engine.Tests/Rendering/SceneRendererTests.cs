/*
 * Builds small scenes on a headless engine and inspects the passes and items that the cameras hand
 * to the renderer. The first tests check the projection and view matrices alone, and the later
 * ones rely on them for culling, shader replacement, projectors and lightmaps. A scene test places
 * its objects, steps once, and reads ScenePasses, which then describes that frame; after a change
 * to the camera it must step again. The helpers at the end keep cameras and boxes in a known
 * layout.
 */
using System.Numerics;

namespace Engine.Tests.Rendering;

/// <summary>What cameras hand the renderer: matrices against values worked out by hand, culling, order and replacement.</summary>
public sealed class SceneRendererTests
{
    // A point in view space (x right, y up, z ahead) and where a 90° camera of aspect 2, near 1, far 3 puts it in clip space.
    [Theory]
    [InlineData(0f, 0f, 1f, 0f, 0f, -1f, 1f)]     // centre of the near plane: z = -w
    [InlineData(0f, 0f, 3f, 0f, 0f, 3f, 3f)]      // centre of the far plane: z = w
    [InlineData(2f, 1f, 1f, 1f, 1f, -1f, 1f)]     // top right corner of the near plane
    [InlineData(-6f, 0f, 3f, -3f, 0f, 3f, 3f)]    // left edge of the far plane
    [InlineData(0f, 0f, 2f, 0f, 0f, 1f, 2f)]      // halfway in depth: (4·2 - 6) / 2 = 1
    public void A_perspective_projection_maps_the_frustum_onto_clip_space(float x, float y, float z, float cx, float cy, float cz, float cw)
    {
        // Vectors are rows, multiplied from the left. At 90° and aspect 2, x is halved and y kept,
        // depth becomes 2z - 3, and w takes the view depth: (2, 1, 1) gives (1, 1, -1, 1).
        var clip = Vector4.Transform(new Vector4(x, y, z, 1), ProjectionMatrices.Perspective(90, 2, 1, 3));
        Assert.Equal(new Vector4(cx, cy, cz, cw), Round(clip));
    }

    [Theory]
    [InlineData(0f, 0f, 1f, 0f, 0f, -1f)]
    [InlineData(0f, 0f, 5f, 0f, 0f, 1f)]
    [InlineData(8f, -4f, 3f, 1f, -1f, 0f)]      // size 4 and aspect 2: x reaches 8, y reaches 4
    public void An_orthographic_projection_scales_by_size_and_aspect(float x, float y, float z, float cx, float cy, float cz)
    {
        // Depth runs linearly from near 1 to far 5, as (z - 3) / 2, so z = 3 lands on 0. There is
        // no perspective divide: w stays 1.
        var clip = Vector4.Transform(new Vector4(x, y, z, 1), ProjectionMatrices.Orthographic(4, 2, 1, 5));
        Assert.Equal(new Vector4(cx, cy, cz, 1), Round(clip));
    }

    // A camera at (1, 2, 3) turned 90° about y looks along world +x: the world point 5 ahead is at view (0, 0, 5).
    [Theory]
    [InlineData(6f, 2f, 3f, 0f, 0f, 5f)]
    [InlineData(1f, 4f, 3f, 0f, 2f, 0f)]
    [InlineData(1f, 2f, 2f, 1f, 0f, 0f)]        // the camera's right is world -z
    public void The_view_matrix_undoes_the_camera_placement(float wx, float wy, float wz, float vx, float vy, float vz)
    {
        using var engine = HeadlessEngine.Start();
        var camera = engine.CreateObject("Eye").AddComponent<Camera>();
        camera.Transform.LocalPosition = new Vector3(1, 2, 3);
        camera.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Engine.Transform.WorldUp, MathF.PI / 2);
        camera.Transform.LocalScale = new Vector3(3, 3, 3);   // scale does not change what the camera sees
        // The world point (1, 4, 3) is 2 above the camera, giving (0, 2, 0); (1, 2, 2) is one step
        // towards world -z, which is the camera's right, giving (1, 0, 0).
        var view = Vector3.Transform(new Vector3(wx, wy, wz), camera.WorldToCameraMatrix);
        Assert.Equal(new Vector3(vx, vy, vz), Round(view));
        // The same point through the camera's own conversion agrees with the matrices.
        var viewport = camera.WorldToViewportPoint(new Vector3(wx, wy, wz));
        var clip = Vector4.Transform(new Vector4(wx, wy, wz, 1), camera.WorldToCameraMatrix * camera.ProjectionMatrix);
        // Dividing by w gives -1 to 1, and adding 1 and halving gives the viewport's 0 to 1, so a
        // point straight ahead is at (0.5, 0.5). Rows with a view depth of 0 are left out because
        // w would be 0.
        if (vz > 0) Assert.Equal(new Vector2(viewport.X, viewport.Y), new Vector2(clip.X / clip.W + 1, clip.Y / clip.W + 1) / 2, new Vector2Comparer());
    }

    [Fact]
    public void Cameras_draw_in_depth_order_what_their_mask_and_frustum_hold()
    {
        using var engine = HeadlessEngine.Start();
        var front = Camera(engine, "Front", depth: 1);
        var back = Camera(engine, "Back", depth: -1);
        // Only bit 8 is set, so this camera sees layer 8 alone, while the other keeps its default
        // mask and sees both layers.
        back.CullingMask = 1 << 8;
        var inView = Box(engine, "InView", new Vector3(0, 0, 0));
        // The cameras stand at z = -10 looking along +z, so this box is behind them, and the next
        // is 40 to the side at a distance of 10, outside the view.
        Box(engine, "Behind", new Vector3(0, 0, -20));
        Box(engine, "FarLeft", new Vector3(-40, 0, 0));
        var onLayer8 = Box(engine, "OnLayer8", new Vector3(1, 0, 0));
        onLayer8.SceneObject.Layer = 8;
        var hidden = Box(engine, "Hidden", new Vector3(-1, 0, 0));
        // It would be in view at x = -1, so only being inactive keeps it out.
        hidden.SceneObject.SetActive(false);
        engine.Step();

        var passes = Renderer(engine).ScenePasses;
        Assert.Equal(["Back", "Front"], passes.Select(p => p.Pass.CameraName));
        Assert.Equal(["OnLayer8"], passes[0].Items.Select(i => i.Source.SceneObject.Name));
        // Sorted by name because the order inside a pass is not what is being checked.
        Assert.Equal(["InView", "OnLayer8"], passes[1].Items.Select(i => i.Source.SceneObject.Name).Order());
        // The lowest camera fills the screen; the one above draws over its picture, clearing only the depth.
        Assert.Equal(back.BackgroundColor, Renderer(engine).ClearColor);
        Assert.Equal([true, false], passes.Select(p => p.Pass.ClearColor));
        _ = (inView, front);
    }

    [Fact]
    public void A_replacement_shader_draws_only_objects_whose_shader_carries_its_tag()
    {
        using var engine = HeadlessEngine.Start();
        var camera = Camera(engine, "ShadowCamera", depth: 0);
        var tagged = new Shader("test/caster", "", "void main() {}");
        // The tag sits on the object's shader. The replacement carries none, so it is the object's
        // own tag that decides whether it is drawn.
        tagged.Tags["RenderType"] = "Opaque";
        var untagged = new Shader("test/plain", "", "void main() {}");
        var replacement = new Shader("test/shadow-source", "", "void main() {}");
        var caster = Box(engine, "Caster", Vector3.Zero, new Material(tagged) { Color = Color.Red });
        Box(engine, "Ground", Vector3.Zero, new Material(untagged));

        camera.SetReplacementShader(replacement, "RenderType");
        engine.Step();
        var item = Assert.Single(Renderer(engine).ScenePasses.Single().Items);
        Assert.Equal("Caster", item.Source.SceneObject.Name);
        Assert.Same(replacement, item.Shader);
        Assert.Equal(Color.Red, item.Material.Color);   // the object's own values go with it

        // An empty tag name lifts the filter: both boxes are drawn, each with the replacement.
        camera.SetReplacementShader(replacement, "");
        engine.Step();
        Assert.All(Renderer(engine).ScenePasses.Single().Items, i => Assert.Same(replacement, i.Shader));
        // Assert.All also passes on an empty list, so the count has to be checked as well.
        Assert.Equal(2, Renderer(engine).ScenePasses.Single().Items.Count);

        camera.ResetReplacementShader();
        engine.Step();
        // Sorting by shader name gives a fixed order, "test/caster" before "test/plain".
        Assert.Equal([tagged, untagged], Renderer(engine).ScenePasses.Single().Items.Select(i => i.Shader).OrderBy(s => s.Name));
        _ = caster;
    }

    [Fact]
    public void A_projector_reaches_receivers_in_its_frustum_and_not_ignored_layers()
    {
        using var engine = HeadlessEngine.Start();
        Camera(engine, "Eye", depth: 0);
        var shadow = Texture.Solid(2, 2, new Color32(0, 0, 0), "shadow");
        var projector = engine.CreateObject("Projector").AddComponent<Projector>();
        projector.Transform.LocalPosition = new Vector3(0, 5, 0);
        // The projector looks straight down, so the usual up direction would be parallel to its
        // view; world z serves as up instead.
        projector.Transform.LookAt(Vector3.Zero, Vector3.UnitZ);
        projector.Orthographic = true;
        // The picture reaches 1 unit from its centre. The box at x = 4 starts at 3.5 and is
        // missed, while the one at x = 0.5 is inside and is left out only through its layer.
        projector.OrthographicSize = 1;
        projector.IgnoreLayers = 1 << 9;
        projector.Material = new Material(BuiltinShaders.Unlit);
        projector.Material.SetTexture(Projector.ShadowTextureProperty, shadow);
        Box(engine, "Under", Vector3.Zero);
        Box(engine, "Aside", new Vector3(4, 0, 0));
        Box(engine, "Ignored", new Vector3(0.5f, 0, 0)).SceneObject.Layer = 9;
        engine.Step();

        // Keyed by name, which also fails if a box were drawn twice in the pass.
        var items = Renderer(engine).ScenePasses.Single().Items.ToDictionary(i => i.Source.SceneObject.Name);
        Assert.Same(shadow, items["Under"].ProjectedTexture);
        Assert.Null(items["Aside"].ProjectedTexture);
        Assert.Null(items["Ignored"].ProjectedTexture);
        // The receiver's projector matrix takes the point under the projector to the middle of its picture.
        var centre = Vector4.Transform(new Vector4(0, 0, 0, 1), items["Under"].ProjectorMatrix);
        Assert.Equal(Vector2.Zero, Round(new Vector2(centre.X, centre.Y) / centre.W));
    }

    [Fact]
    public void Lightmap_slots_are_set_and_copied_and_travel_with_the_draw()
    {
        using var engine = HeadlessEngine.Start();
        Camera(engine, "Eye", depth: 0);
        var map = Texture.Solid(2, 2, new Color32(90, 90, 90), "lightmap-0");
        // The slot numbers below index this list, so slot 0 is its only entry.
        Lightmaps.Maps = [new LightmapData(map)];
        var baked = Box(engine, "Baked", Vector3.Zero);
        var copy = Box(engine, "Copy", new Vector3(1, 0, 0));
        Lightmaps.Assign(baked, 0, new Vector4(0.5f, 0.5f, 0.25f, 0));
        // Copying comes after assigning, as it takes over the slot and the scale and offset that
        // the source has at that moment.
        Lightmaps.Copy(baked, copy);
        engine.Step();

        Assert.Equal((0, new Vector4(0.5f, 0.5f, 0.25f, 0)), (copy.LightmapIndex, copy.LightmapScaleOffset));
        var pass = Renderer(engine).ScenePasses.Single();
        Assert.Same(map, pass.Pass.Lighting.Lightmaps[0].Color);
        Assert.All(pass.Items, i => Assert.Equal(0, i.LightmapIndex));
        Assert.Throws<ArgumentOutOfRangeException>(() => Lightmaps.Assign(copy, -2, Vector4.One));
    }

    private static HeadlessRenderer Renderer(EngineLoop engine) => ((HeadlessBackend)engine.Backend).Renderer;

    /// <summary>
    /// Places the camera 10 units before the origin, where the boxes stand. The background's red
    /// channel is the depth, so cameras of different depths have different clear colours and a test
    /// can tell whose was used.
    /// </summary>
    private static Camera Camera(EngineLoop engine, string name, float depth)
    {
        var camera = engine.CreateObject(name).AddComponent<Camera>();
        camera.Transform.LocalPosition = new Vector3(0, 0, -10);
        camera.Depth = depth;
        camera.BackgroundColor = new Color(depth, 0, 0);
        return camera;
    }

    /// <summary>
    /// Makes a unit cube centred on the position, reaching 0.5 to each side. Without a material the
    /// box is still expected in the passes, as the culling test shows.
    /// </summary>
    private static MeshRenderer Box(EngineLoop engine, string name, Vector3 position, Material? material = null)
    {
        var renderer = engine.CreateObject(name).AddComponent<MeshRenderer>();
        renderer.Transform.LocalPosition = position;
        renderer.Mesh = MeshShapes.Box(Vector3.One);
        renderer.Material = material;
        return renderer;
    }

    /// <summary>
    /// Rounding to four places removes float noise so that exact comparison works. Adding 0f turns
    /// a negative zero, such as -0.00001 rounded, into plain 0.
    /// </summary>
    private static Vector4 Round(Vector4 v) => new(MathF.Round(v.X, 4) + 0f, MathF.Round(v.Y, 4) + 0f, MathF.Round(v.Z, 4) + 0f, MathF.Round(v.W, 4) + 0f);

    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 4) + 0f, MathF.Round(v.Y, 4) + 0f, MathF.Round(v.Z, 4) + 0f);

    private static Vector2 Round(Vector2 v) => new(MathF.Round(v.X, 4) + 0f, MathF.Round(v.Y, 4) + 0f);

    /// <summary>
    /// Compares two computed values by distance, since rounding both could still put close
    /// neighbours on different sides of a rounding step.
    /// </summary>
    private sealed class Vector2Comparer : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 1e-4f;

        /// <summary>
        /// Vectors that count as equal must share a hash code, and with a tolerance only a constant
        /// guarantees that.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
