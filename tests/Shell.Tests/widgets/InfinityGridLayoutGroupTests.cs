/*
 * Exercises InfinityGridLayoutGroup, which shows a long list with a few pooled items by moving
 * whole lines of them from one end of the content to the other. Build sets up the scroll view, the
 * grid layout and the size fitter, creates the items, registers the fill callback and waits until
 * the grid reports that it is initialised. The callback feeds a list of fills in call order and a
 * map from item to index, and the position check reads that map. Tests scroll by drag, wheel or
 * jump and compare fills, child order, visibility and content size with the expected line moves.
 */
using System.Numerics;
using Engine;
using Engine.Ui;
using Shell.Tests.Support;

namespace Shell.Tests.Widgets;

public sealed class InfinityGridLayoutGroupTests : ShellTest
{
    /// <summary>
    /// One line takes 110 units, cell plus gap; most expected numbers below are multiples of that.
    /// </summary>
    private static readonly Vector2 Cell = new(100, 100), Gap = new(10, 10);

    private readonly Dictionary<Transform, int> shown = new();
    private readonly List<(int Index, Transform Item)> fills = new();
    private ListStage stage = null!;
    private InfinityGridLayoutGroup grid = null!;
    /// <summary>
    /// Items across one line: columns when the list scrolls vertically, rows when it scrolls
    /// horizontally.
    /// </summary>
    private int lines;

    /// <summary>A grid of <paramref name="lines"/> columns (vertical) or rows (horizontal) of 100 × 100 cells 10 apart, in a view of <paramref name="view"/>, initialised.</summary>
    private void Build(bool vertical, int lines, int amount, int need, Vector2 view, CacheBase? pool = null)
    {
        this.lines = lines;
        stage = new ListStage(Engine, view, new Vector2(0, 1), new Vector2(0, 1));
        stage.View.Vertical = vertical;
        stage.View.Horizontal = !vertical;
        // Lets a jump go past the end of the content: six lines are 650 high, so a view of 300
        // could otherwise scroll only to 350, while one test jumps to 550.
        stage.View.MovementType = ScrollMovement.Unrestricted;
        stage.Content.AnchorMax = new Vector2(0, 1);
        var layout = stage.Content.SceneObject.AddComponent<GridLayoutGroup>();
        layout.Constraint = vertical ? GridConstraint.FixedColumnCount : GridConstraint.FixedRowCount;
        layout.ConstraintCount = lines;
        layout.StartAxis = vertical ? GridAxis.Horizontal : GridAxis.Vertical;   // child order runs line by line
        layout.CellSize = Cell;
        layout.Spacing = Gap;
        // The fitter sizes the content to the item objects the layout arranges, not to the amount
        // of data: 15 items in one column give 15 × 100 + 14 × 10 = 1640.
        var fitter = stage.Content.SceneObject.AddComponent<SizeFitter>();
        fitter.HorizontalFit = fitter.VerticalFit = FitMode.PreferredSize;
        grid = stage.Content.SceneObject.AddComponent<InfinityGridLayoutGroup>();
        // The amount has to be set before CreateItem, which makes no more items than there are
        // entries.
        grid.SetAmount(amount);
        grid.CreateItem(stage.ItemTemplate(Cell), stage.Content, need, pool ?? new CacheBase());
        // Registered before Init so that the first fills are recorded too.
        grid.updateChildrenCallback = (index, item) =>
        {
            fills.Add((index, item));
            shown[item] = index;
        };
        grid.Init();
        // Initialisation may need several frames, so the helper steps until the grid reports it
        // done instead of assuming a count.
        StepUntil(() => grid.HasInit);
    }

    private bool Vertical => stage.View.Vertical;

