using System.Numerics;
using Engine;
using Engine.Ui;
using LuaRuntime;

/// <summary>
/// A vertical list of script data (a Lua array of Lua tables) that creates only the row objects that fit the scroll
/// view plus <see cref="extraPertab"/> spare ones. A row object holds <see cref="rawNum"/> cells side by side, one
/// entry each; as the list scrolls, the row that left the view at one end moves to the other end and its cells are
/// refilled through <see cref="ItemUpdateHandler"/>. It owns the data: entries can be added and removed, and the
/// list can jump to a row. It sits on the content; the scroll view is the content's grandparent, and rows stack down
/// from the content's top.
/// </summary>
public sealed class InfinitDataGrid : Component
{
    /// <summary>Fills one cell with one data entry.</summary>
    public delegate void InfinitDataItemUpdateHandler(SceneObject cell, LuaTable data);

    public InfinitDataItemUpdateHandler? ItemUpdateHandler;

    /// <summary>Template of one row; its children are the row's cells, at least <see cref="rawNum"/> of them.</summary>
    public SceneObject? Template;

    /// <summary>Spare rows beyond those that fit the scroll view.</summary>
    public int extraPertab = 2;

    /// <summary>Cells (data entries) per row.</summary>
    public int rawNum = 1;

    private List<LuaTable> m_datas = new();
    private readonly List<RectLayout> m_items = new();
    private int minAmount;
    private int m_visible_index_end = -1;
    private int m_visible_index_start = -1;
    private int realIndexStart;
    private int realIndexEnd = -1;
    private Vector2 startPosition;
    private bool scrollDirection = true;
    private bool isInit;

    private RectLayout content = null!;
    private RectLayout? scrollRectTransform;
    private ScrollView? scrollRect;

    protected override void Awake()
    {
        m_visible_index_start = 0;
        content = Transform as RectLayout ?? SceneObject.AddComponent<RectLayout>();
        FindScrollView();
    }

    // A script may add the component before it puts the content into the scroll view: then the first frame finds it.
    protected override void Start() => FindScrollView();

    private void FindScrollView()
    {
        if (scrollRect is not null) return;
        var holder = Transform.Parent?.Parent;
        scrollRect = holder?.SceneObject.GetComponent<ScrollView>();
        if (scrollRect is null) return;
        scrollRectTransform = holder as RectLayout;
        scrollRect.OnValueChanged.AddListener(OnScroll);
    }

    private float RowHeight => Template?.Transform is RectLayout row ? row.SizeDelta.Y
        : throw new InvalidOperationException("InfinitDataGrid needs a Template with a rectangle layout (one row of cells).");

    /// <summary>Works out how many row objects fill the scroll view: the spare rows plus those that fit it.</summary>
    public void SetAmount()
    {
        var viewHeight = scrollRectTransform?.Rect.Height
            ?? throw new InvalidOperationException("InfinitDataGrid must sit on the content of a scroll view (content, viewport, scroll view).");
        minAmount = extraPertab + (int)MathF.Ceiling(viewHeight / RowHeight);
    }

    public void InitItemUpdateHandler(InfinitDataItemUpdateHandler handler) => ItemUpdateHandler = handler;

    /// <summary>Takes the table's elements 1 … length as the data and sizes the content for them; row objects are not touched.</summary>
    public void SetData(LuaTable? table)
    {
        if (table is null) return;
        SetAmount();
        var count = table.Length;
        var datas = new List<LuaTable>(count);
        for (var i = 1; i <= count; i++)
            datas.Add(table[i] as LuaTable ?? throw new ArgumentException($"entry {i} of the data is not a table", nameof(table)));
        m_datas = datas;
        m_visible_index_end = Rows(count);
        content.SizeDelta = new Vector2(0, RowHeight * m_visible_index_end);
    }

    public List<LuaTable> GetData() => m_datas;

    /// <summary>Appends one entry; a new row object joins while the rows do not fill the view yet.</summary>
    public void AddData(LuaTable data)
    {
        ArgumentNullException.ThrowIfNull(data);
        m_datas.Add(data);
        var rows = Rows(m_datas.Count);
        // Up to and including the last row object wanted: with one fewer the list would never recycle (the scroll
        // update waits for all of them), and the rows past the objects could not be reached. The new object shows
        // the row after the others, so it is the bottom one that scrolling continues from.
        if (rows <= minAmount && m_visible_index_end < rows)
        {
            AddPerfab();
            realIndexEnd = realIndexStart + m_items.Count - 1;
        }
        if (m_visible_index_end < rows) content.SizeDelta += new Vector2(0, RowHeight);
        m_visible_index_end = rows;
        Refresh();
    }

