/*
 * Checks how a canvas scales, batches, orders, clips and rebuilds its graphics. Most tests build a
 * UiScene, add elements, step the engine and then read the renderer's recorded calls, which stand
 * for the latest frame. Changes to elements show in those calls only after another step, while a
 * graphic's Canvas property follows a new parent at once. Positions are given from the canvas
 * centre with y up, and come out as screen pixels with y down. The small components at the end
 * count builds, shift vertices or ignore parent changes, so that one behaviour can be seen by
 * itself.
 */
using System.Numerics;
using Engine.Ui;

namespace Engine.Tests.Ui;

public class CanvasTests
{
    /// <summary>
    /// On a 2560 by 720 screen the width is twice the reference and the height equal to it, so the
    /// ratios are 2 and 1. A match of 0 takes the first and 1 the second; 0.5 gives the square root
    /// of 2, about 1.414, and not the plain average of 1.5.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 0f, 1f)]
    [InlineData(2560, 1440, 0f, 2f)]
    [InlineData(2560, 720, 0f, 2f)]      // matching the width
    [InlineData(2560, 720, 1f, 1f)]      // matching the height
    [InlineData(2560, 720, 0.5f, 1.41421f)]
    public void Scaling_with_the_screen_follows_the_reference_resolution(int width, int height, float match, float expected)
    {
        using var scene = new UiScene();
        scene.Renderer.Width = width;
        scene.Renderer.Height = height;
        scene.Canvas.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        scene.Canvas.ReferenceResolution = new Vector2(1280, 720);
        scene.Canvas.MatchWidthOrHeight = match;
        scene.Engine.Step();
        Assert.Equal(expected, scene.Canvas.ScaleFactor, 4);
        var root = (RectLayout)scene.Canvas.Transform;
        // The root is measured in canvas units, so it shrinks as the scale grows: 2560 pixels at a
        // scale of 2 are 1280 units.
        Assert.Equal(width / expected, root.Size.X, 1);
        Assert.Equal(height / expected, root.Size.Y, 1);
    }

    [Fact]
    public void An_element_is_drawn_in_screen_pixels_y_down()
    {
        using var scene = new UiScene();
        var image = scene.Add<ImageElement>("img", new Vector2(-540, 260), new Vector2(100, 100));   // top-left corner at (50, 50)
        image.Color = Color.Red;
        scene.Engine.Step();
        var call = Assert.Single(scene.Renderer.Calls);
        var xs = call.Vertices.Select(v => v.Position.X).ToArray();
        var ys = call.Vertices.Select(v => v.Position.Y).ToArray();
        // The screen centre is (640, 360), so the element's centre lands at 640 - 540 = 100 across
        // and 360 - 260 = 100 down. Half its size, 50, on either side gives 50 to 150 on both
        // axes.
        Assert.Equal((50f, 150f), (xs.Min(), xs.Max()));
        Assert.Equal((50f, 150f), (ys.Min(), ys.Max()));
        Assert.All(call.Vertices, v => Assert.Equal(new Color32(255, 0, 0), v.Color));
    }

    [Fact]
    public void Graphics_sharing_a_texture_batch_into_one_call_without_changing_what_overlaps()
    {
        using var scene = new UiScene();
        var atlas = new Texture(64, 64, "atlas");
        var other = new Texture(64, 64, "other");
        var a = Sprite.FromTexture(atlas);
        // Ten icons side by side, each with a label-like graphic of another texture on top: two calls, not twenty.
        for (var i = 0; i < 10; i++)
        {
            // Icons are 100 wide and 110 apart, so they never touch one another, and each badge
            // overlaps only its own icon. That is what allows every icon to be drawn before the
            // first badge.
            scene.Add<ImageElement>($"icon{i}", new Vector2(-500 + i * 110, 0), new Vector2(100, 100)).Sprite = a;
            scene.Add<RawImageElement>($"badge{i}", new Vector2(-500 + i * 110, 0), new Vector2(40, 40)).Texture = other;
        }
        scene.Engine.Step();
        Assert.Equal(2, scene.Renderer.Calls.Count);
        Assert.Equal(atlas, scene.Renderer.Calls[0].Texture);
        Assert.Equal(other, scene.Renderer.Calls[1].Texture);

        // A third texture between two overlapping graphics of the same texture must keep its place between them.
        using var layered = new UiScene();
        // All three graphics cover the same square, so drawing both atlas graphics in one call
        // would put the middle one wrongly below or above both of them.
        layered.Add<ImageElement>("bottom", Vector2.Zero, new Vector2(100, 100)).Sprite = a;
        layered.Add<RawImageElement>("middle", Vector2.Zero, new Vector2(100, 100)).Texture = other;
        layered.Add<ImageElement>("top", Vector2.Zero, new Vector2(100, 100)).Sprite = a;
        layered.Engine.Step();
        Assert.Equal(new Texture?[] { atlas, other, atlas }, layered.Renderer.Calls.Select(c => c.Texture));

        // Child order is draw order: moving the middle one last puts it on top, though nothing moved on screen.
        layered.Canvas.Transform.Find("middle")!.SetAsLastSibling();
        layered.Engine.Step();
        // With the middle graphic last, nothing lies between the two atlas graphics any more and
        // they merge, which leaves two calls instead of three.
        Assert.Equal(new Texture?[] { atlas, other }, layered.Renderer.Calls.Select(c => c.Texture));
    }

