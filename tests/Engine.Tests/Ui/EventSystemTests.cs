/*
 * Checks which element receives the pointer and which events it hears, in what order. Each test
 * builds its elements, steps the engine once, and only then sends input through the UiScene
 * helpers or straight into the engine's input. Results are gathered by button listeners, or by
 * EventProbe, which writes every event into one list. HoleFilter takes part in the hit test and
 * keeps the camera it was given, and EmptyGraphic is a target with no geometry. Points given as
 * fractions are taken within an element's rectangle, the others in screen pixels.
 */
using System.Numerics;
using Engine.Ui;

namespace Engine.Tests.Ui;

public class EventSystemTests
{
    [Fact]
    public void The_topmost_hit_enabled_graphic_in_draw_order_takes_the_click()
    {
        using var scene = new UiScene();
        var below = scene.Add<ImageElement>("below", Vector2.Zero, new Vector2(200, 200)).SceneObject.AddComponent<Button>();
        var above = scene.Add<ImageElement>("above", Vector2.Zero, new Vector2(100, 100)).SceneObject.AddComponent<Button>();
        var clicks = new List<string>();
        below.OnClick.AddListener(() => clicks.Add("below"));
        above.OnClick.AddListener(() => clicks.Add("above"));
        scene.Engine.Step();

        scene.Click(UiScene.PointIn(above, 0.5f, 0.5f));
        // The fraction 0.05 is 10 units in from the edge of the 200 wide element. The smaller one
        // covers only the fractions from 0.25 to 0.75, so it cannot be hit here.
        scene.Click(UiScene.PointIn(below, 0.05f, 0.05f));    // outside the small one
        // Only the graphic's hit test is switched off; the button stays as it was. The next click
        // repeats the first point and now reaches the element below.
        above.GetComponent<ImageElement>()!.HitTestEnabled = false;
        scene.Click(UiScene.PointIn(above, 0.5f, 0.5f));      // now passes through
        Assert.Equal(new[] { "above", "below", "below" }, clicks);
    }

