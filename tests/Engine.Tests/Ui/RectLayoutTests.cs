/*
 * Checks how anchors, pivot, size and position of a RectLayout combine into its rectangle, and how
 * points travel between screen, viewport, world and local space. The layout tests build a parent
 * and child in a UiScene, set the child's properties and compare the results with values worked
 * out by hand. The camera tests project a point one way and back, or compare the camera's answer
 * with the overlay's. Projected values are compared with a tolerance, partly through the
 * Vector2Comparer declared at the end, because the matrix work rounds.
 */
using System.Numerics;
using Engine.Ui;

namespace Engine.Tests.Ui;

public class RectLayoutTests
{
    // Parent: 400 × 200, pivot in the centre, so its rectangle runs from (-200, -100) to (200, 100).
    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0, 0, 100, 50, -50, -25, 100, 50, 0, 0)]          // centred point anchors
    [InlineData(0, 0, 0, 0, 0, 0, 10, 20, 100, 50, 0, 0, 100, 50, -190, -80)]                           // bottom-left anchors, pivot
    [InlineData(0, 1, 0, 1, 0, 1, 10, -20, 100, 50, 0, -50, 100, 50, -190, 80)]                          // top-left, as grids place cells
    [InlineData(0, 0, 1, 1, 0.5f, 0.5f, 0, 0, -20, -40, -190, -80, 380, 160, 0, 0)]                      // stretched with margins
    [InlineData(0, 0, 1, 0, 0.5f, 0, 0, 5, 0, 30, -200, 0, 400, 30, 0, -95)]                            // stretched along the bottom
    public void Anchors_and_pivot_give_the_rectangle_and_position(
        float minX, float minY, float maxX, float maxY, float pivotX, float pivotY, float posX, float posY, float sizeX, float sizeY,
        float rectX, float rectY, float rectW, float rectH, float localX, float localY)
    {
        using var scene = new UiScene();
        var parent = scene.Element("parent", Vector2.Zero, new Vector2(400, 200));
        var child = scene.Element("child", Vector2.Zero, Vector2.One, parent);
        child.AnchorMin = new(minX, minY);
        child.AnchorMax = new(maxX, maxY);
        child.Pivot = new(pivotX, pivotY);
        // SizeDelta is added to the span between the anchors. With both anchors at one point the
        // span is 0 and it is the size itself; in the stretched case the span is 400 × 200, so
        // (-20, -40) gives 380 × 160.
        child.SizeDelta = new(sizeX, sizeY);
        child.AnchoredPosition = new(posX, posY);

        // The rectangle is relative to the child's own pivot, while LocalPosition is that pivot
        // measured from the parent's. For the bottom-left case the anchor lies at (-200, -100), so
        // an anchored position of (10, 20) ends at (-190, -80).
        Assert.Equal(new Rect(rectX, rectY, rectW, rectH), child.Rect);
        Assert.Equal(new Vector2(localX, localY), new Vector2(child.LocalPosition.X, child.LocalPosition.Y));
        Assert.Equal(new Vector2(posX, posY), child.AnchoredPosition);
    }

    [Fact]
    public void Resizing_the_parent_moves_and_resizes_anchored_children_keeping_their_anchored_position()
    {
        using var scene = new UiScene();
        var parent = scene.Element("parent", Vector2.Zero, new Vector2(400, 200));
        var stretched = scene.Element("stretched", Vector2.Zero, Vector2.Zero, parent);
        stretched.Stretch(10, 10, 10, 10);
        var corner = scene.Element("corner", new Vector2(5, -5), new Vector2(20, 20), parent);
        corner.AnchorMin = corner.AnchorMax = new Vector2(0, 1);
        // Assigned after the anchors, so that (5, -5) is measured from the parent's top-left
        // corner and not from its centre.
        corner.AnchoredPosition = new Vector2(5, -5);

        parent.SizeDelta = new Vector2(600, 300);

        // The margins of 10 on each side stay fixed: 600 - 20 = 580 and 300 - 20 = 280. No frame
        // is stepped after the resize, so the new layout must be readable at once.
        Assert.Equal(new Vector2(580, 280), stretched.Size);
        Assert.Equal(new Vector2(5, -5), corner.AnchoredPosition);
        Assert.Equal(new Vector3(-300 + 5, 150 - 5, 0), corner.LocalPosition);
    }

    [Fact]
    public void Offsets_read_and_write_the_corners_relative_to_the_anchors()
    {
        using var scene = new UiScene();
        var parent = scene.Element("parent", Vector2.Zero, new Vector2(400, 200));
        var child = scene.Element("child", Vector2.Zero, Vector2.One, parent);
        child.AnchorMin = Vector2.Zero;
        child.AnchorMax = Vector2.One;
        child.OffsetMin = new Vector2(10, 20);
        child.OffsetMax = new Vector2(-30, -40);
        // The size is the anchor span plus OffsetMax minus OffsetMin: 400 - 30 - 10 = 360 and 200
        // - 40 - 20 = 140. Negative maximum offsets therefore pull the top-right corner inwards.
        Assert.Equal(new Vector2(360, 140), child.Size);
        Assert.Equal(new Vector2(10, 20), child.OffsetMin);
        Assert.Equal(new Vector2(-30, -40), child.OffsetMax);
    }

    [Fact]
    public void Screen_points_convert_to_local_points_on_an_overlay_and_through_a_camera()
    {
        using var scene = new UiScene();
        var box = scene.Element("box", new Vector2(100, 50), new Vector2(200, 100));   // centre at screen (740, 310)
        Assert.True(box.ScreenPointToLocalPoint(new Vector2(740, 310), null, out var centre));
        Assert.Equal(Vector2.Zero, centre);
        // On screen the box covers x 640 to 840 and y 260 to 360, so 645 lies 5 pixels inside its
        // left edge and 635 lies 5 pixels outside.
        Assert.True(box.ContainsScreenPoint(new Vector2(645, 265), null));
        Assert.False(box.ContainsScreenPoint(new Vector2(635, 265), null));

        var camera = scene.Engine.CreateObject("cam").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 0, -10);
        scene.Canvas.RenderMode = CanvasRenderMode.ScreenSpaceCamera;
        scene.Canvas.WorldCamera = camera;
        // A frame has to run in the new render mode before the conversions below are compared with
        // the overlay results.
        scene.Engine.Step();
        // On a camera canvas the same element still lands on the same pixels.
        Assert.True(box.ScreenPointToLocalPoint(new Vector2(740, 310), camera, out var throughCamera));
        Assert.Equal(0, throughCamera.X, 2);
        Assert.Equal(0, throughCamera.Y, 2);
        var screen = camera.WorldToScreenPoint(box.Position);
        Assert.Equal(740, screen.X, 1);
        Assert.Equal(310, screen.Y, 1);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Camera_viewport_and_world_points_convert_back_and_forth(bool orthographic)
    {
        using var engine = HeadlessEngine.Start();
        var camera = engine.CreateObject("cam").AddComponent<Camera>();
        camera.Orthographic = orthographic;
        camera.Transform.Position = new Vector3(3, 2, -10);
        camera.Transform.LocalEulerAngles = new Vector3(10, 20, 0);
        var world = new Vector3(4, 1, 5);
        // The Z of the viewport point has to be kept, since X and Y alone name a whole ray and
        // could not lead back to one world point.
        var viewport = camera.WorldToViewportPoint(world);
        var back = camera.ViewportToWorldPoint(viewport);
        Assert.Equal(world.X, back.X, 3);
        Assert.Equal(world.Y, back.Y, 3);
        Assert.Equal(world.Z, back.Z, 3);
        // The point straight ahead is the centre of the viewport; screen points run y down from the top.
        var ahead = camera.Transform.Position + camera.Transform.Forward * 7;
        Assert.Equal(new Vector2(0.5f, 0.5f), new Vector2(camera.WorldToViewportPoint(ahead).X, camera.WorldToViewportPoint(ahead).Y), new Vector2Comparer(1e-4f));
        // Viewport Y of 1 is the top edge, which is screen Y 0.
        Assert.Equal(0f, camera.ViewportToScreenPoint(new Vector3(0, 1, 1)).Y);
    }
}

/// <summary>Compares vectors within a tolerance.</summary>
public sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
{
    public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;

    /// <summary>
    /// Vectors that compare equal must share a hash code, and two vectors within the tolerance can
    /// differ in any bit. A constant keeps that rule, at the price of putting everything in one
    /// bucket of a hashed collection.
    /// </summary>
    public int GetHashCode(Vector2 v) => 0;
}
