/*
 * Turns a child count, a cell size and a constraint into column and row counts, then gives each
 * child a rectangle. Enabling the component registers it with the UI system, and ApplyLayout does
 * the placing: it collects the children, picks the counts, measures and aligns the block they
 * occupy, and hands each child to Place. The size properties answer layout queries with similar
 * arithmetic but move nothing. Both paths refill one shared child list, so its contents hold only
 * until the next collection.
 */
using System.Numerics;

namespace Engine.Ui;

/// <summary>
/// Arranges the active children of its object in a grid of equal cells, in child order, in the layout pass: children
/// are anchored to the top-left corner, sized to the cell and placed by anchored position. Switched off, it leaves
/// the children where code put them. Its preferred size (for a size fitter) follows the children's count.
/// </summary>
public sealed class GridLayoutGroup : Component, ILayoutController, ILayoutElement
{
    private int constraintCount = 2;
    private readonly List<RectLayout> children = new();

    public Vector2 CellSize { get; set; } = new(100, 100);

    public Vector2 Spacing { get; set; }

    public RectOffset Padding { get; set; }

    public GridCorner StartCorner { get; set; }

    public GridAxis StartAxis { get; set; }

    public TextAnchor ChildAlignment { get; set; }

    public GridConstraint Constraint { get; set; }

    /// <summary>The number of columns (fixed column count) or rows (fixed row count).</summary>
    public int ConstraintCount
    {
        get => constraintCount;
        // The count serves as a divisor in the layout arithmetic, so values below 1 are refused
        // here.
        set => constraintCount = value >= 1 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A grid needs at least one column or row.");
    }

    private RectLayout Layout => Transform as RectLayout ?? SceneObject.AddComponent<RectLayout>();

    public float MinWidth => Padding.Horizontal + CellSize.X * MinColumns() + Spacing.X * (MinColumns() - 1);

    public float MinHeight => PreferredHeight;

    public float PreferredWidth
    {
        get
        {
            // A flexible grid aims for a near square: 5 children give ceil(2.24) = 3 columns.
            var n = CollectChildren();
            var columns = Constraint switch
            {
                GridConstraint.FixedColumnCount => constraintCount,
                GridConstraint.FixedRowCount => (int)Math.Ceiling(n / (float)constraintCount - 0.001f),
                _ => (int)Math.Ceiling(Math.Sqrt(n)),
            };
            columns = Math.Max(columns, 1);
            return Padding.Horizontal + CellSize.X * columns + Spacing.X * (columns - 1);
        }
    }

    public float PreferredHeight
    {
        get
        {
            // In flexible mode the rows follow from the rectangle's current width, so that width
            // must be settled before this is read. With 7 children and 3 fitting columns,
            // ceil(2.333 - 0.001) gives 3 rows.
            var n = CollectChildren();
            var rows = Constraint switch
            {
                GridConstraint.FixedColumnCount => (int)Math.Ceiling(n / (float)constraintCount - 0.001f),
                GridConstraint.FixedRowCount => constraintCount,
                _ => (int)Math.Ceiling(n / (float)Math.Max(1, FittingColumns(Layout.Size.X)) - 0.001f),
            };
            rows = Math.Max(rows, 1);
            return Padding.Vertical + CellSize.Y * rows + Spacing.Y * (rows - 1);
        }
    }

