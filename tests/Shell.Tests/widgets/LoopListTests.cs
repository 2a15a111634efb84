/*
 * Checks the recycling list in two layers: its static arithmetic with plain numbers, and a live
 * list on a `ListStage` that is filled, dragged, wheeled and clicked. `Build` makes the stage and
 * list, and its `ItemHandler` writes each fill into `shown` and `fills`. Because each value equals
 * its row number, the frame checks can read an item's row back from `shown` and compare its place
 * with the row arithmetic. The last tests drive the same list from Lua, for its errors and its
 * callbacks.
 */
using System.Numerics;
using Engine;
using Engine.Ui;
using LuaRuntime;
using Shell.Tests.Support;

namespace Shell.Tests.Widgets;

public sealed class LoopListTests : ShellTest
{
    /// <summary>
    /// One row and its gap take 110 units; the quotients and offsets in the equal-height tests come
    /// from that step.
    /// </summary>
    private const float ItemHeight = 100, Gap = 10;

    /// <summary>
    /// Holds the last value given to each item. Hidden items keep their old entry, so readers must
    /// filter by `ActiveSelf` first.
    /// </summary>
    private readonly Dictionary<SceneObject, object?> shown = new();
    /// <summary>
    /// Grows by one entry for each `ItemHandler` call until a test clears it, which lets a frame's
    /// fills be counted.
    /// </summary>
    private readonly List<object?> fills = new();
    private ListStage stage = null!;
    private LoopList list = null!;

    public LoopListTests() => StartFramework();

    /// <summary>A 300 × 500 view whose content holds one 300 × 100 item with a button; items 10 apart.</summary>
    private void Build()
    {
        stage = new ListStage(Engine, new Vector2(300, 500), new Vector2(0.5f), new Vector2(0, 1), loopList: true);
        var layout = stage.Content.SceneObject.AddComponent<GridLayoutGroup>();
        layout.CellSize = new Vector2(300, ItemHeight);
        layout.Spacing = new Vector2(0, Gap);
        // The item goes into the content before the list sees the view, because the list takes its
        // item from there and raises an error when there is none.
        stage.ItemTemplate(new Vector2(300, ItemHeight)).Transform.SetParent(stage.Content, worldPositionStays: false);
        list = new LoopList
        {
            ItemHandler = (item, data) =>
            {
                fills.Add(data);
                shown[item] = data;
            },
        };
        list.SetObjWithScrollRect(stage.ViewRect.SceneObject);
    }

    /// <summary>
    /// The numbers are boxed as double, and unboxing needs the exact type, so readers cast to
    /// double before int.
    /// </summary>
    private static List<object?> Values(int count) => Enumerable.Range(0, count).Select(i => (object?)(double)i).ToList();

    private List<SceneObject> Items => stage.Content.Children.Select(c => c.SceneObject).ToList();

    // Every shown item stands at the place of the row whose value it shows, and every row in view is shown.
    private void AssertItemsStandAtTheirRows(int count)
    {
        var height = LoopList.ContentHeight(ItemHeight, Gap, count);
        var rows = new HashSet<int>();
        foreach (var item in Items.Where(i => i.ActiveSelf))
        {
            var row = (int)(double)shown[item]!;
            rows.Add(row);
            Assert.Equal(new Vector2(0, LoopList.RowY(height, ItemHeight, Gap, row)), ((RectLayout)item.Transform).AnchoredPosition);
        }
        // The content hangs from the view's top, so its y is the distance scrolled. A negative y
        // means it is pulled below the top, where row 0 is still first.
        var top = Math.Max(0, stage.Content.AnchoredPosition.Y);
        // At y 335 this asks for rows 3 to 7, since 335 / 110 is 3.05 and 835 / 110 is 7.59. A row
        // counts here even if only the gap below it is in view.
        for (var r = (int)(top / (ItemHeight + Gap)); r < Math.Min(count, (top + 500) / (ItemHeight + Gap)); r++) Assert.Contains(r, rows);
    }