    /// <summary>Removes the entry at the 0-based <paramref name="index"/>; row objects beyond the data go.</summary>
    public void RemoveDataByIndex(int index)
    {
        m_datas.RemoveAt(index);
        var rows = Rows(m_datas.Count);
        if (rows < m_visible_index_end)
        {
            RemovePerfab();
            m_visible_index_end = rows;
            Log.Info(rows + "-RemoveDataByIndex3--" + m_visible_index_end + "----" + index);
            // The content is sized for the rows left. (Taking one more row off here, after the surplus rows were
            // removed and the rest restacked, would cut the last row out of reach.)
            content.SizeDelta = new Vector2(content.SizeDelta.X, RowHeight * rows);
        }
        Refresh();
    }

    /// <summary>Creates and fills the first row objects, once, when there are entries.</summary>
    public void InitData()
    {
        if (isInit || m_datas.Count == 0) return;
        isInit = true;
        for (var i = 0; i < minAmount && i < m_visible_index_end; i++)
        {
            AddPerfab();
            realIndexEnd++;
            UpdateData(m_items[^1], realIndexEnd);
        }
    }

    /// <summary>Destroys every row object and forgets the data.</summary>
    public void Clear()
    {
        foreach (var item in m_items) SceneObject.DestroyImmediate(item.SceneObject);
        m_items.Clear();
        m_datas = new List<LuaTable>();
        realIndexStart = 0;
        realIndexEnd = -1;
        content.SizeDelta = Vector2.Zero;
        isInit = false;
    }

    /// <summary>Removes surplus row objects and shows the list from its first row.</summary>
    public void RefreshData()
    {
        RemovePerfab();
        ToIndex(0);
    }

    /// <summary>Shows the list with data row <paramref name="row"/> at the top (or the last rows, near the end).</summary>
    public void ToIndex(int row)
    {
        if (row < 0 || row >= m_visible_index_end || m_visible_index_end == 0) return;
        if (m_visible_index_end < minAmount)
        {
            var top = 0f;
            for (var k = 0; k < m_items.Count; k++)
            {
                m_items[k].AnchoredPosition = new Vector2(0, -top);
                top += m_items[k].Rect.Height;
                UpdateData(m_items[k], k);
            }
            return;
        }
        var nearEnd = m_visible_index_end + extraPertab < row + minAmount;
        var first = nearEnd ? m_visible_index_end - minAmount : row;
        realIndexStart = first;
        realIndexEnd = Math.Min(row + minAmount - 1, m_visible_index_end - 1);
        var rowHeight = RowHeight;
        var above = 0f;
        for (var k = 0; k < m_items.Count; k++)
        {
            m_items[k].AnchoredPosition = new Vector2(0, -(rowHeight * first) - above);
            above += m_items[k].Rect.Height;
            UpdateData(m_items[k], first + k);
        }
        if (nearEnd) { if (scrollRect is not null) scrollRect.VerticalNormalizedPosition = 0; }
        else content.AnchoredPosition = new Vector2(0, rowHeight * realIndexStart);
    }

    private int Rows(int entries) => (int)Math.Ceiling(entries / (double)rawNum);

    // Fills the cells of a row object with data row r; cells without an entry stay hidden.
    private void UpdateData(RectLayout row, int r)
    {
        if (r < m_visible_index_start || r > m_visible_index_end) return;
        var handler = ItemUpdateHandler ?? throw new InvalidOperationException("InfinitDataGrid: set ItemUpdateHandler (InitItemUpdateHandler) before rows are filled.");
        for (var c = 0; c < rawNum; c++)
        {
            var cell = row.GetChild(c).SceneObject;
            cell.SetActive(false);
            var e = c + r * rawNum;
            if (e >= m_datas.Count) continue;
            cell.SetActive(true);
            handler(cell, m_datas[e]);
        }
    }

    private void AddPerfab()
    {
        var template = Template ?? throw new InvalidOperationException("InfinitDataGrid needs a Template (one row of cells).");
        var row = (RectLayout)SceneObject.Instantiate(template).Transform;
        row.SetParent(content, worldPositionStays: false);
        var stacked = 0f;
        foreach (var item in m_items) stacked += item.Rect.Height;
        row.AnchoredPosition = new Vector2(0, -stacked);
        m_items.Add(row);
    }