    public void ApplyLayout()
    {
        var n = CollectChildren();
        if (n == 0) return;
        var size = Layout.Size;
        int countX, countY;
        switch (Constraint)
        {
            case GridConstraint.FixedColumnCount:
                countX = constraintCount;
                countY = (int)Math.Ceiling(n / (float)countX - 0.001f);
                break;
            case GridConstraint.FixedRowCount:
                countY = constraintCount;
                countX = (int)Math.Ceiling(n / (float)countY - 0.001f);
                break;
            default:
                countX = Math.Max(1, FittingColumns(size.X));
                countY = Math.Max(1, (int)Math.Floor((size.Y - Padding.Vertical + Spacing.Y + 0.001f) / (CellSize.Y + Spacing.Y)));
                break;
        }

        // perMainAxis is the wrap length; actualX and actualY are the block used for alignment and
        // flipping. With 4 fixed columns and 3 children filling horizontally, the wrap stays 4 but
        // actualX is 3, so centring ignores the empty fourth column. The early return on zero
        // children keeps Clamp's upper bound at 1 or more.
        int perMainAxis, actualX, actualY;
        if (StartAxis == GridAxis.Horizontal)
        {
            perMainAxis = countX;
            actualX = Math.Clamp(countX, 1, n);
            actualY = Math.Clamp(countY, 1, (int)Math.Ceiling(n / (float)perMainAxis));
        }
        else
        {
            perMainAxis = countY;
            actualY = Math.Clamp(countY, 1, n);
            actualX = Math.Clamp(countX, 1, (int)Math.Ceiling(n / (float)perMainAxis));
        }
        var required = new Vector2(actualX * CellSize.X + (actualX - 1) * Spacing.X, actualY * CellSize.Y + (actualY - 1) * Spacing.Y);
        // The remainder and quotient by 3 become factors 0, 0.5 or 1 of the spare space, which
        // relies on the numeric order of TextAnchor. Width 400, required 300 and no padding leave
        // 100 spare, so factor 0.5 starts at 50.
        var startX = Padding.Left + (size.X - required.X - Padding.Horizontal) * ((int)ChildAlignment % 3 * 0.5f);
        var startY = Padding.Top + (size.Y - required.Y - Padding.Vertical) * ((int)ChildAlignment / 3 * 0.5f);
        // Relies on GridCorner's numbers: odd values are right corners, 2 and above are lower
        // ones.
        var flipX = (int)StartCorner % 2 == 1;
        var flipY = (int)StartCorner / 2 == 1;
        for (var i = 0; i < n; i++)
        {
            int x, y;
            if (StartAxis == GridAxis.Horizontal) { x = i % perMainAxis; y = i / perMainAxis; }
            else { x = i / perMainAxis; y = i % perMainAxis; }
            if (flipX) x = actualX - 1 - x;
            if (flipY) y = actualY - 1 - y;
            Place(children[i], startX + (CellSize.X + Spacing.X) * x, startY + (CellSize.Y + Spacing.Y) * y);
        }
    }

    /// <summary>Puts a child's top-left corner at (x, y) measured from the parent's top-left corner, y down.</summary>
    private void Place(RectLayout child, float x, float y)
    {
        var topLeft = new Vector2(0, 1);
        if (child.AnchorMin != topLeft) child.AnchorMin = topLeft;
        if (child.AnchorMax != topLeft) child.AnchorMax = topLeft;
        if (child.SizeDelta != CellSize) child.SizeDelta = CellSize;
        var pivot = child.Pivot;
        // Anchored position locates the pivot and y grows upwards, hence the offset and the minus
        // sign. A 100 by 100 cell at (110, 0) with a centred pivot gets (160, -50).
        child.AnchoredPosition = new Vector2(x + CellSize.X * pivot.X, -y - CellSize.Y * (1 - pivot.Y));
    }

    /// <summary>
    /// Adding one spacing pairs every cell with a gap: width 320, cell 100 and spacing 10 give 330
    /// / 110 = 3. A narrow rectangle can yield zero or less, so callers raise the result to 1.
    /// </summary>
    private int FittingColumns(float width) =>
        (int)Math.Floor((width - Padding.Horizontal + Spacing.X + 0.001f) / (CellSize.X + Spacing.X));

    private int MinColumns() => Constraint == GridConstraint.FixedColumnCount ? constraintCount : 1;

    private int CollectChildren()
    {
        // Refilled on each call, so children added, removed or toggled since the last one are
        // picked up.
        children.Clear();
        foreach (var child in Transform.Children)
            if (child is RectLayout r && child.SceneObject.ActiveSelf) children.Add(r);
        return children.Count;
    }

    protected override void OnEnable() => UiSystem.Of(Engine).AddLayoutController(this);

    protected override void OnDisable() => UiSystem.Of(Engine).RemoveLayoutController(this);
}