    /// <summary>
    /// Three items have two gaps: 300 + 20 = 320. A count of 0 must give 0, not minus one gap.
    /// </summary>
    [Theory]
    [InlineData(100, 10, 0, 0)]
    [InlineData(100, 10, 1, 100)]
    [InlineData(100, 10, 3, 320)]
    public void The_content_is_as_high_as_its_items_and_the_gaps_between_them(float item, float gap, int count, float height) =>
        Assert.Equal(height, LoopList.ContentHeight(item, gap, count));

    /// <summary>
    /// The extra item covers a view that cuts rows at both ends: 440 holds exactly four steps, but
    /// scrolled by 50 it touches five rows.
    /// </summary>
    [Theory]
    [InlineData(500, 100, 10, 6)]   // ceil(500 / 110) + 1
    [InlineData(440, 100, 10, 5)]
    [InlineData(441, 100, 10, 6)]
    public void At_most_the_items_that_fit_plus_one_are_shown(float view, float item, float gap, int most) =>
        Assert.Equal(most, LoopList.MostItemsShown(view, item, gap));

    /// <summary>
    /// The row is y / 110 rounded down, so a gap belongs to the row above it. With ten rows, 1099
    /// gives row 9, while 1100 would give row 10, which does not exist, and so yields 0.
    /// </summary>
    [Theory]
    [InlineData(0, 10, 0)]
    [InlineData(109.9f, 10, 0)]
    [InlineData(110, 10, 1)]
    [InlineData(-50, 10, 0)]      // pulled beyond the top
    [InlineData(1100, 10, 0)]     // at or past the data: from the first row again
    [InlineData(1099, 10, 9)]
    public void The_first_visible_row_follows_the_content_and_falls_back_to_the_first(float y, int count, int row) =>
        Assert.Equal(row, LoopList.FirstVisibleRow(y, 100, 10, count));

    /// <summary>
    /// A row's y is that of its centre, measured from the content's centre: 320 / 2 - 50 = 110 for
    /// row 0, and two steps of 110 lower, -110, for row 2.
    /// </summary>
    [Theory]
    [InlineData(320, 0, 110)]
    [InlineData(320, 2, -110)]
    [InlineData(100, 0, 0)]
    public void Rows_stand_down_from_the_content_centre(float contentHeight, int row, float y) =>
        Assert.Equal(y, LoopList.RowY(contentHeight, 100, 10, row));

    [Fact]
    public void No_values_show_no_items_and_a_second_SetData_reuses_the_items_without_initialising_again()
    {
        Build();
        list.SetData(Values(0));
        Assert.Equal(0, stage.Content.SizeDelta.Y);
        Assert.All(Items, i => Assert.False(i.ActiveSelf));

        list.SetData(Values(20));
        Assert.Equal(6, Items.Count(i => i.ActiveSelf));
        var items = Items;
        list.SetData(Values(3));
        // Compares the objects themselves in order, so making new items or reordering the old ones
        // would fail even if the view looked the same.
        Assert.Equal(items, Items);
        Assert.Equal([true, true, true, false, false, false], Items.Select(i => i.ActiveSelf));
        // A second image or mask here would mean that a later `SetData` had repeated the one-time
        // setup.
        Assert.Single(stage.ViewRect.SceneObject.GetComponents<ImageElement>());
        Assert.Single(stage.ViewRect.SceneObject.GetComponents<Mask>());
        Assert.Equal(new Vector2(300, 320), stage.Content.SizeDelta);
        AssertItemsStandAtTheirRows(3);
    }