    // Rows are ordered by height on the content: the later of two at the same height counts as further up or down.
    private RectLayout Topmost()
    {
        var top = m_items[0];
        foreach (var item in m_items) if (item.AnchoredPosition.Y >= top.AnchoredPosition.Y) top = item;
        return top;
    }

    private RectLayout Bottommost()
    {
        var bottom = m_items[0];
        foreach (var item in m_items) if (item.AnchoredPosition.Y <= bottom.AnchoredPosition.Y) bottom = item;
        return bottom;
    }

    private void OnScroll(Vector2 normalizedPosition)
    {
        if (normalizedPosition.Y < -0.0001f || normalizedPosition.Y > 1.0001f) return;
        if (Transform.ChildCount < minAmount || m_items.Count == 0) return;
        var position = content.AnchoredPosition;
        var d = position.Y - startPosition.Y;
        if (d != 0) scrollDirection = d > 0;
        if (scrollDirection) { if (realIndexEnd < m_visible_index_end - 1) MoveUp(); }
        else if (realIndexStart > 0) MoveDown();
        startPosition = position;
    }

    // Content moved up: while the bottom row's lower edge is above the view's, the top row goes below it.
    private void MoveUp()
    {
        while (true)
        {
            var bottom = Bottommost();
            var top = Topmost();
            if (!(LowerEdgeInView(bottom) > scrollRectTransform!.Rect.YMin)) return;
            if (realIndexEnd >= m_visible_index_end - 1) return;
            realIndexEnd++;
            realIndexStart++;
            top.AnchoredPosition = new Vector2(0, bottom.AnchoredPosition.Y - bottom.Rect.Height);
            top.SetAsLastSibling();
            UpdateData(top, realIndexEnd);
        }
    }

    // Content moved down: while the top row's lower edge is below the view's upper edge, the bottom row goes above it.
    private void MoveDown()
    {
        while (true)
        {
            var bottom = Bottommost();
            var top = Topmost();
            if (!(LowerEdgeInView(top) < scrollRectTransform!.Rect.YMax)) return;
            if (realIndexStart - 1 < 0) return;
            realIndexStart--;
            realIndexEnd--;
            bottom.AnchoredPosition = new Vector2(0, top.AnchoredPosition.Y + top.Rect.Height);
            bottom.SetAsFirstSibling();
            UpdateData(bottom, realIndexStart);
        }
    }

    // Both edges in the scroll view's own units, so the comparison holds at every canvas scale and screen size.
    private float LowerEdgeInView(RectLayout row) =>
        scrollRectTransform!.InverseTransformPoint(row.TransformPoint(new Vector3(0, row.Rect.YMin, 0))).Y;

    // Bubble sort by height, top row first, as rows were moved one by one.
    private void SortItems()
    {
        for (var i = 0; i < m_items.Count - 1; i++)
            for (var j = m_items.Count - 2; j >= i; j--)
                if (m_items[j + 1].AnchoredPosition.Y > m_items[j].AnchoredPosition.Y)
                    (m_items[j], m_items[j + 1]) = (m_items[j + 1], m_items[j]);
    }

    // Refills every row object from the top row down (a row object past the data is blanked).
    private void Refresh()
    {
        SortItems();
        var r = realIndexStart;
        foreach (var row in m_items)
        {
            if (r > m_visible_index_end) break;
            UpdateData(row, r++);
        }
    }

    private void RemovePerfab()
    {
        while (m_items.Count > m_visible_index_end)
        {
            if (m_visible_index_end >= m_items.Count) return;
            var topmost = Topmost();
            m_items.Remove(topmost);
            SceneObject.DestroyImmediate(topmost.SceneObject);
            var stacked = 0f;
            for (var k = 0; k < m_visible_index_end && k < m_items.Count; k++)
            {
                m_items[k].AnchoredPosition = new Vector2(0, -stacked);
                stacked += m_items[k].Rect.Height;
            }
            content.AnchoredPosition = Vector2.Zero;
            content.SizeDelta = new Vector2(0, stacked);
            // The rows were restacked from the top and the content scrolled there: they show the data from row 0.
            realIndexStart = 0;
            realIndexEnd = m_items.Count - 1;
            m_visible_index_end = Rows(m_datas.Count);
        }
    }
}
