/*
 * Checks where GridLayoutGroup puts its children and how a SizeFitter takes over the grid's size.
 * The Grid helper builds a content element with fixed cell size, spacing and padding, and each
 * test then sets the constraint or alignment and runs one step to have the layout done. TopLeft
 * converts the results into coordinates that can be read off a sketch.
 */
using System.Numerics;
using Engine.Ui;

namespace Engine.Tests.Ui;

public class GridLayoutTests
{
    // Content 300 × 300, cells 50 × 40, spacing 10 × 5, padding 5 left and 8 top; five children.
    // Positions are cell top-left corners measured from the content's top-left corner, y down.
    [Theory]
    [InlineData(GridConstraint.FixedColumnCount, 2, GridCorner.UpperLeft, GridAxis.Horizontal, "5,8 65,8 5,53 65,53 5,98")]
    [InlineData(GridConstraint.FixedRowCount, 2, GridCorner.UpperLeft, GridAxis.Vertical, "5,8 5,53 65,8 65,53 125,8")]
    [InlineData(GridConstraint.FixedColumnCount, 2, GridCorner.UpperRight, GridAxis.Horizontal, "65,8 5,8 65,53 5,53 65,98")]
    [InlineData(GridConstraint.FixedColumnCount, 3, GridCorner.LowerLeft, GridAxis.Horizontal, "5,53 65,53 125,53 5,8 65,8")]
    [InlineData(GridConstraint.Flexible, 1, GridCorner.UpperLeft, GridAxis.Horizontal, "5,8 65,8 125,8 185,8 245,8")]
    public void Children_are_placed_cell_by_cell(GridConstraint constraint, int count, GridCorner corner, GridAxis axis, string expected)
    {
        using var scene = new UiScene();
        var (grid, children) = Grid(scene, 5);
        grid.Constraint = constraint;
        grid.ConstraintCount = count;
        grid.StartCorner = corner;
        grid.StartAxis = axis;
        scene.Engine.Step();
        // With LowerLeft and three columns, five children make two rows. The first three take the
        // lower row at 8 + 40 + 5 = 53 and the rest go above at 8. The flexible grid fits all five
        // in one row, since 5 × 50 + 4 × 10 = 290 is within the 295 available.
        Assert.Equal(expected, string.Join(' ', children.Select(c => TopLeft(c))));
        Assert.All(children, c => Assert.Equal(new Vector2(50, 40), c.Size));
    }

    [Fact]
    public void Child_alignment_shares_the_free_space()
    {
        using var scene = new UiScene();
        var (grid, children) = Grid(scene, 2);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 2;
        // Half of the free space goes before the cells: 5 + (295 - 110) / 2 = 97.5 across and 8 +
        // (292 - 40) / 2 = 134 down.
        grid.ChildAlignment = TextAnchor.MiddleCenter;
        scene.Engine.Step();
        // 110 × 40 of cells in the 295 × 292 inside the padding.
        Assert.Equal("97.5,134", TopLeft(children[0]));
    }

    [Fact]
    public void A_size_fitter_takes_the_grid_size_and_switching_both_off_keeps_positions_set_by_code()
    {
        using var scene = new UiScene();
        var (grid, children) = Grid(scene, 7);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 3;
        var fitter = grid.SceneObject.AddComponent<SizeFitter>();
        fitter.VerticalFit = FitMode.PreferredSize;
        scene.Engine.Step();
        Assert.Equal(8 + 0 + 3 * 40 + 2 * 5, ((RectLayout)grid.Transform).Size.Y);   // three rows

        grid.Enabled = false;
        fitter.Enabled = false;
        children[0].AnchoredPosition = new Vector2(200, -200);
        // Six children would need only two rows and a height of 93, so the height staying at 138
        // shows that the disabled fitter no longer acts.
        children[6].SceneObject.SetActive(false);
        scene.Engine.Step();
        Assert.Equal(new Vector2(200, -200), children[0].AnchoredPosition);
        Assert.Equal(138, ((RectLayout)grid.Transform).Size.Y);
    }

    private static (GridLayoutGroup Grid, RectLayout[] Children) Grid(UiScene scene, int count)
    {
        var content = scene.Element("content", Vector2.Zero, new Vector2(300, 300));
        var grid = content.SceneObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(50, 40);
        grid.Spacing = new Vector2(10, 5);
        grid.Padding = new RectOffset(5, 0, 8, 0);
        // Children start at 10 × 10, so finding them at the cell size proves that the grid resized
        // them.
        var children = Enumerable.Range(0, count).Select(i => scene.Element($"c{i}", Vector2.Zero, new Vector2(10, 10), content)).ToArray();
        return (grid, children);
    }

    /// <summary>
    /// Adds the child's local position to its rectangle's edges and measures from the parent's left
    /// and top edges, turning y downwards. With parent edges at -150 and 150, a child whose left is
    /// at -145 and top at 142 gives "5,8".
    /// </summary>
    private static string TopLeft(RectLayout child)
    {
        var parent = (RectLayout)child.Parent!;
        var x = child.LocalPosition.X + child.Rect.XMin - parent.Rect.XMin;
        var y = parent.Rect.YMax - (child.LocalPosition.Y + child.Rect.YMax);
        // The invariant culture keeps the decimal point in "97.5" on machines that use a comma.
        return FormattableString.Invariant($"{x},{y}");
    }
}
