/*
 * Checks the geometry that image elements build for each image type, and the sizes and meshes that
 * sprites report. Each drawing test sets up one element, runs a step and reads its Geometry
 * directly, so positions are relative to the element's centre with y up and do not depend on the
 * screen. Quads turns that geometry into rectangles with uv ranges for exact comparison. Area
 * serves the radial fill, whose triangles need not form rectangles.
 */
using System.Numerics;
using Engine.Ui;

namespace Engine.Tests.Ui;

public class ImageElementTests
{
    private static Sprite Bordered(out Texture texture)
    {
        texture = new Texture(64, 32, "panel");
        // The sprite is the 40 × 20 region at (8, 4), with a border of 10 on the left and right and 5 below and above.
        return new Sprite(texture, new Rect(8, 4, 40, 20), new Vector2(0.5f), 100, new Vector4(10, 5, 10, 5));
    }

    [Fact]
    public void A_sliced_image_keeps_its_corners_and_stretches_the_rest()
    {
        using var scene = new UiScene();
        var image = scene.Add<ImageElement>("panel", Vector2.Zero, new Vector2(200, 100));
        image.Sprite = Bordered(out var texture);
        image.Type = ImageType.Sliced;
        scene.Engine.Step();

        var quads = Quads(image.Geometry);
        Assert.Equal(9, quads.Length);
        // The nine quads run from the bottom left (0) through the centre (4) to the top right (8).
        Assert.Equal(new Rect(-100, -50, 10, 5), quads[0].Rect);     // bottom-left corner keeps 10 × 5
        // The centre is 200 - 2 × 10 = 180 wide and 100 - 2 × 5 = 90 high.
        Assert.Equal(new Rect(-90, -45, 180, 90), quads[4].Rect);    // the centre takes the rest
        Assert.Equal(new Rect(90, 45, 10, 5), quads[8].Rect);
        // The bottom-left corner samples the sprite's bottom-left 10 × 5 pixels (v runs down the texture).
        Assert.Equal(new Vector4(8f / 64, 19f / 32, 18f / 64, 24f / 32), quads[0].Uv);

        image.FillCenter = false;
        scene.Engine.Step();
        // Without the centre, only the eight border quads remain.
        Assert.Equal(8, Quads(image.Geometry).Length);
        Assert.Same(texture, image.MainTexture);
    }

    /// <summary>
    /// Origin 0 fills from the left or bottom and 1 from the right or top. A quarter of 200 is 50,
    /// so from the right the quad starts at 100 - 50 = 50.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.25f, -100, -50, 50, 100)]
    [InlineData(FillMethod.Horizontal, 1, 0.25f, 50, -50, 50, 100)]
    [InlineData(FillMethod.Vertical, 0, 0.5f, -100, -50, 200, 50)]
    [InlineData(FillMethod.Vertical, 1, 0.5f, -100, 0, 200, 50)]
    public void A_filled_image_shows_its_fill_amount_from_its_origin(FillMethod method, int origin, float amount, float x, float y, float w, float h)
    {
        using var scene = new UiScene();
        var image = scene.Add<ImageElement>("bar", Vector2.Zero, new Vector2(200, 100));
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillAmount = amount;
        scene.Engine.Step();
        Assert.Equal(new Rect(x, y, w, h), Assert.Single(Quads(image.Geometry)).Rect);
    }

    [Fact]
    public void A_radial_fill_covers_its_share_of_the_rectangle()
    {
        using var scene = new UiScene();
        var image = scene.Add<ImageElement>("cooldown", Vector2.Zero, new Vector2(100, 100));
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Radial360;
        image.FillAmount = 0.25f;
        scene.Engine.Step();
        // Compares areas because the test should not depend on how the fill is cut into triangles:
        // a quarter of 100 × 100 is 2500.
        Assert.Equal(0.25f * 100 * 100, Area(image.Geometry), 1);
        image.FillAmount = 1;
        scene.Engine.Step();
        Assert.Equal(100 * 100, Area(image.Geometry), 1);
    }

    [Fact]
    public void Preserve_aspect_fits_the_sprite_and_native_size_follows_pixels_per_unit()
    {
        using var scene = new UiScene();
        var texture = new Texture(200, 100);
        var image = scene.Add<ImageElement>("pic", Vector2.Zero, new Vector2(100, 100));
        image.Sprite = new Sprite(texture, new Rect(0, 0, 200, 100), new Vector2(0.5f), pixelsPerUnit: 200);
        image.PreserveAspect = true;
        scene.Engine.Step();
        // The sprite is twice as wide as high, so the width of 100 limits it. The height becomes
        // 50, centred from -25 to 25.
        Assert.Equal(new Rect(-50, -25, 100, 50), Assert.Single(Quads(image.Geometry)).Rect);
        image.SetNativeSize();
        // 200 pixels at 200 per unit make one unit, which comes out as 100 on the canvas. The
        // height of 100 pixels gives 50 in the same way.
        Assert.Equal(new Vector2(100, 50), image.RectLayout.Size);
    }

