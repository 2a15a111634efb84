/*
 * Checks three small helpers for UI elements: a button that reacts to a long press, an overlay
 * that blocks touches except over a target, and a component that draws an image with its sprite's
 * polygon mesh. The input tests add elements, step a frame, then press, drag and release at points
 * given as fractions of an element's rectangle, and compare the events raised. The drawing tests
 * rebuild the image directly and read its geometry, once with a sprite made in memory and once
 * with one packed into a bundle and loaded back.
 */
using System.Numerics;
using Engine;
using Engine.Bundles;
using Engine.Ui;
using Mornel.Pack;
using Mornel.TestSupport;
using Zanth;

namespace Shell.Tests.Widgets;

public sealed class InputHelperTests : WidgetTest
{
    /// <summary>
    /// Events are joined in the order raised, so the expected text checks order and count together.
    /// Leaving after the press gives cancel, and the later release then adds nothing.
    /// </summary>
    [Theory]
    [InlineData(0.1, false, "")]                       // a tap
    [InlineData(0.3, false, "press release")]          // pressed once after about 0.2 s, however long the hold
    [InlineData(1.0, false, "press release")]
    [InlineData(0.3, true, "press cancel")]            // dragged off the button after the press
    [InlineData(0.1, true, "")]
    public void A_long_press_raises_its_events_once_per_hold(double holdSeconds, bool leave, string expected)
    {
        var image = Add<ImageElement>("Skill", Vector2.Zero, new Vector2(100, 100));
        var button = image.SceneObject.AddComponent<LongPressButton>();
        var events = new List<string>();
        button.onPress.AddListener(() => events.Add("press"));
        button.onRelease.AddListener(() => events.Add("release"));
        button.onCancel.AddListener(() => events.Add("cancel"));
        Engine.Step();

        Press(PointIn(image, 0.5f, 0.5f));
        Engine.StepSeconds(holdSeconds);
        // A fraction of 2 lies one full width past the right edge, so the pointer leaves the
        // button while still held down.
        if (leave) DragTo(PointIn(image, 2f, 0.5f), steps: 1);
        Release();

        Assert.Equal(expected, string.Join(" ", events));
    }

    /// <summary>
    /// The reset comes before the press is due, and the 0.5 s that follow are well past the 0.2 s
    /// or so a press needs, so a hold that was still counted would show up.
    /// </summary>
    [Fact]
    public void Reset_forgets_a_hold_without_an_event()
    {
        var image = Add<ImageElement>("Skill", Vector2.Zero, new Vector2(100, 100));
        var button = image.SceneObject.AddComponent<LongPressButton>();
        var events = 0;
        button.onPress.AddListener(() => events++);
        button.onRelease.AddListener(() => events++);
        Engine.Step();
        Press(PointIn(image, 0.5f, 0.5f));
        button.Reset();
        Engine.StepSeconds(0.5);
        Release();
        Assert.Equal(0, events);
    }

    [Theory]
    [InlineData(false, 0.5f, 0.5f, "")]         // no target: the overlay takes every touch
    [InlineData(true, 0.5f, 0.5f, "claim")]     // the hole over the target lets it through
    [InlineData(true, 0.9f, 0.5f, "")]          // beside the hole the overlay blocks
    public void A_blocking_overlay_lets_touches_through_only_over_its_target(bool withTarget, float fx, float fy, string clicked)
    {
        // Elements added later lie on top, so the order must stay below, claim, overlay; otherwise
        // the overlay could not block the other two.
        var below = Add<ImageElement>("Below", Vector2.Zero, new Vector2(600, 300));
        // Centred in 600 × 300, this covers 0.4 to 0.6 of the width. The point at 0.5 falls inside
        // it and the one at 0.9 beside it.
        var claim = Add<ImageElement>("Claim", Vector2.Zero, new Vector2(120, 50));
        var log = new List<string>();
        below.SceneObject.AddComponent<Button>().OnClick.AddListener(() => log.Add("below"));
        claim.SceneObject.AddComponent<Button>().OnClick.AddListener(() => log.Add("claim"));
        var overlay = Add<EmptyImage>("Guide", Vector2.Zero, new Vector2(600, 300));
        var hole = overlay.SceneObject.AddComponent<StopEventPass>();
        if (withTarget) hole.SetTargetImage(claim);
        Engine.Step();

        var point = PointIn(below, fx, fy);
        Press(point);
        Release();

        Assert.Equal(clicked, string.Join(" ", log));
        Assert.Equal(0, overlay.Geometry.VertexCount);   // the overlay itself draws nothing
        // True means the overlay takes the touch itself; false lets it fall through to what lies
        // below.
        Assert.Equal(!withTarget || fx > 0.6f, hole.IsRaycastLocationValid(point, null));
    }