    [Theory]
    [InlineData(0)]   // every layer exactly over the one below
    [InlineData(3)]   // each layer shifted a little, so none covers another
    public void A_deep_stack_of_two_textures_keeps_every_layer_in_order_under_a_last_small_one(float shift)
    {
        using var scene = new UiScene();
        var atlas = new Texture(64, 64, "atlas");
        var other = new Texture(64, 64, "other");
        var a = Sprite.FromTexture(atlas);
        // Squares of 200 units span several cells of the canvas's overlap grid; the layers alternate their textures.
        for (var i = 0; i < 6; i++)
        {
            // With a shift of 3 each layer moves 3 units right and down. The last sits at (15,
            // -15) and still overlaps the first, but a strip of every lower layer stays uncovered.
            var position = new Vector2(i * shift, -i * shift);
            if (i % 2 == 0) scene.Add<ImageElement>($"layer{i}", position, new Vector2(200, 200)).Sprite = a;
            else scene.Add<RawImageElement>($"layer{i}", position, new Vector2(200, 200)).Texture = other;
        }
        // A small square of the first texture over the middle, after a top layer of the second one: a call of its own, last.
        scene.Add<ImageElement>("badge", new Vector2(5 * shift, -5 * shift), new Vector2(20, 20)).Sprite = a;
        // Far from the stack, one more of each texture batches with the stack's bottom layers.
        scene.Add<ImageElement>("far", new Vector2(-500, 250), new Vector2(20, 20)).Sprite = a;
        // The far pair is added last yet overlaps nothing in the stack, so it can join the
        // earliest calls of its textures without changing the picture.
        scene.Add<RawImageElement>("far badge", new Vector2(-500, 250), new Vector2(10, 10)).Texture = other;
        scene.Engine.Step();

        Assert.Equal(new Texture?[] { atlas, other, atlas, other, atlas, other, atlas }, scene.Renderer.Calls.Select(c => c.Texture));
        // Each quad has 4 vertices. The first two calls hold a stack layer and a far graphic, 8
        // each; the other four layers and the badge stand alone with 4. That is 36 vertices for
        // nine graphics, so none is lost or drawn twice.
        Assert.Equal([8, 8, 4, 4, 4, 4, 4], scene.Renderer.Calls.Select(c => c.Vertices.Length));
    }

    [Fact]
    public void A_stack_of_graphics_with_a_texture_each_is_drawn_bottom_to_top()
    {
        using var scene = new UiScene();
        // Thirty different textures leave nothing to batch. The layers shrink from 300 to 155
        // units while shifting by one, so each lies within the one below and any swap in the order
        // would show.
        var textures = Enumerable.Range(0, 30).Select(i => new Texture(4, 4, $"t{i}")).ToArray();
        for (var i = 0; i < textures.Length; i++)
            scene.Add<RawImageElement>($"layer{i}", new Vector2(i, i), new Vector2(300 - i * 5, 300 - i * 5)).Texture = textures[i];
        scene.Engine.Step();
        Assert.Equal(textures, scene.Renderer.Calls.Select(c => c.Texture));
    }

    [Fact]
    public void A_graphic_rebuilds_only_when_marked_dirty_and_at_most_once_per_frame()
    {
        using var scene = new UiScene();
        var probe = scene.Add<CountingGraphic>("probe", Vector2.Zero, new Vector2(50, 50));
        scene.Engine.Step();
        // The count after the first frame is stored, not assumed to be 1, so the test depends only
        // on what later frames add.
        var afterFirst = probe.Builds;
        scene.Engine.Step();
        scene.Engine.Step();
        Assert.Equal(afterFirst, probe.Builds);

        // Colour, size and an explicit mark all ask for a rebuild before the same step, and
        // together they may cost only one.
        probe.Color = Color.Blue;
        probe.RectLayout.SizeDelta = new Vector2(60, 60);
        probe.SetAllDirty();
        scene.Engine.Step();
        Assert.Equal(afterFirst + 1, probe.Builds);

        // Moving (not resizing) re-places the built geometry without building it again.
        probe.RectLayout.AnchoredPosition = new Vector2(10, 0);
        scene.Engine.Step();
        Assert.Equal(afterFirst + 1, probe.Builds);
        // The left edge is the screen centre, 640, plus the move of 10, minus half the new width
        // of 60, so 620. It shows that the move reached the screen although the build count stayed
        // the same.
        Assert.Equal(640 + 10 - 30, scene.Renderer.Calls[0].Vertices.Min(v => v.Position.X));
    }