    [Fact]
    public void A_tiled_image_repeats_the_sprite_and_cuts_the_last_tiles()
    {
        using var scene = new UiScene();
        var image = scene.Add<ImageElement>("floor", Vector2.Zero, new Vector2(250, 100));
        image.Sprite = Sprite.FromTexture(new Texture(100, 100));
        image.Type = ImageType.Tiled;
        scene.Engine.Step();
        var quads = Quads(image.Geometry);
        // A width of 250 holds two whole tiles of 100 and one cut to 50, whose uv range ends at
        // half the sprite.
        Assert.Equal(3, quads.Length);
        Assert.Equal(50, quads[2].Rect.Width);
        Assert.Equal(0.5f, quads[2].Uv.Z, 4);
    }

    [Fact]
    public void A_polygon_sprite_exposes_its_mesh_to_modifiers_in_units_from_the_pivot()
    {
        var texture = new Texture(100, 100);
        var sprite = new Sprite(texture, new Rect(0, 0, 100, 100), new Vector2(0.5f), 100, default, "tri",
            [new(0, 0), new(50, 100), new(100, 0)], [0, 1, 2]);
        Assert.Equal(3, sprite.Triangles.Length);
        // Corners are given in pixels and stored in units from the pivot: (0 - 50) / 100 = -0.5.
        Assert.Equal(new Vector2(-0.5f, -0.5f), sprite.Vertices[0]);
        Assert.Equal(new Vector2(0.5f, 0f), sprite.Uvs[1]);   // the top middle of the texture
        // A sprite made without a polygon is a plain rectangle of two triangles, hence six
        // indices.
        Assert.Equal(6, Sprite.FromTexture(texture).Triangles.Length);
        // The region would reach from 50 to 150 across a texture only 100 wide, so the constructor
        // must refuse it.
        Assert.Throws<ArgumentOutOfRangeException>(() => new Sprite(texture, new Rect(50, 50, 100, 10), Vector2.Zero));
    }

    [Fact]
    public void A_raw_image_shows_its_uv_rectangle()
    {
        using var scene = new UiScene();
        var raw = scene.Add<RawImageElement>("raw", Vector2.Zero, new Vector2(10, 10));
        raw.Texture = new Texture(80, 40);
        raw.UvRect = new Rect(0.5f, 0, 0.5f, 1);
        // The native size depends on both the texture and the uv rectangle, so both are set first.
        // Half of 80 pixels across and all 40 down give 40 × 40.
        raw.SetNativeSize();
        scene.Engine.Step();
        Assert.Equal(new Vector2(40, 40), raw.RectLayout.Size);
        Assert.Equal(new Vector4(0.5f, 0, 1, 1), Assert.Single(Quads(raw.Geometry)).Uv);
    }

    internal readonly record struct Quad(Rect Rect, Vector4 Uv);

    /// <summary>The geometry's quads (bottom left, top left, top right, bottom right) as rectangles and uv ranges (u min, v top, u max, v bottom).</summary>
    internal static Quad[] Quads(MeshBuilder mesh)
    {
        // Takes the vertices in groups of four and uses only the bottom left and top right
        // corners, so it is meaningful only for upright rectangles. An empty mesh gives an empty
        // array.
        var v = mesh.Vertices.ToArray();
        return Enumerable.Range(0, v.Length / 4).Select(q =>
        {
            var bl = v[q * 4];
            var tr = v[q * 4 + 2];
            return new Quad(new Rect(bl.Position.X, bl.Position.Y, tr.Position.X - bl.Position.X, tr.Position.Y - bl.Position.Y),
                new Vector4(bl.Uv0.X, tr.Uv0.Y, tr.Uv0.X, bl.Uv0.Y));
        }).ToArray();
    }

    private static float Area(MeshBuilder mesh)
    {
        var v = mesh.Vertices.ToArray();
        var idx = mesh.Indices.ToArray();
        var area = 0f;
        for (var i = 0; i < idx.Length; i += 3)
        {
            var a = v[idx[i]].Position;
            var b = v[idx[i + 1]].Position;
            var c = v[idx[i + 2]].Position;
            // Half the absolute cross product of two sides is the triangle's area, whichever way
            // its corners run. Overlapping triangles would be counted twice, so a full fill that
            // overlapped itself would exceed 10000.
            area += MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) / 2;
        }
        return area;
    }
}