    // Every shown item stands at the grid place of the index it shows, and the items cover every place in view.
    private void AssertItemsStandAtTheirIndices(int amount)
    {
        // Inactive items are skipped, since they stand for places past the amount and their last
        // recorded index may be out of date.
        var active = new HashSet<int>();
        foreach (var child in stage.Content.Children)
        {
            if (!child.SceneObject.ActiveSelf) continue;
            var index = shown[child];
            active.Add(index);
            var (line, across) = (index / lines, index % lines);
            var along = -(line * (Cell.Y + Gap.Y)) - Cell.Y / 2;
            var expected = Vertical
                ? new Vector2(across * (Cell.X + Gap.X) + Cell.X / 2, along)
                : new Vector2(line * (Cell.X + Gap.X) + Cell.X / 2, -(across * (Cell.Y + Gap.Y)) - Cell.Y / 2);
            Assert.Equal(expected, ((RectLayout)child).AnchoredPosition);
        }
        // Scrolling forward moves the content up in a vertical list but left in a horizontal one,
        // hence the changed sign.
        var scrolled = Vertical ? stage.Content.AnchoredPosition.Y : -stage.Content.AnchoredPosition.X;
        var view = Vertical ? stage.ViewRect.Rect.Height : stage.ViewRect.Rect.Width;
        // The Y sizes serve both directions because cells and gaps are square; different X sizes
        // would need their own pitch here.
        var firstLine = (int)MathF.Floor(scrolled / (Cell.Y + Gap.Y));
        var lastLine = (int)MathF.Floor((scrolled + view) / (Cell.Y + Gap.Y));
        for (var index = Math.Max(0, firstLine * lines); index < Math.Min(amount, (lastLine + 1) * lines); index++)
            Assert.Contains(index, active);
    }

    /// <summary>
    /// Fifteen items make five lines of three. A drag of 1200 passes about ten lines of 110, which
    /// is where the minimum of 30 refills comes from.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Drags_and_wheel_turns_move_at_most_one_line_a_notification_and_every_item_stands_at_its_index(bool vertical)
    {
        Build(vertical, lines: 3, amount: 100, need: 15, view: vertical ? new Vector2(330, 300) : new Vector2(300, 330));
        Assert.Equal(Enumerable.Range(0, 15), fills.Select(f => f.Index));
        AssertItemsStandAtTheirIndices(100);

        var forward = vertical ? new Vector2(0, -1200) : new Vector2(-1200, 0);
        fills.Clear();
        stage.Drag(forward, perFrame: 12, afterFrame: AfterFrame);
        Assert.Equal(Enumerable.Range(15, fills.Count), fills.Select(f => f.Index));   // forward: the next indices, in order
        Assert.True(fills.Count >= 30, $"only {fills.Count} items were refilled");

        fills.Clear();
        stage.View.ScrollSensitivity = 30;
        stage.Wheel(25, AfterFrame);   // back towards the start
        Assert.NotEmpty(fills);
        Assert.True(fills.All(f => f.Index < 15 + 36), "backward moves give the indices before the first item");

        void AfterFrame()
        {
            // The list is not cleared between frames, so this covers all fills since the last
            // Clear: whole lines of three, and at most 40 lines.
            Assert.True(fills.Count % 3 == 0 && fills.Count <= 3 * 40);
            AssertItemsStandAtTheirIndices(100);
        }
    }

    [Fact]
    public void Past_the_amount_moved_items_hide_and_moving_back_shows_them_with_the_indices_before_the_first()
    {
        // Nine items are three lines, 320 high; the tenth entry is alone on a fourth line.
        Build(vertical: true, lines: 3, amount: 10, need: 9, view: new Vector2(330, 200));
        var height = stage.Content.SizeDelta.Y;
        fills.Clear();
        stage.JumpTo(new Vector2(0, 160));    // the first line (0 1 2) is out of view above
        // Moved items become the last children. They stand for indices 9, 10 and 11, of which only
        // 9 exists, so the other two are hidden and get no callback.
        var moved = stage.Content.Children.TakeLast(3).ToArray();
        Assert.Equal([9], fills.Select(f => f.Index));
        Assert.Equal([true, false, false], moved.Select(m => m.SceneObject.ActiveSelf));
        Assert.Equal(height + 110, stage.Content.SizeDelta.Y);   // a line longer for each forward move

        fills.Clear();
        stage.JumpTo(Vector2.Zero);           // the last line is out of view below: it comes back at the top
        // Going back, the indices count down from the one before the first item, which is 3 at
        // that point.
        Assert.Equal([2, 1, 0], fills.Select(f => f.Index));
        Assert.Equal(height, stage.Content.SizeDelta.Y);         // and a line shorter for each backward one
        Assert.True(stage.Content.Children.All(c => c.SceneObject.ActiveSelf));
        AssertItemsStandAtTheirIndices(10);
    }

