/*
 * Runs InfinitDataGrid inside a scroll view that ListStage sets up, and checks which entries its
 * recycled row objects show and where they stand. Build makes the stage and the row template,
 * registers the fill handler, hands over the Lua entries and steps one frame. From then on the
 * handler records each fill in two shared collections, in call order and by cell. Tests clear the
 * call list before the action they examine, then compare it, the row positions and the content
 * size with values worked out from the row height.
 */
using System.Numerics;
using Engine;
using Engine.Ui;
using LuaRuntime;
using Shell.Tests.Support;

namespace Shell.Tests.Widgets;

public sealed class InfinitDataGridTests : ShellTest
{
    private readonly Dictionary<SceneObject, int> shown = new();   // cell → the entry it shows (the entries' field i)
    private readonly List<int> fills = new();
    private ListStage stage = null!;
    private InfinitDataGrid grid = null!;
    /// <summary>
    /// Kept from Build because the row check divides positions by it to get row numbers.
    /// </summary>
    private float rowHeight;

    public InfinitDataGridTests() => StartFramework();

    /// <summary>Entries { i = 0 }, { i = 1 }, … as the scripts hand them over.</summary>
    private LuaTable Entries(int count, int first = 0) =>
        (LuaTable)Lua.DoString($"local t = {{}} for i = 0, {count - 1} do t[i + 1] = {{ i = {first} + i }} end return t")[0]!;

    /// <summary>
    /// Call this first in each test, since it assigns the stage and grid that the other helpers
    /// read. One step at the end lets the first layout finish before anything is asserted.
    /// </summary>
    private void Build(int entries, int rawNum = 1, float viewHeight = 600, float rowHeight = 100, int extra = 2, float canvasScale = 1)
    {
        this.rowHeight = rowHeight;
        stage = new ListStage(Engine, new Vector2(200, viewHeight), new Vector2(0.5f), new Vector2(0.5f, 1), canvasScale);
        stage.View.MovementType = ScrollMovement.Clamped;
        var row = stage.Element("Row", new Vector2(200, rowHeight), null);
        // Anchors and pivot at the top centre make a row's AnchoredPosition.Y exactly minus its
        // row number times the row height, which the row check relies on.
        row.AnchorMin = row.AnchorMax = row.Pivot = new Vector2(0.5f, 1);
        for (var c = 0; c < rawNum; c++) stage.Element("Cell" + c, new Vector2(200f / rawNum, rowHeight), row);
        grid = stage.Content.SceneObject.AddComponent<InfinitDataGrid>();
        grid.Template = row.SceneObject;
        grid.rawNum = rawNum;
        grid.extraPertab = extra;
        grid.InitItemUpdateHandler((cell, data) =>
        {
            // The Lua number arrives boxed as a double, so it must be unboxed as a double before
            // it is narrowed to int.
            var i = (int)(double)data["i"]!;
            fills.Add(i);
            shown[cell] = i;
        });
        grid.SetData(Entries(entries));
        grid.InitData();
        Engine.Step();
    }

    private List<RectLayout> Rows => stage.Content.Children.Cast<RectLayout>().ToList();

    // Each row object stands at the place of the data row its cells show, and every data row in view has one.
    private void AssertRowsStandAtTheirData(int entries, int rawNum = 1)
    {
        // Division rounded up: 5 entries in rows of 2 give (5 + 1) / 2 = 3 data rows.
        var dataRows = (entries + rawNum - 1) / rawNum;
        var placed = new HashSet<int>();
        foreach (var row in Rows)
        {
            // Y falls going down, so a row at -300 with height 100 is data row 3. Rounding absorbs
            // float error.
            var r = (int)MathF.Round(-row.AnchoredPosition.Y / rowHeight);
            if (r < 0 || r >= dataRows) continue;   // spare rows past the data lie below the content, out of view
            placed.Add(r);
            for (var c = 0; c < rawNum; c++)
            {
                var cell = row.GetChild(c).SceneObject;
                var e = r * rawNum + c;
                // Only the last data row can be partly filled; its cells past the last entry must
                // be inactive and are not looked up.
                Assert.Equal(e < entries, cell.ActiveSelf);
                if (e < entries) Assert.Equal(e, shown[cell]);
            }
        }
        var top = stage.Content.AnchoredPosition.Y;
        var view = stage.ViewRect.Rect.Height;
        // The 0.01 leaves out a row that merely touches the lower edge: top 0, view 600 and height
        // 100 end at row 5, not 6. The content must not be pulled above its top here, or the loop
        // would start at a negative row that is never placed.
        for (var r = (int)MathF.Floor(top / rowHeight); r <= Math.Min(dataRows - 1, (int)MathF.Floor((top + view - 0.01f) / rowHeight)); r++)
            Assert.Contains(r, placed);
    }

