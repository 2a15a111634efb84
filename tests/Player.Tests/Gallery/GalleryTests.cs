/*
 * Builds the widget gallery in a headless engine and drives it by setting pointer, button and
 * wheel state and then stepping frames. One test checks batches, rasterized colours, clicks and a
 * drag; the other opens each list page and scrolls it. PointIn turns a place within an element
 * into a screen point, and Click presses and releases there.
 */
using System.Numerics;
using Engine;
using Engine.Ui;
using Mornel.Player.Gallery;
using Mornel.TestSupport;
using static Mornel.TestSupport.Screenshots;

namespace Player.Tests.Gallery;

public class GalleryTests
{
    [Fact]
    public void The_gallery_builds_draws_in_few_batches_and_answers_the_pointer()
    {
        using var engine = HeadlessEngine.Start();
        var gallery = GalleryScene.Build(engine);
        engine.Step();
        engine.Step();
        var renderer = (HeadlessRenderer)engine.Renderer;
        Assert.InRange(gallery.Canvas.BatchCount, 2, 40);

        var raster = new SoftwareRaster(renderer);
        // The picture is saved only when this variable is set, so that someone can look at it; the
        // checks do not depend on it.
        var dir = Environment.GetEnvironmentVariable("MORNEL_GALLERY_PNG");
        if (dir is not null) raster.SavePng(dir);
        // The background, a panel and the confirm button show their colours at known places.
        AssertNear(GalleryThemeColor(0.075f, 0.085f, 0.11f), raster[4, 700], "the background", tolerance: 6);
        var confirm = PointIn(gallery.ConfirmButton, 0.1f, 0.5f);
        AssertNear(new Color(0.22f, 0.52f, 0.86f).ToColor32(), raster[(int)confirm.X, (int)confirm.Y], "the confirm button", tolerance: 6);

        Click(engine, PointIn(gallery.ConfirmButton, 0.5f, 0.5f));
        // The brackets belong to the markup around the number, so 11 or 21 would not pass for 1.
        Assert.Contains(">1<", gallery.ClickLabel.Text);
        Click(engine, PointIn(gallery.QualityToggles[2], 0.5f, 0.5f));
        // Choosing the third toggle must leave the other two off.
        Assert.Equal(new[] { false, false, true }, gallery.QualityToggles.Select(t => t.IsOn));

        var start = PointIn(gallery.Inventory, 0.5f, 0.2f);
        engine.Input.SetPointer(start);
        engine.Input.SetButton(PointerButton.Left, true);
        engine.Step();
        // Screen y grows downwards, so this moves up 40 pixels a frame, 200 in all. The check
        // below asks for more than 150 and so allows the list to lag a little.
        for (var i = 1; i <= 5; i++) { engine.Input.SetPointer(start - new Vector2(0, 40 * i)); engine.Step(); }
        engine.Input.SetButton(PointerButton.Left, false);
        engine.Step();
        Assert.True(gallery.Inventory.Content!.AnchoredPosition.Y > 150);
    }

    // Thirty notches of 50 units: the bag's line 14 (105 apart), the shop's row 14 (104 apart), the ranking's row 18 (80 apart) at the top.
    [Theory]
    [InlineData(1, "No.1", "No.97")]
    [InlineData(2, "No.1", "No.50")]
    [InlineData(3, "第 1 名", "第 21 名")]
    public void Each_list_widget_has_a_page_whose_tab_shows_it_filled_and_the_wheel_scrolls_it(int page, string first, string later)
    {
        using var engine = HeadlessEngine.Start();
        var gallery = GalleryScene.Build(engine);
        engine.Step();
        Click(engine, PointIn(gallery.PageTabs[page], 0.5f, 0.5f));
        for (var i = 0; i < 5; i++) engine.Step();
        Assert.Equal(page, gallery.PageShown);
        // The list is searched for an equal text, not a part of one, so "No.1" is not found in
        // "No.14".
        Assert.Contains(first, Texts());
        Assert.DoesNotContain(later, Texts());
        engine.Input.SetPointer(new Vector2(640, 400));
        for (var i = 0; i < 30; i++)
        {
            engine.Input.AddScroll(new Vector2(0, -1));   // towards the user: further down the list
            engine.Step();
        }
        Assert.Contains(later, Texts());
        // The first entry's text must be gone from the active objects, not merely be outside the
        // view.
        Assert.DoesNotContain(first, Texts());

        // The texts of the page shown: the other pages are inactive.
        List<string> Texts() => gallery.Canvas.SceneObject.GetComponentsInChildren<TextElement>().Select(t => t.Text).ToList();
    }

    private static Color32 GalleryThemeColor(float r, float g, float b) => new Color(r, g, b).ToColor32();

    // The screen point at (fx, fy) of an element's rectangle (0, 0 its bottom left; 1, 1 its top right).
    private static Vector2 PointIn(Component element, float fx, float fy)
    {
        var rect = (RectLayout)element.Transform;
        // The rectangle is in the element's own space and need not start at 0. With X = -100 and a
        // width of 200, an fx of 0.1 gives -100 + 20 = -80.
        var r = rect.Rect;
        var world = rect.TransformPoint(new Vector3(r.X + r.Width * fx, r.Y + r.Height * fy, 0));
        return RectLayout.WorldToScreenPoint(null, world, element.Engine.Renderer.Height);
    }

    private static void Click(EngineLoop engine, Vector2 at)
    {
        // Press and release each get a frame of their own; with both set before a single step, the
        // engine would see only the released button.
        engine.Input.SetPointer(at);
        engine.Input.SetButton(PointerButton.Left, true);
        engine.Step();
        engine.Input.SetButton(PointerButton.Left, false);
        engine.Step();
    }
}