    [Fact]
    public void A_jump_across_several_lines_moves_one_line_in_each_of_the_following_notifications()
    {
        Build(vertical: true, lines: 1, amount: 100, need: 6, view: new Vector2(100, 300));
        var perFrame = new List<int>();
        fills.Clear();
        stage.JumpTo(new Vector2(0, 550));   // four lines are out of view above now
        perFrame.Add(fills.Count);
        for (var i = 1; i <= 5; i++)
        {
            // One more unit each time changes the position, so the grid is notified again, yet
            // stays within the same line.
            stage.JumpTo(new Vector2(0, 550 + i));
            // Subtracting the counts already noted leaves the fills of this jump alone.
            perFrame.Add(fills.Count - perFrame.Sum());
        }
        Assert.Equal([1, 1, 1, 1, 0, 0], perFrame);
        AssertItemsStandAtTheirIndices(100);
    }

    [Fact]
    public void Refresh_with_a_smaller_amount_fills_every_item_hides_those_past_it_and_shrinks_the_content()
    {
        Build(vertical: true, lines: 1, amount: 20, need: 15, view: new Vector2(100, 300));
        stage.Drag(new Vector2(0, -400), perFrame: 20);
        var full = stage.Content.SizeDelta.Y;
        fills.Clear();
        // Inside a frame, as a script calls it: the grid layout arranges the items in that frame's layout pass.
        Engine.Post(() =>
        {
            grid.SetAmount(10);
            grid.Refresh();
        });
        // All fifteen items get the callback on a refresh, even the five that end up hidden, so 15
        // is the count to wait for.
        StepUntil(() => fills.Count == 15);

        Assert.Equal(Enumerable.Range(0, 15), fills.Select(f => f.Index));
        Assert.Equal(Enumerable.Range(0, 15).Select(i => i < 10), stage.Content.Children.Select(c => c.SceneObject.ActiveSelf));
        Assert.Equal(Vector2.Zero, stage.Content.AnchoredPosition);
        // The 1640 of fifteen items less five lines of 110 is 1090, the height of ten cells with
        // nine gaps.
        Assert.Equal(15 * 100 + 14 * 10 - 5 * 110, stage.Content.SizeDelta.Y);
        Assert.True(full > stage.Content.SizeDelta.Y);
        Assert.Empty(Logs.Texts(LogType.Error, "childsAnchoredPosition no contain "));
    }

    /// <summary>
    /// In the log, tmp is the smaller of need and amount, and the first number is tmp less the
    /// objects already pooled. It can be negative, as 5 - 7 = -2, and then nothing is created.
    /// </summary>
    [Theory]
    [InlineData(20, 15, 0, "CreateItem 15 tmp 15 pool.Count 0")]
    [InlineData(10, 15, 0, "CreateItem 10 tmp 10 pool.Count 0")]    // never more items than data entries
    [InlineData(20, 5, 5, "CreateItem 0 tmp 5 pool.Count 5")]
    [InlineData(20, 5, 7, "CreateItem -2 tmp 5 pool.Count 7")]     // extra pool objects stay as they are
    public void CreateItem_tops_the_pool_up_to_the_smaller_of_need_and_amount(int amount, int need, int inPool, string log)
    {
        var stage = new ListStage(Engine, new Vector2(100, 300), new Vector2(0, 1), new Vector2(0, 1));
        var grid = stage.Content.SceneObject.AddComponent<InfinityGridLayoutGroup>();
        var pool = new CacheBase();
        for (var i = 0; i < inPool; i++) pool.Add(Engine.CreateObject("kept"));
        var created = new List<SceneObject>();
        grid.ItemCallback = created.Add;
        grid.SetAmount(amount);
        grid.CreateItem(stage.ItemTemplate(Cell), stage.Content, need, pool);

        Assert.Equal([log], Logs.Texts(LogType.Log, "CreateItem "));
        Assert.Equal(Math.Max(0, Math.Min(need, amount) - inPool), created.Count);
        // New items are appended behind the objects already in the pool, in the order they were
        // created.
        Assert.Equal(created, pool.Pool.Skip(inPool));
        Assert.All(created, item => Assert.Equal(("item", stage.Content as Transform, Vector3.One), (item.Name, item.Transform.Parent, item.Transform.LocalScale)));
    }