    [Fact]
    public void A_graphic_that_draws_nothing_still_catches_the_pointer()
    {
        using var scene = new UiScene();
        var area = scene.Add<EmptyGraphic>("touchArea", Vector2.Zero, new Vector2(100, 100)).SceneObject.AddComponent<Button>();
        var clicks = 0;
        area.OnClick.AddListener(() => clicks++);
        scene.Engine.Step();
        // No draw call is recorded, yet the click below still counts, so the hit test must go by
        // the element's rectangle and not by its vertices.
        Assert.Empty(scene.Renderer.Calls);
        scene.Click(UiScene.PointIn(area, 0.5f, 0.5f));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_hit_test_filter_decides_with_the_screen_point_and_the_event_camera()
    {
        using var scene = new UiScene();
        var target = scene.Add<ImageElement>("target", new Vector2(-100, 0), new Vector2(100, 100)).SceneObject.AddComponent<Button>();
        // The overlay is added after the target and covers it completely, so without the filter it
        // would take both clicks.
        var overlay = scene.Add<ImageElement>("overlay", Vector2.Zero, new Vector2(600, 400));
        var blocker = overlay.SceneObject.AddComponent<Button>();
        var hole = overlay.SceneObject.AddComponent<HoleFilter>();
        hole.Hole = (RectLayout)target.Transform;
        var hits = new List<string>();
        target.OnClick.AddListener(() => hits.Add("target"));
        blocker.OnClick.AddListener(() => hits.Add("overlay"));
        scene.Engine.Step();

        scene.Click(UiScene.PointIn(target, 0.5f, 0.5f));       // through the hole
        // This point is 240 units from the overlay's centre across, while the target spans -150 to
        // -50, so the filter keeps the hit on the overlay.
        scene.Click(UiScene.PointIn(overlay, 0.9f, 0.9f));      // blocked elsewhere
        Assert.Equal(new[] { "target", "overlay" }, hits);
        Assert.True(hole.Asked > 0);
        Assert.Null(hole.LastCamera);
    }

    [Fact]
    public void On_a_camera_canvas_hits_are_tested_through_the_camera()
    {
        using var scene = new UiScene();
        var camera = scene.Engine.CreateObject("UICamera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 0, -500);
        scene.Canvas.RenderMode = CanvasRenderMode.ScreenSpaceCamera;
        scene.Canvas.WorldCamera = camera;
        var image = scene.Add<ImageElement>("target", new Vector2(200, 100), new Vector2(100, 100));
        var button = image.SceneObject.AddComponent<Button>();
        // No hole is set, so this filter accepts every point; it is here only to record which
        // camera the hit test passes.
        var filter = image.SceneObject.AddComponent<HoleFilter>();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        scene.Engine.Step();
        // The canvas fills the view, so the element still sits at its overlay pixels: centre (840, 260).
        scene.Click(new Vector2(840, 260));
        // The element spans 790 to 890 across, so a click at 700 misses it and the count stays at
        // 1.
        scene.Click(new Vector2(700, 260));
        Assert.Equal(1, clicks);
        Assert.Same(camera, filter.LastCamera);
    }

    [Fact]
    public void Masks_hide_children_from_the_hit_test_outside_the_mask()
    {
        using var scene = new UiScene();
        var mask = scene.Add<ImageElement>("mask", Vector2.Zero, new Vector2(100, 100));
        // With the mask's own graphic out of the hit test, a click can only go to the child, yet
        // the mask must still limit where that child can be hit.
        mask.HitTestEnabled = false;
        mask.SceneObject.AddComponent<Mask>();
        var wide = scene.Add<ImageElement>("wide", Vector2.Zero, new Vector2(400, 50), mask.Transform).SceneObject.AddComponent<Button>();
        var clicks = 0;
        wide.OnClick.AddListener(() => clicks++);
        scene.Engine.Step();
        scene.Click(UiScene.PointIn(wide, 0.5f, 0.5f));
        // At 0.95 of a width of 400 the point is 180 units right of the centre, inside the child
        // but well past the mask's edge at 50.
        scene.Click(UiScene.PointIn(wide, 0.95f, 0.5f));        // drawn outside the mask: not there
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Enter_exit_down_up_and_click_arrive_in_order()
    {
        using var scene = new UiScene();
        var probe = scene.Add<ImageElement>("probe", Vector2.Zero, new Vector2(100, 100)).SceneObject.AddComponent<EventProbe>();
        scene.Engine.Step();
        scene.MoveTo(UiScene.PointIn(probe, 0.5f, 0.5f));
        scene.PressAt(UiScene.PointIn(probe, 0.5f, 0.5f));
        scene.Release();
        // The probe covers 590 to 690 across and 310 to 410 down, so (5, 5) is outside it and the
        // exit comes last, after the click.
        scene.MoveTo(new Vector2(5, 5));
        Assert.Equal(new[] { "enter", "down", "up", "click", "exit" }, probe.Events);
    }

    [Fact]
    public void Taps_that_begin_and_end_within_one_frame_each_click_where_they_happened_in_order()
    {
        using var scene = new UiScene();
        var left = scene.Add<ImageElement>("left", Vector2.Zero, new Vector2(100, 100)).SceneObject.AddComponent<EventProbe>();
        var right = scene.Add<ImageElement>("right", new Vector2(200, 0), new Vector2(100, 100)).SceneObject.AddComponent<EventProbe>();
        scene.Engine.Step();

        // A loaded machine: the window delivers a tap on the left, a tap on the right and a press on the left
        // between two frames.
        var input = scene.Engine.Input;
        foreach (var (at, down) in new[] { (left, true), (left, false), (right, true), (right, false), (left, true) })
            input.AddButtonTransition(PointerButton.Left, down, UiScene.PointIn(at, 0.5f, 0.5f));
        // One step has to work through all five transitions in turn. Using only the last position
        // or button state would lose both taps.
        scene.Engine.Step();

        // Hover follows the position of each transition: the press on the right makes the left one
        // exit, and the last press brings the pointer back. The left list ends in a down with no
        // up, because that button is still held.
        Assert.Equal(["enter", "down", "up", "click", "exit", "enter", "down"], left.Events);
        Assert.Equal(["enter", "down", "up", "click", "exit"], right.Events);
        scene.Release();
        // The release comes after the step and completes the held press, so the last press gives a
        // click of its own.
        Assert.Equal(["up", "click"], left.Events[^2..]);
    }

    [Fact]
    public void A_drag_goes_to_the_nearest_handler_above_past_the_threshold_and_cancels_the_click()
    {
        using var scene = new UiScene();
        var parent = scene.Add<ImageElement>("list", Vector2.Zero, new Vector2(300, 300));
        // The handler for drags sits on the parent while the press lands on the child's button, so
        // the drag has to be passed up the hierarchy.
        var dragger = parent.SceneObject.AddComponent<EventProbe>();
        var item = scene.Add<ImageElement>("item", Vector2.Zero, new Vector2(100, 40), parent.Transform).SceneObject.AddComponent<Button>();
        var clicks = 0;
        item.OnClick.AddListener(() => clicks++);
        scene.Engine.Step();

        var start = UiScene.PointIn(item, 0.5f, 0.5f);
        scene.PressAt(start);
        scene.DragTo(start + new Vector2(0, 5), steps: 1);    // under the threshold of 10
        Assert.DoesNotContain("beginDrag", dragger.Events);
        // Three drags are expected for three steps, so the first step must already pass the
        // threshold and bring both beginDrag and a drag.
        scene.DragTo(start + new Vector2(0, 60), steps: 3);
        scene.Release();
        Assert.Equal(0, clicks);
        // The text "rag" is found in both "drag" and "beginDrag" despite the capital letter, and
        // it leaves out the other events, "drop" included. The release point is 60 units from the
        // centre: outside the item, which reaches 20, but inside the list, which reaches 150, so
        // the drop goes to the list.
        Assert.Equal(new[] { "beginDrag", "drag", "drag", "drag", "endDrag" }, dragger.Events.Where(e => e.Contains("rag")));
        Assert.False(item.IsPressed);   // the item heard the release when the drag took over
        Assert.Equal(new[] { "drop", "endDrag" }, dragger.Events.Skip(dragger.Events.Count - 2));   // dropped where it was released
    }

    /// <summary>An invisible touch area: no geometry at all.</summary>
    public sealed class EmptyGraphic : Graphic
    {
        /// <summary>
        /// The base build is not called and the mesh is emptied, so the graphic has nothing to draw
        /// while its rectangle stays.
        /// </summary>
        protected override void OnPopulateMesh(MeshBuilder mesh) => mesh.Clear();
    }

    /// <summary>Lets hits through over another element's rectangle (a hole in an overlay).</summary>
    public sealed class HoleFilter : Component, IHitTestFilter
    {
        public RectLayout? Hole;
        public int Asked;
        /// <summary>
        /// Starts as a real camera so that finding null later proves that the filter was called
        /// with null, and is not just the field's default.
        /// </summary>
        public Camera? LastCamera = new();

        public bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera)
        {
            Asked++;
            LastCamera = eventCamera;
            // True means that the hit counts for this element, and false lets it pass to what lies
            // below. Without a hole every point is accepted; with one, the same point and camera
            // are tested against the hole's rectangle.
            return Hole is null || !Hole.ContainsScreenPoint(screenPoint, eventCamera);
        }
    }

    public sealed class EventProbe : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler,
        IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler
    {
        /// <summary>
        /// One list for all kinds of event keeps their order relative to each other, which separate
        /// counters would lose.
        /// </summary>
        public readonly List<string> Events = new();
        public void OnPointerEnter(PointerData p) => Events.Add("enter");
        public void OnPointerExit(PointerData p) => Events.Add("exit");
        public void OnPointerDown(PointerData p) => Events.Add("down");
        public void OnPointerUp(PointerData p) => Events.Add("up");
        public void OnPointerClick(PointerData p) => Events.Add("click");
        public void OnBeginDrag(PointerData p) => Events.Add("beginDrag");
        public void OnDrag(PointerData p) => Events.Add("drag");
        public void OnEndDrag(PointerData p) => Events.Add("endDrag");
        public void OnDrop(PointerData p) => Events.Add("drop");
    }
}
