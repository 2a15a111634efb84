/*
 * Renders small 3D scenes in a real window and checks single pixels of the captured picture. The
 * helpers Camera, Sun and Box build each scene on the WindowScene's engine; the cameras look along
 * +Z from z = -5, and the frame is 320 × 240 with its centre at (160, 120). The sample positions
 * follow from the camera's place, its field of view and the object sizes, so changing one of these
 * can move something else under the asserted pixels.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Window;

/// <summary>The scene drawn in a real window: lit meshes with depth and culling, render textures, projectors and lightmaps, read back at known pixels.</summary>
[Collection(nameof(WindowCollection))]
public sealed class SceneWindowTests
{
    private static readonly Color32 Sky = new(30, 40, 60);

    [Fact]
    public void A_lit_box_in_front_of_another_hides_it_and_faces_turned_to_the_light_are_brighter()
    {
        using var scene = new WindowScene();
        var camera = Camera(scene.Engine, "Eye", new Vector3(0, 0, -5));
        Sun(scene.Engine, new Vector3(0, 0, 1));   // straight along the view: faces towards the camera get all of it
        Box(scene.Engine, "Near", new Vector3(0, 0, 0), Vector3.One, Color.Red);
        // Both boxes cover the middle, with front faces 4.5 and 6.5 units from the eye, so depth
        // must choose the near one although it is created first. The far box reaches from x = -1
        // to 2, past the near one's 0.5, so green shows on the right.
        Box(scene.Engine, "Far", new Vector3(0.5f, 0, 2), new Vector3(3, 3, 1), Color.Green);

        var shot = scene.Capture();

        Assert.Equal(Sky, shot.GetPixel(5, 5));
        var centre = shot.GetPixel(160, 120);
        Assert.True(centre.R > 200 && centre.G < 40, $"the near red box covers the middle ({centre})");
        var beside = shot.GetPixel(220, 120);
        Assert.True(beside.G > 150 && beside.R < 40, $"the far green box shows beside it ({beside})");
        _ = camera;
    }

    [Fact]
    public void A_camera_draws_into_a_render_texture_that_another_draws_on_a_quad()
    {
        using var scene = new WindowScene();
        var target = new RenderTexture(64, 64, 16, "picture");
        var inner = Camera(scene.Engine, "Inner", new Vector3(0, 0, -5));
        inner.TargetTexture = target;
        inner.BackgroundColor = new Color(0, 0, 1);
        // Both cameras stand at the same place; layers 8 and 9 keep the quad out of the inner
        // picture and the box out of the outer one.
        inner.CullingMask = 1 << 8;
        // Depth orders the cameras: the texture has to be filled before the outer camera draws the
        // quad that shows it.
        inner.Depth = -1;
        // At 4.5 units a 60 degree view reaches 2.6 units up, so the box, from y = 0.5 to 2.5,
        // fills about rows 2 to 26 of the 64 and is wider than the picture.
        var top = Box(scene.Engine, "Top", new Vector3(0, 1.5f, 0), new Vector3(10, 2, 1), Color.White, Engine.BuiltinShaders.Unlit);
        top.SceneObject.Layer = 8;

        var outer = Camera(scene.Engine, "Outer", new Vector3(0, 0, -5));
        outer.CullingMask = 1 << 9;
        var screen = new SceneObject("Screen", scene.Engine);
        screen.Layer = 9;
        screen.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2);   // the plane faces the camera
        var quad = screen.AddComponent<MeshRenderer>();
        quad.Mesh = MeshShapes.Plane(4, 4);
        quad.Material = new Material(Engine.BuiltinShaders.Unlit) { MainTexture = target };

        var shot = scene.Capture();
        scene.Engine.Step();
        target.ReadPixels();

        // The texture: white above the middle (the box), blue below; its row 0 is the top of the picture.
        Assert.Equal(new Color32(255, 255, 255), target.GetPixel(32, 4));
        Assert.Equal(new Color32(0, 0, 255), target.GetPixel(32, 60));
        // On the screen the plane shows the texture the right way up, and the outer camera's background around it.
        Assert.Equal(new Color32(255, 255, 255), shot.GetPixel(160, 95));
        Assert.Equal(new Color32(0, 0, 255), shot.GetPixel(160, 150));
        Assert.Equal(Sky, shot.GetPixel(5, 5));
    }

    [Fact]
    public void A_projector_darkens_receivers_inside_its_frustum_only()
    {
        using var scene = new WindowScene();
        Camera(scene.Engine, "Eye", new Vector3(0, 0, -5));
        Sun(scene.Engine, new Vector3(0, 0, 1));
        Box(scene.Engine, "Wall", new Vector3(0, 0, 0), new Vector3(8, 6, 0.1f), Color.White);

        // Opaque black all over, so the edge between dark and lit wall comes from the projector's
        // frustum and not from the texture.
        var shadow = Texture.Solid(4, 4, new Color32(0, 0, 0, 255), "shadow");
        var projectorObject = new SceneObject("Projector", scene.Engine);
        projectorObject.Transform.LocalPosition = new Vector3(0, 0, -3);
        var projector = projectorObject.AddComponent<Projector>();
        projector.Orthographic = true;
        projector.OrthographicSize = 0.5f;
        projector.Material = new Material(Engine.BuiltinShaders.Unlit);
        projector.Material.SetTexture(Projector.ShadowTextureProperty, shadow);

        var shot = scene.Capture();

        var inside = shot.GetPixel(160, 120);
        var outside = shot.GetPixel(60, 120);
        Assert.True(inside.R < 20 && inside.G < 20, $"the projected square is dark ({inside})");
        Assert.True(outside.R > 200, $"the wall beyond the frustum stays lit ({outside})");
    }

    [Fact]
    public void A_renderer_with_a_lightmap_takes_its_light_from_the_lightmap_not_the_sun()
    {
        using var scene = new WindowScene();
        Camera(scene.Engine, "Eye", new Vector3(0, 0, -5));
        Sun(scene.Engine, new Vector3(0, 0, 1));
        var baked = Texture.Solid(4, 4, new Color32(128, 0, 0), "baked");
        Lightmaps.Maps = [new LightmapData(baked)];
        var left = Box(scene.Engine, "Baked", new Vector3(-1.5f, 0, 0), Vector3.One, Color.White);
        // Scale 1 and offset 0 use the map as it is; with one colour throughout, the box's own
        // coordinates make no difference.
        Lightmaps.Assign(left, 0, new Vector4(1, 1, 0, 0));
        var right = Box(scene.Engine, "Live", new Vector3(1.5f, 0, 0), Vector3.One, Color.White);

        var shot = scene.Capture();

        var bakedPixel = shot.GetPixel(160 - 72, 120);
        var livePixel = shot.GetPixel(160 + 72, 120);
        // The sun is white and shines on this box too, so green near 0 shows that it added nothing
        // to the lightmap's (128, 0, 0).
        Assert.True(Math.Abs(bakedPixel.R - 128) <= 3 && bakedPixel.G < 5, $"the lightmap's colour lights the baked box ({bakedPixel})");
        Assert.True(livePixel.R > 240 && livePixel.G > 200, $"the live box is lit by the sun ({livePixel})");
        _ = right;
    }

    private static Camera Camera(EngineLoop engine, string name, Vector3 position)
    {
        var o = new SceneObject(name, engine);
        o.Transform.LocalPosition = position;
        var camera = o.AddComponent<Camera>();
        camera.BackgroundColor = Sky.ToColor();
        camera.FieldOfView = 60;
        return camera;
    }

    private static void Sun(EngineLoop engine, Vector3 direction)
    {
        var o = new SceneObject("Sun", engine);
        // The object stays at the origin, so looking at the point is the same as turning along the
        // direction.
        o.Transform.LookAt(direction);
        var light = o.AddComponent<Light>();
        light.Color = Color.White;
        // With no ambient light, a lit surface gets its brightness from the sun or a lightmap
        // alone.
        Engine.Light.AmbientColor = Color.Black;
    }

    private static MeshRenderer Box(EngineLoop engine, string name, Vector3 position, Vector3 size, Color color, Shader? shader = null)
    {
        var o = new SceneObject(name, engine);
        o.Transform.LocalPosition = position;
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.Mesh = MeshShapes.Box(size);
        // Each box gets a material of its own, so its colour touches no other box.
        renderer.Material = new Material(shader ?? Engine.BuiltinShaders.Lit) { Color = color };
        return renderer;
    }
}