    [Fact]
    public void Drags_and_wheel_turns_lay_the_items_out_again_only_when_the_first_visible_row_changes()
    {
        Build();
        list.SetData(Values(1000));
        Engine.Step();
        var refills = new List<int>();
        // Steps of 13 are far below the 110 of a row, so one frame passes at most one row
        // boundary. `fills` is not cleared beforehand, so the first frame also counts what
        // `SetData` filled.
        stage.Drag(new Vector2(0, -2000), perFrame: 13, afterFrame: AfterFrame);
        Assert.True(stage.Content.AnchoredPosition.Y > 1900);
        stage.Wheel(20, AfterFrame);
        Assert.All(refills, n => Assert.True(n is 0 or 6, $"{n} items were filled in one frame"));
        // Integer division gives 18 + 7 = 25 expected row changes, with a tolerance of 2. The 800
        // stands for 20 wheel notches of 40 units each.
        Assert.Equal(2000 / 110 + 800 / 110, refills.Count(n => n > 0), 2f);

        void AfterFrame()
        {
            refills.Add(fills.Count);
            fills.Clear();
            AssertItemsStandAtTheirRows(1000);
        }
    }

    [Fact]
    public void A_click_reports_the_item_its_value_and_its_row_and_without_OnClick_logs_that_it_is_missing()
    {
        Build();
        list.SetData(Values(1000));
        stage.Drag(new Vector2(0, -335), perFrame: 10);   // row 3 is first now
        var clicks = new List<(SceneObject, object?, int)>();
        var item = Items.Single(i => i.ActiveSelf && (double)shown[i]! == 4);
        item.GetComponent<Button>()!.Press();
        Assert.Empty(clicks);
        // The press itself must not throw: the missing handler shows up only as a logged
        // exception.
        Assert.Contains(Logs.Messages, m => m.Type == LogType.Exception && m.Text.EndsWith("OnClick没有被设置", StringComparison.Ordinal));

        // Set after the items were made and filled, so the handler has to be looked up at the
        // press, not stored when an item is set up.
        list.OnClick = (clicked, data, row) => clicks.Add((clicked, data, row));
        item.GetComponent<Button>()!.Press();
        Assert.Equal([(item, (object?)4.0, 4)], clicks);
    }

    // Rows of 40, 120 and 80 in turn, 10 apart: tops at 0, 50, 180, 270, 320, ...
    private static float HeightOf(object? value) => ((int)(double)value! % 3) switch { 0 => 40, 1 => 120, _ => 80 };

    /// <summary>
    /// Row 2 covers 180 to 260 and its gap runs to 270, so 269 still gives row 2. Past the end the
    /// last row is returned, unlike the equal-height rule, which goes back to row 0. The height is
    /// 160 + 360 + 240 + 90 = 850.
    /// </summary>
    [Theory]
    [InlineData(-30, 0)]
    [InlineData(0, 0)]
    [InlineData(49, 0)]     // in the gap below row 0
    [InlineData(50, 1)]
    [InlineData(269, 2)]
    [InlineData(100000, 9)] // past the end: the last row
    public void Rows_of_their_own_heights_begin_where_the_rows_above_and_their_gaps_end(float y, int first)
    {
        var rows = new LoopListRows();
        rows.Measure(Values(10), HeightOf, Gap);
        Assert.Equal(first, rows.FirstVisibleRow(y));
        Assert.Equal(4 * 40 + 3 * 120 + 3 * 80 + 9 * Gap, rows.ContentHeight);
    }