    /// <summary>
    /// The count is the view height over the row height, rounded up, plus the spare rows: 600 / 90
    /// gives 7, plus 2 is 9. The content is still as high as all the entries, so the scroll range
    /// covers rows without an object.
    /// </summary>
    [Theory]
    [InlineData(600, 100, 2, 20, 8)]
    [InlineData(600, 90, 2, 20, 9)]
    [InlineData(500, 100, 0, 20, 5)]
    [InlineData(600, 100, 2, 5, 5)]   // fewer data rows than fit: one row object each
    public void The_rows_created_are_the_spare_ones_plus_those_that_fit_the_view(float view, float row, int extra, int entries, int expected)
    {
        Build(entries, viewHeight: view, rowHeight: row, extra: extra);
        Assert.Equal(expected, Rows.Count);
        Assert.Equal(Enumerable.Range(0, expected), fills);
        Assert.Equal(row * entries, stage.Content.SizeDelta.Y);
    }

    /// <summary>
    /// Five entries in rows of two need three rows with six cells, so the sixth cell is inactive
    /// and the handler is not called for it.
    /// </summary>
    [Fact]
    public void Cells_without_an_entry_stay_hidden()
    {
        Build(5, rawNum: 2);
        Assert.Equal([0, 1, 2, 3, 4], fills);
        Assert.Equal([true, true, true, true, true, false], Rows.SelectMany(r => r.Children).Select(c => c.SceneObject.ActiveSelf));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]   // the canvas scaled: two pixels a unit
    public void Drags_and_wheel_turns_recycle_rows_at_every_canvas_scale(float scale)
    {
        // 1000 entries make 500 rows. The eight row objects expected below are 300 / 50 = 6 in
        // view plus 2 spare, however far the list scrolls.
        Build(1000, rawNum: 2, viewHeight: 300, rowHeight: 50, canvasScale: scale);
        // A negative y drags towards the end of the list. Checking after each frame catches a row
        // that is misplaced only while moving.
        stage.Drag(new Vector2(0, -2000), perFrame: 15, afterFrame: () => AssertRowsStandAtTheirData(1000, 2));
        Assert.True(stage.Content.AnchoredPosition.Y > 900);
        Assert.Equal(8, Rows.Count);
        fills.Clear();
        stage.Wheel(30, () => AssertRowsStandAtTheirData(1000, 2));
        Assert.NotEmpty(fills);
    }

    [Fact]
    public void ToIndex_near_the_end_shows_the_last_rows_and_scrolling_back_shows_the_row_before_them()
    {
        Build(20);
        fills.Clear();
        // Row 15 cannot reach the top of the view, as only five rows remain from there and six
        // fit. The list stops at its end, and the eight row objects take the last eight rows, 12
        // to 19.
        grid.ToIndex(15);
        Engine.Step();
        Assert.Equal(Enumerable.Range(12, 8), fills);
        Assert.Equal(0, stage.View.VerticalNormalizedPosition, 3);
        AssertRowsStandAtTheirData(20);

        fills.Clear();
        stage.Drag(new Vector2(0, 150), perFrame: 10);
        // The objects held rows 12 to 19, so the first one recycled on the way back must take row
        // 11.
        Assert.Equal(11, fills[0]);
        AssertRowsStandAtTheirData(20);
    }