    /// <summary>A 64 × 64 sprite with a triangle as its polygon, or a plain quad.</summary>
    private static Sprite SpriteWith(bool polygon)
    {
        var texture = Texture.Solid(64, 64, Color32.White, "tri");
        // The polygon is given in pixels of the 64 × 64 texture, with its tip at the middle of the
        // top edge.
        return polygon
            ? new Sprite(texture, new Rect(0, 0, 64, 64), new Vector2(0.5f), polygon: [new(0, 0), new(64, 0), new(32, 64)], polygonTriangles: [0, 1, 2])
            : Sprite.FromTexture(texture);
    }

    [Theory]
    [InlineData(true, ImageType.Simple, true)]
    [InlineData(false, ImageType.Simple, false)]   // a plain quad sprite keeps its quad
    [InlineData(true, ImageType.Sliced, false)]
    [InlineData(true, ImageType.Tiled, false)]
    public void A_polygon_image_draws_a_simple_image_with_its_sprite_s_mesh_stretched_over_the_rectangle(bool polygon, ImageType type, bool replaced)
    {
        var image = Add<ImageElement>("Star", Vector2.Zero, new Vector2(200, 100));
        image.Sprite = SpriteWith(polygon);
        image.Type = type;
        image.Color = new Color(1, 0, 0);
        image.Rebuild();
        // ToArray keeps a copy of the ordinary mesh before the component is added, for the cases
        // where nothing may change.
        var plain = image.Geometry.Vertices.ToArray();
        image.SceneObject.AddComponent<PolygonImage>();
        // Marks the mesh as out of date so that the next Rebuild makes it again with the new
        // component taking part.
        image.SetVerticesDirty();
        image.Rebuild();

        var mesh = image.Geometry;
        if (!replaced)
        {
            Assert.Equal(plain, mesh.Vertices.ToArray());
            return;
        }
        Assert.Equal([0, 1, 2], mesh.Indices.ToArray());
        // Each polygon point is scaled from the sprite to the rectangle around its centre: (32,
        // 64) of 64 × 64 becomes x = (0.5 - 0.5) × 200 = 0 and y = (1 - 0.5) × 100 = 50.
        Assert.Equal([new(-100, -50, 0), new(100, -50, 0), new(0, 50, 0)], Enumerable.Range(0, 3).Select(i => mesh.GetVertex(i).Position));
        Assert.Equal(image.Sprite!.Uvs.ToArray(), Enumerable.Range(0, 3).Select(i => mesh.GetVertex(i).Uv0));
        Assert.All(Enumerable.Range(0, 3), i => Assert.Equal(new Color32(255, 0, 0), mesh.GetVertex(i).Color));
    }

    [Fact]
    public void A_sprite_packed_with_a_polygon_draws_as_that_polygon()
    {
        var icons = Directory.CreateDirectory(TempPath("content/icons")).FullName;
        File.Copy(Path.Join(Repository.SampleContent, "icons", "star.png"), Path.Join(icons, "star.png"));
        // The settings file is named after the picture and lies beside it; it must be written
        // before the pack is built.
        File.WriteAllText(Path.Join(icons, "star.png.yaml"),
            "sprites: [{name: star, rect: [0, 0, 32, 32], polygon: [[0, 0], [32, 0], [32, 16], [16, 32], [0, 16]], triangles: [0, 1, 2, 0, 2, 3, 0, 3, 4]}]\n");
        new PackBuild(TempPath("content"), TempPath("out")).Run();
        var bundle = Bundle.LoadFromFile(TempPath("out/icons.bdl"))!;

        var image = Add<ImageElement>("Star", Vector2.Zero, new Vector2(64, 64));
        image.Sprite = bundle.LoadAsset<Sprite>("star");
        image.SceneObject.AddComponent<PolygonImage>();
        image.Rebuild();
        // Five polygon points give five vertices, and three triangles give nine indices.
        Assert.Equal((5, 9), (image.Geometry.VertexCount, image.Geometry.IndexCount));
        // Point 3 is (16, 32) in a 32 × 32 sprite, so in a 64 × 64 rectangle it lands at x = 0 and
        // y = (1 - 0.5) × 64 = 32.
        Assert.Equal(new Vector3(0, 32, 0), image.Geometry.GetVertex(3).Position);   // the top point, at the top edge's middle
        // Unloaded only after the checks, as the image draws with the bundle's sprite until then.
        bundle.Unload(true);
    }
}