    [Fact]
    public void Items_of_their_own_heights_stand_one_below_the_other_while_the_view_scrolls_and_fill_it()
    {
        Build();
        list.ItemHeight = HeightOf;
        list.SetData(Values(1000));
        // Gets 1001 entries: the last is the end of row 999 plus one gap, which is why a gap is
        // taken off again for the content height.
        var tops = new List<float> { 0 };
        for (var r = 0; r < 1000; r++) tops.Add(tops[^1] + HeightOf((double)r) + Gap);
        Assert.Equal(tops[^1] - Gap, stage.Content.SizeDelta.Y);
        Engine.Step();
        var frames = 0;
        stage.Drag(new Vector2(0, -2000), perFrame: 13, afterFrame: AfterFrame);
        Assert.True(stage.Content.AnchoredPosition.Y > 1900, $"the content stands at {stage.Content.AnchoredPosition.Y}");
        // Guards against a drag that never calls the checks; 2000 pixels in steps of 13 make 154
        // moves and a release.
        Assert.True(frames > 100);

        void AfterFrame()
        {
            frames++;
            var contentHeight = stage.Content.SizeDelta.Y;
            var rows = new HashSet<int>();
            foreach (var item in Items.Where(i => i.ActiveSelf))
            {
                var row = (int)(double)shown[item]!;
                rows.Add(row);
                var rect = (RectLayout)item.Transform;
                Assert.Equal(HeightOf((double)row), rect.SizeDelta.Y);
                // An item is placed by its centre, so half of its own height is taken off as well;
                // row 1 stands at half the content height - 50 - 60.
                Assert.Equal(contentHeight / 2 - tops[row] - rect.SizeDelta.Y / 2, rect.AnchoredPosition.Y, 3);
            }
            var y = Math.Max(0, stage.Content.AnchoredPosition.Y);
            for (var r = 0; r < 1000; r++)
                if (tops[r + 1] - Gap > y && tops[r] < y + 500) Assert.Contains(r, rows);   // every row in view is shown
        }
    }

    /// <summary>
    /// Each case gets one step further than the one before: no view, a view without an item, then a
    /// view with an item but no handler.
    /// </summary>
    [Theory]
    [InlineData("list:SetData({ 1 })", "SetObjWithScrollRect 未设置")]
    [InlineData("list:SetObjWithScrollRect(empty) list:SetData({ 1 })", "至少留1个item在content里")]
    [InlineData("list:SetObjWithScrollRect(view) list:SetData({ 1 })", "ItemHandler没有被设置")]
    public void Scripts_get_the_lists_errors_as_Lua_errors(string calls, string message)
    {
        Build();
        var empty = new ListStage(Engine, new Vector2(300, 500), new Vector2(0.5f), new Vector2(0, 1), loopList: true);
        empty.Content.SceneObject.AddComponent<GridLayoutGroup>();
        // With two dollar signs only doubled braces are filled in, so the single braces in `calls`
        // reach Lua as table constructors.
        var run = (LuaFunction)Lua.DoString($$"""
            return function(view, empty)
              local list = Widgets.LoopList.New()
              local ok, problem = pcall(function() {{calls}} end)
              return problem
            end
            """)[0]!;
        var problem = (string)run.Call(stage.ViewRect.SceneObject, empty.ViewRect.SceneObject)![0]!;
        Assert.EndsWith(message, problem);
    }

    [Fact]
    public void Scripts_fill_the_items_and_hear_the_clicks_through_Lua_functions()
    {
        Build();
        var run = (LuaFunction)Lua.DoString("""
            return function(view)
              local list = Widgets.LoopList.New()
              local heard = {}
              list.ItemHandler = Widgets.LoopList.itemViewSetData(function(item, hero) item.Name = hero.name end)
              list.OnClick = function(item, hero, row) heard[#heard + 1] = item.Name .. "@" .. row end
              list:SetObjWithScrollRect(view)
              list:SetData({ { name = "晨星" }, { name = "夜歌" } })
              return list, heard
            end
            """)[0]!;
        var results = run.Call(stage.ViewRect.SceneObject)!;
        // `Items` includes hidden children, so this also proves that two values lead to just two
        // items, not the six that would fit.
        Assert.Equal(["晨星", "夜歌"], Items.Select(i => i.Name));
        Items[1].GetComponent<Button>()!.Press();
        // The row handed to Lua counts from 0, so the second entry reports 1, while `heard` is a
        // Lua table whose first entry has index 1.
        Assert.Equal("夜歌@1", ((LuaTable)results[1]!)[1]);
    }
}
