/*
 * Checks the behaviour of Button, Toggle, ToggleGroup and Slider as a user meets it. Most tests
 * put a widget on an ImageElement, step the engine once and then send pointer input through
 * UiScene, which runs a frame for each press, move or release. Results are read from listeners
 * that log into a list and from the state of the graphics. Changes made by code, such as
 * Interactable or IsOn, are checked without a further frame and so must take effect immediately.
 */
using System.Numerics;
using Engine.Ui;

namespace Engine.Tests.Ui;

public class WidgetTests
{
    [Fact]
    public void Button_listeners_can_be_added_and_removed_and_a_disabled_button_does_not_click()
    {
        using var scene = new UiScene();
        var image = scene.Add<ImageElement>("button", Vector2.Zero, new Vector2(120, 40));
        var button = image.SceneObject.AddComponent<Button>();
        var log = new List<int>();
        // A named local function, because RemoveListener needs a delegate equal to the one added.
        // The lambdas are not kept anywhere, so only RemoveAllListeners can take them off.
        void First() => log.Add(1);
        button.OnClick.AddListener(First);
        button.OnClick.AddListener(() => log.Add(2));
        // The exception must not escape from the click, or the test would end at the first one.
        button.OnClick.AddListener(() => throw new InvalidOperationException("a faulty listener"));
        scene.Engine.Step();
        var centre = UiScene.PointIn(button, 0.5f, 0.5f);

        scene.Click(centre);
        button.OnClick.RemoveListener(First);
        scene.Click(centre);
        button.Interactable = false;
        scene.Click(centre);
        button.Interactable = true;
        button.OnClick.RemoveAllListeners();
        scene.Click(centre);
        // The first click logs 1 and 2, the second only 2, and the clicks on the disabled and on
        // the emptied button log nothing.
        Assert.Equal(new[] { 1, 2, 2 }, log);
    }

    [Fact]
    public void A_button_tints_its_graphic_while_hovered_and_pressed()
    {
        using var scene = new UiScene();
        var image = scene.Add<ImageElement>("button", Vector2.Zero, new Vector2(120, 40));
        var button = image.SceneObject.AddComponent<Button>();
        scene.Engine.Step();
        scene.MoveTo(UiScene.PointIn(button, 0.5f, 0.5f));
        Assert.Equal(button.Colors.Highlighted, image.Tint);
        scene.PressAt(UiScene.PointIn(button, 0.5f, 0.5f));
        Assert.Equal(button.Colors.Pressed, image.Tint);
        // There is a single draw call in the frame, so its first vertex shows that the tint
        // reaches the drawn colour and is not merely stored on the image.
        var drawn = scene.Renderer.Calls.Single().Vertices[0].Color;
        Assert.Equal(button.Colors.Pressed.ToColor32(), drawn);
        scene.Release();
        button.Interactable = false;
        Assert.Equal(button.Colors.Disabled, image.Tint);
    }

    [Fact]
    public void A_toggle_group_keeps_one_on_unless_switching_off_is_allowed()
    {
        using var scene = new UiScene();
        var group = scene.Canvas.SceneObject.AddComponent<ToggleGroup>();
        // ToArray creates the toggles once. Left as a lazy query, each later enumeration would add
        // new ones to the scene. Centres 150 apart with a width of 100 keep them from overlapping.
        var toggles = Enumerable.Range(0, 3).Select(i =>
        {
            var t = scene.Add<ImageElement>($"t{i}", new Vector2(-200 + i * 150, 0), new Vector2(100, 40)).SceneObject.AddComponent<Toggle>();
            t.Group = group;
            return t;
        }).ToArray();
        var changes = new List<string>();
        for (var i = 0; i < 3; i++)
        {
            // A copy per turn, since the lambdas would otherwise share the loop variable and
            // report 3 for each toggle.
            var index = i;
            toggles[i].OnValueChanged.AddListener(on => changes.Add($"{index}:{on}"));
        }
        scene.Engine.Step();

        scene.Click(UiScene.PointIn(toggles[0], 0.5f, 0.5f));
        scene.Click(UiScene.PointIn(toggles[2], 0.5f, 0.5f));
        scene.Click(UiScene.PointIn(toggles[2], 0.5f, 0.5f));   // stays on: one must be on
        Assert.Equal(new[] { false, false, true }, toggles.Select(t => t.IsOn));
        // The toggle that loses its place reports before the one that gains it, and the refused
        // third click reports nothing.
        Assert.Equal(new[] { "0:True", "0:False", "2:True" }, changes);

        group.AllowSwitchOff = true;
        scene.Click(UiScene.PointIn(toggles[2], 0.5f, 0.5f));
        Assert.False(group.AnyTogglesOn());
    }

    [Fact]
    public void A_toggle_shows_its_check_mark_only_while_on()
    {
        using var scene = new UiScene();
        var toggle = scene.Add<ImageElement>("t", Vector2.Zero, new Vector2(40, 40)).SceneObject.AddComponent<Toggle>();
        var check = scene.Add<ImageElement>("check", Vector2.Zero, new Vector2(20, 20), toggle.Transform);
        toggle.Graphic = check;
        // Assigning the graphic already applies the toggle's current state, here off.
        Assert.False(check.Enabled);
        toggle.IsOn = true;
        Assert.True(check.Enabled);
    }

    [Fact]
    public void A_slider_follows_the_pointer_and_stretches_its_fill()
    {
        using var scene = new UiScene();
        var background = scene.Add<ImageElement>("slider", Vector2.Zero, new Vector2(400, 20));
        var slider = background.SceneObject.AddComponent<Slider>();
        var fillArea = scene.Element("fillArea", Vector2.Zero, Vector2.Zero, background.Transform);
        fillArea.Stretch();
        var fill = scene.Add<ImageElement>("fill", Vector2.Zero, Vector2.Zero, fillArea);
        // With no size of its own the fill is exactly as large as the span of its anchors, which
        // is what the slider moves.
        fill.RectLayout.SizeDelta = Vector2.Zero;
        slider.FillRect = fill.RectLayout;
        var values = new List<float>();
        slider.OnValueChanged.AddListener(values.Add);
        scene.Engine.Step();

        scene.PressAt(UiScene.PointIn(slider, 0.25f, 0.5f));
        // The press alone moves the value to the pointer, before any drag.
        Assert.Equal(0.25f, slider.Value, 3);
        scene.DragTo(UiScene.PointIn(slider, 0.75f, 0.5f), steps: 4);
        scene.Release();
        Assert.Equal(0.75f, slider.Value, 3);
        Assert.Equal(new Vector2(0.75f, 1), fill.RectLayout.AnchorMax, new Vector2Comparer(1e-3f));
        // An AnchorMax.X of 0.75 across the 400 wide area gives 300.
        Assert.Equal(300, fill.RectLayout.Size.X, 1);
        // At least one change from the press and one from the drag; how many the four drag frames
        // report is left open.
        Assert.True(values.Count >= 2);

        slider.Value = 2;   // clamped
        Assert.Equal(1, slider.Value);
    }
}