    [Fact]
    public void CreateItem_takes_an_object_template_as_a_bundle_gives_it()
    {
        var stage = new ListStage(Engine, new Vector2(100, 300), new Vector2(0, 1), new Vector2(0, 1));
        var grid = stage.Content.SceneObject.AddComponent<InfinityGridLayoutGroup>();
        var pool = new CacheBase();
        grid.SetAmount(10);
        // The global prefix is needed because Engine alone means the inherited member of the test
        // class here, not the namespace.
        grid.CreateItem(global::Engine.Assets.ObjectTemplate.FromSceneObject(stage.ItemTemplate(Cell)), stage.Content, 3, pool);
        Assert.Equal(3, pool.Pool.Count);
        // Finding the template's Button on each item shows that its components were carried over,
        // not just an empty object made.
        Assert.All(pool.Pool, item => Assert.NotNull(item.GetComponent<Button>()));
    }

    [Fact]
    public void A_later_initialisation_reports_each_child_beyond_the_items_the_grid_works_with()
    {
        var pool = new CacheBase();
        Build(vertical: true, lines: 1, amount: 15, need: 15, view: new Vector2(100, 300), pool);
        grid.SetAmount(10);
        // Passing the same pool matters: it already holds 15 objects, more than the 10 wanted, so
        // none is created and five children are left over. The refresh still fills all 15 and logs
        // one error for each of those five.
        grid.CreateItem(stage.ItemTemplate(Cell), stage.Content, 15, pool);   // works with 10 of the 15 children now
        fills.Clear();
        Engine.Post(grid.Refresh);
        StepUntil(() => fills.Count == 15);

        Assert.Equal(Enumerable.Repeat("childsAnchoredPosition no contain item", 5), Logs.Texts(LogType.Error, "childsAnchoredPosition no contain "));
    }

    [Fact]
    public void GameTest_fills_fifteen_items_of_the_gift_pool_with_their_indices()
    {
        var stage = new ListStage(Engine, new Vector2(100, 300), new Vector2(0, 1), new Vector2(0, 1));
        var layout = stage.Content.SceneObject.AddComponent<GridLayoutGroup>();
        layout.Constraint = GridConstraint.FixedColumnCount;
        layout.ConstraintCount = 1;
        stage.Content.SceneObject.AddComponent<SizeFitter>().VerticalFit = FitMode.PreferredSize;
        var grid = stage.Content.SceneObject.AddComponent<InfinityGridLayoutGroup>();
        var template = stage.ItemTemplate(Cell);
        // The text has to sit below the template, because the index is read back from a
        // TextElement among each item's children.
        stage.Element("Label", Cell, template.Transform).SceneObject.AddComponent<TextElement>();
        stage.Content.SceneObject.AddComponent<GameTest>().item = template;
        StepUntil(() => grid.HasInit);

        // The pool is fetched by name from the factory, since GameTest sets up the grid itself and
        // is given only the template.
        var pool = CachePoolFactory.GetPool("GiftPool").Pool;
        Assert.Equal(15, pool.Count);
        Assert.Equal(Enumerable.Range(0, 15).Select(i => i.ToString()), pool.Select(item => item.GetComponentInChildren<TextElement>()!.Text));
    }
}