    [Fact]
    public void Mesh_modifiers_run_after_the_graphic_built_its_geometry()
    {
        using var scene = new UiScene();
        var image = scene.Add<ImageElement>("img", Vector2.Zero, new Vector2(100, 100));
        image.SceneObject.AddComponent<ShiftModifier>();
        scene.Engine.Step();
        // Four vertices mean that the modifier changed the quad the image had built and added
        // nothing to it.
        Assert.Equal(4, image.Geometry.VertexCount);
        // Geometry is read in the element's own units around its centre, where the left edge of a
        // 100 wide image is -50. After the modifier it is 950.
        Assert.Equal(-50 + 1000, image.Geometry.Vertices.ToArray().Min(v => v.Position.X));
    }

    [Fact]
    public void Reparenting_moves_a_graphic_to_the_new_canvas_and_overridden_notifications_keep_it()
    {
        using var scene = new UiScene();
        var second = scene.Engine.CreateObject("Second").AddComponent<Canvas>();
        second.SortingOrder = 5;
        var image = scene.Add<ImageElement>("img", Vector2.Zero, new Vector2(10, 10));
        scene.Engine.Step();
        Assert.Same(scene.Canvas, image.Canvas);

        // No step runs between the move and the check, so the graphic must change canvas during
        // SetParent itself.
        image.Transform.SetParent(second.Transform, false);
        Assert.Same(second, image.Canvas);

        var sticky = scene.Add<StickyImage>("sticky", Vector2.Zero, new Vector2(10, 10));
        sticky.Transform.SetParent(second.Transform, false);
        Assert.Same(scene.Canvas, sticky.Canvas);   // its empty notifications leave it where it was
        // Switching the object off and on makes the graphic look for its canvas again, this time
        // from its new parent, without needing the notifications it ignores.
        sticky.SceneObject.SetActive(false);
        sticky.SceneObject.SetActive(true);
        Assert.Same(second, sticky.Canvas);          // it registers when it becomes active
    }

    [Fact]
    public void A_graphic_deep_in_a_moved_hierarchy_follows_it_out_of_no_canvas_and_into_another()
    {
        // The graphic sits two levels below the object that is moved, on Icon under Row under
        // Panel, so the change of canvas has to reach descendants and not just the moved object.
        using var scene = new UiScene();
        var panel = scene.Engine.CreateObject("Panel").AddComponent<RectLayout>();   // at the scene's root: no canvas
        var row = scene.Engine.CreateObject("Row").AddComponent<RectLayout>();
        row.SetParent(panel, false);
        var icon = scene.Engine.CreateObject("Icon").AddComponent<RectLayout>();
        icon.SetParent(row, false);
        var image = icon.SceneObject.AddComponent<ImageElement>();
        Assert.Null(image.Canvas);

        panel.SetParent(scene.Canvas.Transform, false);
        Assert.Same(scene.Canvas, image.Canvas);
        var second = scene.Engine.CreateObject("Second").AddComponent<Canvas>();
        panel.SetParent(second.Transform, false);
        Assert.Same(second, image.Canvas);
        // The old canvas must also let go of the graphic; pointing the graphic at the new one is
        // not enough, as the old list could still hold it.
        Assert.DoesNotContain(image, scene.Canvas.Graphics);
    }

    [Fact]
    public void Canvases_draw_by_sorting_order_and_a_nested_canvas_overriding_sorting_draws_on_its_own()
    {
        using var scene = new UiScene();
        var top = scene.Engine.CreateObject("Top").AddComponent<Canvas>();
        top.SortingOrder = 10;
        var red = new Texture(4, 4, "red");
        var green = new Texture(4, 4, "green");
        var blue = new Texture(4, 4, "blue");
        // This graphic is added before the green one yet must be drawn after it, so the order of
        // creation cannot produce the expected result.
        var onTop = scene.Add<RawImageElement>("onTop", Vector2.Zero, new Vector2(10, 10), top.Transform);
        onTop.Texture = red;
        scene.Add<RawImageElement>("below", Vector2.Zero, new Vector2(10, 10)).Texture = green;
        var nestedHost = scene.Element("nested", Vector2.Zero, new Vector2(10, 10));
        var nested = nestedHost.SceneObject.AddComponent<Canvas>();
        // With the override on, the nested canvas is sorted by its own 20 against the other
        // canvas's 10. It is drawn after red, although its parent canvas is drawn before red.
        nested.OverrideSorting = true;
        nested.SortingOrder = 20;
        scene.Add<RawImageElement>("inNested", Vector2.Zero, new Vector2(10, 10), nestedHost).Texture = blue;
        scene.Engine.Step();
        Assert.Equal(new Texture?[] { green, red, blue }, scene.Renderer.Calls.Select(c => c.Texture));
    }

