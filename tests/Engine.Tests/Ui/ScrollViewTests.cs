/*
 * Drives a ScrollView with a synthetic pointer and wheel and checks where its content ends up.
 * VerticalList builds the shared setup, and the tests differ in movement type and gesture. The
 * content hangs from the top edge of the view, so its AnchoredPosition.Y is the distance scrolled:
 * 0 at the top and 1000 - 200 = 800 at the end. Screen Y runs downwards, so a drag with negative Y
 * moves the content up and raises that number. Each test disposes the scene it receives.
 */
using System.Numerics;
using Engine.Ui;

namespace Engine.Tests.Ui;

public class ScrollViewTests
{
    /// <summary>A 200 × 200 vertical scroll view whose content is 200 × 1000, top-aligned.</summary>
    private static (UiScene Scene, ScrollView View, RectLayout Content) VerticalList(ScrollMovement movement)
    {
        var scene = new UiScene();
        var image = scene.Add<ImageElement>("scroll", Vector2.Zero, new Vector2(200, 200));
        var view = image.SceneObject.AddComponent<ScrollView>();
        image.SceneObject.AddComponent<RectClip>();
        var content = scene.Element("content", Vector2.Zero, new Vector2(200, 1000), image.Transform);
        // Anchors and pivot all sit at the top centre, which makes the anchored position 0 when
        // the content's top meets the view's top. The position is set again afterwards so that it
        // counts from this new anchor.
        content.AnchorMin = content.AnchorMax = content.Pivot = new Vector2(0.5f, 1);
        content.AnchoredPosition = Vector2.Zero;
        view.Content = content;
        view.Horizontal = false;
        view.MovementType = movement;
        scene.Engine.Step();
        return (scene, view, content);
    }

    [Fact]
    public void A_clamped_view_stops_at_its_ends()
    {
        var (scene, view, content) = VerticalList(ScrollMovement.Clamped);
        using var _ = scene;
        var start = UiScene.PointIn(view, 0.5f, 0.5f);
        scene.PressAt(start);
        scene.DragTo(start + new Vector2(0, 150));   // pulling down at the top: nothing to show
        Assert.Equal(0, content.AnchoredPosition.Y, 3);
        // The drag starts from where the pointer was left, 150 below the start, and goes far
        // beyond the 800 units available, so the content must stop at the limit. A normalised
        // position of 0 is the bottom.
        scene.DragTo(start + new Vector2(0, -1200), steps: 10);
        scene.Release();
        Assert.Equal(800, content.AnchoredPosition.Y, 3);
        Assert.Equal(0, view.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void An_elastic_view_stretches_with_resistance_and_springs_back()
    {
        var (scene, view, content) = VerticalList(ScrollMovement.Elastic);
        using var _ = scene;
        var start = UiScene.PointIn(view, 0.5f, 0.5f);
        scene.PressAt(start);
        scene.DragTo(start + new Vector2(0, 150));
        // Pulling down past the top makes the anchored Y negative, so the sign is turned to get
        // the stretch as a positive length.
        var pulled = -content.AnchoredPosition.Y;
        Assert.InRange(pulled, 10, 149);                 // follows the finger, but less than all the way
        scene.Release();
        scene.Engine.StepSeconds(1);
        Assert.Equal(0, content.AnchoredPosition.Y, 1);
        // The velocity must be exactly zero after a second, so the spring has to come to rest and
        // not just fade towards it.
        Assert.Equal(Vector2.Zero, view.Velocity);
    }

    [Fact]
    public void Inertia_keeps_the_content_gliding_after_a_fling_and_it_slows_down()
    {
        var (scene, view, content) = VerticalList(ScrollMovement.Elastic);
        using var _ = scene;
        // The press is low in the view, 40 pixels below its centre, and the 120 pixels upwards are
        // spread over four frames so that the view can measure a speed.
        var start = UiScene.PointIn(view, 0.5f, 0.3f);
        scene.PressAt(start);
        scene.DragTo(start + new Vector2(0, -120), steps: 4);
        scene.Release();
        var atRelease = content.AnchoredPosition.Y;
        var speed = view.Velocity.Y;
        Assert.True(speed > 100);
        scene.Engine.Step();
        Assert.True(content.AnchoredPosition.Y > atRelease);
        scene.Engine.StepSeconds(0.5);
        Assert.True(view.Velocity.Y < speed);
        // StopMovement has to end the glide at once: the next frame may not move the content at
        // all, hence the comparison without a tolerance.
        view.StopMovement();
        var stopped = content.AnchoredPosition.Y;
        scene.Engine.Step();
        Assert.Equal(stopped, content.AnchoredPosition.Y);
    }

    [Fact]
    public void The_wheel_scrolls_and_normalised_positions_read_and_write_the_content_place()
    {
        var (scene, view, content) = VerticalList(ScrollMovement.Clamped);
        using var _ = scene;
        var positions = new List<Vector2>();
        view.OnValueChanged.AddListener(positions.Add);
        // The pointer must be over the view before the wheel turns. This frame does not move the
        // content, so it raises no change event and the counts below hold.
        scene.MoveTo(UiScene.PointIn(view, 0.5f, 0.5f));
        scene.Engine.Input.AddScroll(new Vector2(0, -2));   // towards the user: further down the list
        scene.Engine.Step();
        // Two wheel units move the content by 80, that is 40 for each. The normalised value falls
        // from 1 at the top to 1 - 80 / 800 = 0.9.
        Assert.Equal(80, content.AnchoredPosition.Y, 3);
        Assert.Equal(1 - 80f / 800, view.VerticalNormalizedPosition, 3);

        view.VerticalNormalizedPosition = 0.5f;
        Assert.Equal(400, content.AnchoredPosition.Y, 3);
        scene.Engine.Step();
        Assert.Equal(2, positions.Count);                     // once for the wheel frame, once for the code move
        Assert.Equal(0.5f, positions[^1].Y, 3);

        content.AnchoredPosition = new Vector2(0, 100);      // moved by someone else: still reported
        scene.Engine.Step();
        Assert.Equal(3, positions.Count);
    }

    [Fact]
    public void Dragging_a_button_in_the_list_scrolls_instead_of_clicking()
    {
        var (scene, view, content) = VerticalList(ScrollMovement.Clamped);
        using var _ = scene;
        var itemImage = scene.Add<ImageElement>("item", Vector2.Zero, new Vector2(180, 80), content);
        itemImage.RectLayout.AnchorMin = itemImage.RectLayout.AnchorMax = new Vector2(0.5f, 1);
        // The item is 80 high around its centre, so it covers 110 to 190 below the content's top,
        // and 10 to 90 below the view's top once scrolled by 100.
        itemImage.RectLayout.AnchoredPosition = new Vector2(0, -150);   // in view, and still after scrolling 100 further
        var item = itemImage.SceneObject.AddComponent<Button>();
        var clicks = 0;
        item.OnClick.AddListener(() => clicks++);
        scene.Engine.Step();
        var start = UiScene.PointIn(item, 0.5f, 0.5f);
        scene.PressAt(start);
        scene.DragTo(start + new Vector2(0, -100));
        Assert.Equal(100, content.AnchoredPosition.Y, 1);   // the content follows the finger exactly
        scene.Release();
        // The pointer is released over the same button, since the item moved along with it, so
        // only the drag can be what suppresses the click.
        Assert.Equal(0, clicks);
        // Leftover inertia would carry the item away between working out its screen point and
        // clicking it. The point is computed anew because the item has moved since the press.
        view.StopMovement();
        scene.Click(UiScene.PointIn(item, 0.5f, 0.5f));
        Assert.Equal(1, clicks);
    }
}
