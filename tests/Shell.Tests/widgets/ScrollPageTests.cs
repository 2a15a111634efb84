/*
 * Checks the pager on a horizontal scroll view through swipes, jumps, its page dots and the timing
 * of its glide. `Pager` builds the view and initialises the pager, `Swipe` drags it with the
 * synthetic pointer, and `Glide` runs frames until it rests. Positions and dots are read only
 * after a glide has ended, since the scroll position is still changing before that.
 */
using System.Numerics;
using Engine;
using Engine.Ui;
using Mornel;

namespace Shell.Tests.Widgets;

public sealed class ScrollPageTests : WidgetTest
{
    /// <summary>A 400-wide horizontal scroll view of <paramref name="pages"/> pages with one page dot under "Pages", then the pager.</summary>
    private ScrollPage Pager(int pages, int dots = 1)
    {
        var view = Add<ImageElement>("Shop", Vector2.Zero, new Vector2(400, 200));
        var viewport = Element("Viewport", Vector2.Zero, new Vector2(400, 200), view.Transform);
        viewport.SceneObject.AddComponent<RectClip>();
        var content = Element("Content", Vector2.Zero, new Vector2(400 * pages, 200), viewport);
        // Pivot and anchors sit at the left edge, so an offset of 0 shows page 1 and the content
        // reaches out to the right.
        content.Pivot = new Vector2(0, 0.5f);
        content.AnchorMin = content.AnchorMax = new Vector2(0, 0.5f);
        var scroll = view.SceneObject.AddComponent<ScrollView>();
        scroll.Content = content;
        scroll.Viewport = viewport;
        scroll.Vertical = false;
        scroll.MovementType = ScrollMovement.Clamped;
        var dotsRow = Element("Pages", new Vector2(0, -120), new Vector2(200, 20), view.Transform);
        var group = dotsRow.SceneObject.AddComponent<ToggleGroup>();
        for (var i = 0; i < dots; i++) Add<ImageElement>("Dot", new Vector2(i * 20, 0), new Vector2(12, 12), dotsRow).SceneObject.AddComponent<Toggle>().Group = group;
        // Added after the scroll view, the content and the dots, so that all of them exist when
        // `InitPage` runs.
        var pager = view.SceneObject.AddComponent<ScrollPage>();
        pager.InitPage(pages, 0.4f);
        Glide(pager);
        return pager;
    }

    private void Glide(ScrollPage pager) => Engine.RunUntil(() => !pager.IsGliding, maxFrames: 600);

    /// <summary>
    /// A positive distance moves the pointer right and leads to the previous page, a negative one
    /// to the next.
    /// </summary>
    private void Swipe(ScrollPage pager, float distance)
    {
        var start = PointIn(pager, 0.5f, 0.5f);
        Press(start);
        DragTo(start + new Vector2(MathF.Sign(distance) * 12, 0), steps: 1);   // the drag begins here
        // The 12 pixels that begin the drag are added on top, so `distance` is what the pager
        // measures: for 260 the pointer ends 272 from its start, and the page still does not turn.
        DragTo(start + new Vector2(MathF.Sign(distance) * 12 + distance, 0));
        Release();
        Glide(pager);
    }

    /// <summary>
    /// Runs from 0 to 1 over the pages, so page p of n rests at (p - 1) / (n - 1); page 4 of 5 is
    /// at 0.75.
    /// </summary>
    private static float Position(ScrollPage pager) => pager.SceneObject.GetComponent<ScrollView>()!.HorizontalNormalizedPosition;

    [Theory]
    [InlineData(3, 300, 2, 0.25f)]
    [InlineData(3, -261, 4, 0.75f)]
    [InlineData(3, 200, 3, 0.5f)]
    [InlineData(3, 260, 3, 0.5f)]      // not beyond the threshold
    [InlineData(1, 300, 1, 0f)]        // no page before the first
    [InlineData(5, -400, 5, 1f)]
    public void A_swipe_beyond_260_pixels_turns_the_page_and_a_shorter_one_springs_back(int from, float distance, int page, float position)
    {
        var pager = Pager(5);
        pager.JumpToPage(from);
        Glide(pager);

        Swipe(pager, distance);

        Assert.Equal(page, pager.CurrentPage);
        Assert.Equal(position, Position(pager), 4);
        var dots = pager.Transform.Find("Pages")!.Children.Select(d => d.SceneObject.GetComponent<Toggle>()!.IsOn).ToList();
        // Compares the whole sequence, so there must be exactly five dots with only the current
        // page's on.
        Assert.Equal(Enumerable.Range(1, 5).Select(p => p == page), dots);
    }

    [Fact]
    public void With_one_page_a_swipe_changes_nothing_and_a_jump_goes_to_the_start()
    {
        var pager = Pager(1);
        Swipe(pager, -400);
        Assert.Equal((1, 1), (pager.CurrentPage, pager.PageCount));
        // Page 3 does not exist, so the jump must end on page 1, the only one there is.
        pager.JumpToPage(3);
        Glide(pager);
        Assert.Equal((1, 0f), (pager.CurrentPage, Position(pager)));
    }

    [Theory]
    [InlineData(2, 4, 2)]   // surplus dots are hidden
    [InlineData(5, 2, 5)]   // missing dots are cloned from the first
    public void The_dots_follow_the_page_count(int pages, int dotsInScene, int shown)
    {
        var pager = Pager(pages: 1, dots: dotsInScene);
        // The second call changes the page count of a pager already set up for one page, so the
        // dots must adapt and not just be built once.
        pager.InitPage(pages, 0.4f);
        var dots = pager.Transform.Find("Pages")!.Children;
        Assert.Equal(shown, dots.Count(d => d.SceneObject.ActiveSelf));
        // Four dots leave three after the template is taken, enough for two pages, so one is
        // hidden. Two dots leave one, and four clones bring it to five.
        Assert.Equal(Math.Max(dotsInScene - 1, pages), dots.Count);   // the first dot became the template
        Assert.True(dots[0].SceneObject.GetComponent<Toggle>()!.IsOn);
    }

    [Fact]
    public void A_glide_takes_its_frames_at_the_game_frame_rate_and_the_same_time_at_any_other()
    {
        var pager = Pager(5);
        Assert.Equal(0.4f, pager.GlideFactor(1f / AppConst.GameFrameRate), 5);
        var framesAt60 = GlideFrames(pager, 1.0 / 60);
        var framesAt30 = GlideFrames(pager, 1.0 / 30);
        Assert.Equal(9, framesAt30);   // a quarter of the way to go, 0.6^8 of it is under 0.005: 8 frames of easing and the snap
        // Frames half as long must leave the square root of 0.6, about 0.775, of the way each.
        // That takes 16 frames to get under 0.005 and one to snap, 17 in all, within the allowed
        // 16 to 19.
        Assert.InRange(framesAt60, 2 * framesAt30 - 2, 2 * framesAt30 + 1);
    }

    private int GlideFrames(ScrollPage pager, double frameSeconds)
    {
        // Settling on page 1 first gives each measurement the same way to go, from 0 to 0.25.
        pager.JumpToPage(1);
        Glide(pager);
        pager.JumpToPage(2);
        var frames = 0;
        while (pager.IsGliding) { Engine.Step(frameSeconds); frames++; }
        return frames;
    }
}
