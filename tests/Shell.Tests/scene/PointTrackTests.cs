/*
 * Clicks on a board inside a window and compares the points that PointTrack collects with its
 * children, the clipboard and the log. Click turns a wanted point into the screen position that
 * should yield it, while RightClick and Key set the engine's input and step it themselves. The
 * tests therefore read as a plain sequence of user actions.
 */
using System.Numerics;
using Engine;
using Engine.Ui;
using Mornel.TestSupport;
using Shell.Tests.Support;

namespace Shell.Tests.Scene;

/// <summary>The layout tool's clicks, right clicks and the points text it writes to the log and the clipboard.</summary>
public sealed class PointTrackTests : ShellTest
{
    private readonly UiScene ui;
    private readonly RectLayout window;
    private readonly PointTrack track;

    public PointTrackTests()
    {
        ui = new UiScene(Engine);
        ui.Add<ImageElement>("TemplateImage", new Vector2(-500, -300), new Vector2(8, 8));
        window = ui.Element("Window", new Vector2(100, 50), new Vector2(600, 400));
        track = ui.Element("Board", new Vector2(-20, 10), new Vector2(400, 300), window).SceneObject.AddComponent<PointTrack>();
        Engine.Step();
    }

    [Fact]
    public void Clicks_mark_points_without_the_parents_offsets_a_repeated_click_counts_once_and_Enter_writes_them()
    {
        foreach (var (x, y) in new[] { (1f, 2f), (3f, 4f), (3f, 4f), (5f, 6f) }) Click(new Vector2(x, y));
        // The qualified name is needed: in this class Key is the helper method and Engine the
        // running engine, not the namespace.
        Key(global::Engine.Key.Enter);

        Assert.Equal([new(1, 2, 0), new(3, 4, 0), new(5, 6, 0)], track.Points);
        Assert.Equal(3, track.Transform.ChildCount);
        Assert.Equal(new Vector3(5, 6, 0), track.Transform.GetChild(2).LocalPosition);
        Assert.Equal("1,2,3,4,5,6", Clipboard.Text);
        Assert.Contains(("1,2,3,4,5,6", LogType.Log), Logs.Messages);
    }

    [Fact]
    public void A_right_click_takes_the_last_point_back_and_with_no_points_does_nothing()
    {
        RightClick();
        Click(new Vector2(-7.5f, 12.25f));
        Click(new Vector2(40, -3));
        RightClick();
        Key(global::Engine.Key.Space);

        Assert.Equal([new(-7.5f, 12.25f, 0)], track.Points);
        Assert.Equal(1, track.Transform.ChildCount);
        Assert.Equal("-7.5,12.25", Clipboard.Text);
        RightClick();
        Key(global::Engine.Key.Space);
        // With no points left the key still writes, replacing the earlier "-7.5,12.25" by an empty
        // text.
        Assert.Equal("", Clipboard.Text);
    }

    // A click where the point (x, y) of the board lies once the parents' anchored positions are added back.
    private void Click(Vector2 point)
    {
        // PointTrack takes the parents' anchored positions off again, so they are added here; for
        // the point (1, 2) the window alone adds (100, 50), making (101, 52). The board's own
        // (-20, 10) is not part of it.
        var offset = window.AnchoredPosition + ((RectLayout)window.Parent!).AnchoredPosition;
        var board = (RectLayout)track.Transform;
        var world = board.TransformPoint(new Vector3(point + offset, 0));
        ui.Click(RectLayout.WorldToScreenPoint(null, world, Engine.Renderer.Height));
    }

    private void RightClick()
    {
        // Press and release get a frame each, so the engine sees both changes.
        Engine.Input.SetButton(PointerButton.Right, true);
        Engine.Step();
        Engine.Input.SetButton(PointerButton.Right, false);
        Engine.Step();
    }

    private void Key(global::Engine.Key key)
    {
        Engine.Input.SetKey(key, true);
        Engine.Step();
        Engine.Input.SetKey(key, false);
        Engine.Step();
    }
}
