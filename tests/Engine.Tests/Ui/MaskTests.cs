using System.Numerics;
using Engine.Ui;
using Mornel.TestSupport;

namespace Engine.Tests.Ui;

public sealed class MaskTests
{
    private static readonly Color32 Background = new(0, 0, 0);
    private static readonly Color32 Red = new(255, 0, 0);
    private static readonly Color32 Green = new(0, 255, 0);

    /// <summary>A 64 × 64 white disc on transparency: the shape of a round avatar frame.</summary>
    private static Sprite Disc()
    {
        var texture = new Texture(64, 64, "disc") { Filter = TextureFilter.Point };
        for (var y = 0; y < 64; y++)
            for (var x = 0; x < 64; x++)
                texture.SetPixel(x, y, Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(32)) < 32 ? Color32.White : new Color32(0, 0, 0, 0));
        return Sprite.FromTexture(texture);
    }

    /// <summary>A hidden-graphic mask of 200 × 200 at the screen's (300, 300) holding a red square that fills it, and a green square after it.</summary>
    private static (UiScene Scene, Mask Mask, ImageElement Child) MaskedSquare(bool clipsToShape)
    {
        var scene = new UiScene();
        var disc = scene.Add<ImageElement>("mask", new Vector2(300 - 640, 360 - 300), new Vector2(200, 200));
        disc.Sprite = Disc();
        var mask = disc.SceneObject.AddComponent<Mask>();
        mask.ShowMaskGraphic = false;
        mask.ClipsToShape = clipsToShape;
        var child = scene.Add<ImageElement>("portrait", Vector2.Zero, new Vector2(200, 200), disc.Transform);
        child.Color = Red.ToColor();
        // A later sibling overlapping the mask's corner: once the mask's children are drawn the shape is gone again.
        scene.Add<ImageElement>("badge", new Vector2(390 - 640, 360 - 390), new Vector2(40, 40)).Color = Green.ToColor();
        scene.Engine.Step();
        return (scene, mask, child);
    }

    [Theory]
    [InlineData(true, 300, 300, 255)]    // the disc's centre
    [InlineData(true, 215, 215, 0)]      // inside the rectangle, outside the disc
    [InlineData(true, 300, 205, 255)]    // just inside the disc's top
    [InlineData(true, 420, 300, 0)]      // outside the rectangle
    [InlineData(false, 215, 215, 255)]   // the rectangle clip keeps the corners
    [InlineData(false, 420, 300, 0)]
    public void A_shape_mask_clips_its_child_to_the_opaque_pixels_of_its_image(bool clipsToShape, int x, int y, int red)
    {
        var (scene, _, _) = MaskedSquare(clipsToShape);
        using (scene)
        {
            var picture = new SoftwareRaster(scene.Renderer);
            Assert.Equal(red, picture[x, y].R);
            Assert.Equal(Green, picture[390, 390]);   // drawn over the corner of the disc's rectangle, unclipped
            Assert.Equal(Background, picture[600, 600]);
        }
    }

    [Fact]
    public void A_graphic_inside_a_shape_mask_draws_with_a_material_derived_for_it_and_outside_with_its_own()
    {
        var (scene, mask, child) = MaskedSquare(clipsToShape: true);
        using (scene)
        {
            var own = new Material(new Shader("test/tinted", "", "void main() {}"));
            own.SetFloat("_Strength", 2);
            child.Material = own;
            scene.Engine.Step();
            var drawn = scene.Renderer.Calls.Select(c => c.Material).OfType<Material>().Where(m => m.Shader == own.Shader).ToList();
            var derived = Assert.Single(drawn);
            Assert.NotSame(own, derived);
            Assert.Equal(new StencilState(StencilCompare.Equal, 1, StencilOperation.Keep), derived.Stencil);
            Assert.Equal(2, derived.GetFloat("_Strength"));
            Assert.Equal(1, child.MaskDepth);

            mask.ClipsToShape = false;
            scene.Engine.Step();
            Assert.Contains(scene.Renderer.Calls, c => c.Material == own);
            Assert.DoesNotContain(scene.Renderer.Calls, c => c.Material?.Stencil is not null);
        }
    }

    [Fact]
    public void Nested_shape_masks_clip_to_both_shapes()
    {
        using var scene = new UiScene();
        var outer = scene.Add<ImageElement>("outer", new Vector2(300 - 640, 0), new Vector2(200, 200));
        outer.Sprite = Disc();
        outer.SceneObject.AddComponent<Mask>().ClipsToShape = true;
        var inner = scene.Add<ImageElement>("inner", new Vector2(100, 0), new Vector2(200, 200), outer.Transform);
        inner.Sprite = Disc();
        inner.SceneObject.AddComponent<Mask>().ClipsToShape = true;
        inner.SceneObject.GetComponent<Mask>()!.ShowMaskGraphic = false;
        scene.Add<ImageElement>("fill", Vector2.Zero, new Vector2(400, 400), inner.Transform).Color = Red.ToColor();
        scene.Engine.Step();

        var picture = new SoftwareRaster(scene.Renderer);
        Assert.Equal(Red, picture[350, 360]);                 // in both discs
        Assert.Equal(Color32.White, picture[250, 360]);       // in the outer disc only: its own graphic shows
        Assert.Equal(Background, picture[450, 360]);          // in the inner disc only
    }
}