    /// <summary>
    /// With 20 rows the valid indices are 0 to 19, so these are the nearest values outside on
    /// either side. No frame is stepped, so the checks see the direct effect of the call.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(20)]
    public void ToIndex_outside_the_rows_does_nothing(int row)
    {
        Build(20);
        fills.Clear();
        grid.ToIndex(row);
        Assert.Empty(fills);
        Assert.Equal(Vector2.Zero, stage.Content.AnchoredPosition);
    }

    [Fact]
    public void Pulling_the_list_beyond_its_top_moves_no_row()
    {
        Build(20);
        // Replaces the clamped movement from Build, which would keep the content from passing its
        // top.
        stage.View.MovementType = ScrollMovement.Elastic;
        // ToList takes the positions now; a lazy query would read them after the drag and compare
        // them with themselves.
        var places = Rows.Select(r => r.AnchoredPosition).ToList();
        fills.Clear();
        stage.Drag(new Vector2(0, 200), perFrame: 10, afterFrame: () => Assert.True(stage.View.VerticalNormalizedPosition > 1));
        Assert.Empty(fills);
        Assert.Equal(places, Rows.Select(r => r.AnchoredPosition));
    }

    /// <summary>
    /// Ten entries use eight row objects. Four removals at index 0 leave six entries, so two
    /// objects are surplus, and the content shrinks to 6 × 100. The log carries one line for each
    /// removal, its leading number falling from 9 to 6.
    /// </summary>
    [Fact]
    public void Removing_entries_below_the_row_objects_removes_the_surplus_and_shows_the_list_from_its_top()
    {
        Build(10);
        stage.Drag(new Vector2(0, -250), perFrame: 10);   // rows 2 … 9 are shown now
        for (var i = 0; i < 4; i++) grid.RemoveDataByIndex(0);
        Engine.Step();

        Assert.Equal(6, Rows.Count);
        Assert.Equal(Enumerable.Range(0, 6).Select(k => new Vector2(0, -100 * k)), Rows.Select(r => r.AnchoredPosition));
        Assert.Equal(new Vector2(0, 600), stage.Content.SizeDelta);
        Assert.Equal(Vector2.Zero, stage.Content.AnchoredPosition);
        Assert.Equal(Enumerable.Range(4, 6), Rows.Select(r => shown[r.GetChild(0).SceneObject]));   // the entries left: 4 … 9
        Assert.Equal(["9-RemoveDataByIndex3--9----0", "8-RemoveDataByIndex3--8----0", "7-RemoveDataByIndex3--7----0", "6-RemoveDataByIndex3--6----0"], Logs.Texts(LogType.Log, "").Where(t => t.Contains("-RemoveDataByIndex3--")));
    }

    [Fact]
    public void SetData_again_replaces_the_data_and_RefreshData_shows_it_from_the_first_row()
    {
        Build(20);
        stage.Drag(new Vector2(0, -300), perFrame: 10);
        // Values from 100 up cannot be confused with the old 0 to 19, so the fills prove that the
        // new table is read.
        var replacement = Entries(30, first: 100);
        grid.SetData(replacement);
        Assert.Equal(30, grid.GetData().Count);
        // SetData alone already resizes the content to 30 × 100; the cells are refilled by
        // RefreshData below.
        Assert.Equal(3000, stage.Content.SizeDelta.Y);

        fills.Clear();
        grid.RefreshData();
        Assert.Equal(Enumerable.Range(100, 8), fills);
        Assert.Equal(Vector2.Zero, stage.Content.AnchoredPosition);
    }

    [Fact]
    public void Added_entries_get_row_objects_up_to_the_number_wanted_and_then_recycle_them()
    {
        Build(3);
        Assert.Equal(3, Rows.Count);
        // Each new entry's i continues at 3 and so equals its index, which the row check assumes.
        for (var i = 0; i < 7; i++) grid.AddData((LuaTable)Lua.DoString($"return {{ i = {3 + i} }}")[0]!);
        Engine.Step();
        Assert.Equal(8, Rows.Count);   // one for each new row up to the eight wanted: then they recycle
        Assert.Equal(1000, stage.Content.SizeDelta.Y);
        stage.Drag(new Vector2(0, -400), perFrame: 10, afterFrame: () => AssertRowsStandAtTheirData(10));
    }
}