    [Fact]
    public void A_mask_clips_its_children_and_can_hide_its_own_graphic()
    {
        using var scene = new UiScene();
        var maskImage = scene.Add<ImageElement>("mask", Vector2.Zero, new Vector2(100, 100));
        var mask = maskImage.SceneObject.AddComponent<Mask>();
        var inside = scene.Add<RawImageElement>("inside", Vector2.Zero, new Vector2(300, 20), maskImage.Transform);
        inside.Texture = new Texture(4, 4, "t");
        var outside = scene.Add<RawImageElement>("outside", new Vector2(0, 400), new Vector2(20, 20), maskImage.Transform);
        // Both children share a texture and could batch, so a call with 8 vertices would reveal
        // that the outside one was drawn. It lies 400 units up, while the mask reaches only 50.
        outside.Texture = inside.Texture;
        scene.Engine.Step();

        var clipped = scene.Renderer.Calls.Single(c => c.Texture == inside.Texture);
        Assert.Equal(4, clipped.Vertices.Length);   // the element wholly outside the mask is not drawn at all
        Assert.NotNull(clipped.Clip);
        // The mask is 100 wide around the screen centre at 640, so the clip starts at 590. The
        // child is 300 wide, so its own bounds would give a different left edge and width.
        Assert.Equal(590, clipped.Clip!.Value.X, 1);
        Assert.Equal(100, clipped.Clip.Value.Width, 1);

        mask.ShowMaskGraphic = false;
        scene.Engine.Step();
        // The mask image has no sprite, so its call is the one without a texture; once hidden, no
        // such call may remain.
        Assert.DoesNotContain(scene.Renderer.Calls, c => c.Texture is null);
    }

    [Fact]
    public void A_graphic_with_a_custom_material_is_drawn_with_it_in_its_own_batch()
    {
        using var scene = new UiScene();
        var shader = new Shader("Test/Glow", "", "void main() { }");
        Shader.Register(shader);
        var glow = new Material(Shader.Find("Test/Glow")!);
        glow.SetVector("_lightFlowUV", new Vector4(0, 0.5f, 0.5f, 0.5f));
        scene.Add<ImageElement>("plain", new Vector2(-200, 0), new Vector2(50, 50));
        // Neither image has a sprite, so the material is the only thing that keeps them from
        // sharing a call.
        scene.Add<ImageElement>("glowing", new Vector2(200, 0), new Vector2(50, 50)).Material = glow;
        scene.Engine.Step();
        Assert.Equal(2, scene.Renderer.Calls.Count);
        Assert.Same(glow, scene.Renderer.Calls.Single(c => c.Material is not null).Material);
        Assert.Equal("Test/Glow", scene.Renderer.Calls.Single(c => c.Material is not null).Material!.Shader.Name);
    }

    public sealed class CountingGraphic : Graphic
    {
        public int Builds;

        protected override void OnPopulateMesh(MeshBuilder mesh)
        {
            // The base call still builds the normal quad, which the test needs to read the
            // element's position on screen.
            Builds++;
            base.OnPopulateMesh(mesh);
        }
    }

    public sealed class ShiftModifier : Component, IMeshModifier
    {
        public void ModifyMesh(MeshBuilder mesh)
        {
            for (var i = 0; i < mesh.VertexCount; i++)
            {
                var v = mesh.GetVertex(i);
                // The with expression makes a changed copy, so the vertex must be written back;
                // without SetVertex the mesh would stay as it was.
                mesh.SetVertex(i, v with { Position = v.Position + new Vector3(1000, 0, 0) });
            }
        }
    }

    /// <summary>Ignores parent changes, as picture elements placed over text characters do.</summary>
    public sealed class StickyImage : RawImageElement
    {
        /// <summary>
        /// Both overrides leave out the base call, so the base class's handling of a parent change
        /// does not run and the graphic keeps its canvas.
        /// </summary>
        protected override void OnBeforeTransformParentChanged() { }

        protected override void OnTransformParentChanged() { }
    }
}
