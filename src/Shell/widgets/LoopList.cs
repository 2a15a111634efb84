using System.Numerics;
using Engine;
using Engine.Ui;

/// <summary>
/// Drives a vertical scroll view as a one-column list of equally sized items over a data list of any length. Only
/// the items that can be seen (plus one) exist; each sits at the place of the data row it shows, and all of them are
/// laid out again from the first visible row whenever that row changes. A click on an item reports the item, its
/// data and its row through <see cref="OnClick"/>. Scripts create it (a plain object, not a component). With
/// <see cref="ItemHeight"/> set, each item is as high as that says for its value (a chat line that wraps), and the rows
/// stand one below the other with the grid's spacing between them.
/// </summary>
public sealed class LoopList
{
    /// <summary>Fills one item with one data value.</summary>
    public delegate void itemViewSetData(SceneObject item, object? data);

    /// <summary>Reports a click on an item showing the data value of <paramref name="row"/>.</summary>
    public delegate void onClick(SceneObject item, object? data, int row);

    /// <summary>Gives the height of the item that shows one data value.</summary>
    public delegate float itemHeight(object? data);

    public itemViewSetData? ItemHandler;

    /// <summary>Unset, every item is as high as the grid's cell; set, it is asked once per value at each <see cref="SetData"/>.</summary>
    public itemHeight? ItemHeight;

    public onClick? OnClick;

    private SceneObject? m_obj;
    private readonly List<SceneObject> m_items = new();
    private readonly List<ItemClick> m_clicks = new();
    private SceneObject? itemPrefab;
    private Vector2 itemSize;
    private Vector2 spacing;
    private Vector2 scrollRectSize;
    private RectLayout? content;
    private int lastStartInex;
    private List<object?> listData = new();
    private bool isObjWithScrollRectInitialized;
    private bool initialized;
    private Action<Vector2>? onScroll;
    private readonly LoopListRows sizedRows = new();

    /// <summary>Remembers the scroll view's object; it must come before <see cref="SetData"/>.</summary>
    public void SetObjWithScrollRect(SceneObject obj)
    {
        m_obj = obj ?? throw new ArgumentNullException(nameof(obj));
        isObjWithScrollRectInitialized = true;
    }

    /// <summary>Shows <paramref name="list"/>; the first call also takes the scroll view over.</summary>
    public void SetData(List<object?> list)
    {
        if (!isObjWithScrollRectInitialized) throw new InvalidOperationException("SetObjWithScrollRect 未设置");
        ArgumentNullException.ThrowIfNull(list);
        if (!initialized) Initialize();
        listData = list;
        if (ItemHeight is { } heightOf) sizedRows.Measure(listData, heightOf, spacing.Y);
        RefreshListView();
    }

    private void Initialize()
    {
        var view = m_obj!.GetComponent<ScrollView>() ?? throw new InvalidOperationException($"LoopList: \"{m_obj.Name}\" has no ScrollView");
        content = m_obj.Transform.Find("content") as RectLayout
            ?? throw new InvalidOperationException($"LoopList: the scroll view \"{m_obj.Name}\" has no child \"content\" with a rectangle layout");
        var grid = content.SceneObject.GetComponent<GridLayoutGroup>()
            ?? throw new InvalidOperationException("LoopList: the scroll view's \"content\" has no GridLayoutGroup (its cell size and spacing are the items')");
        grid.Enabled = false;
        spacing = grid.Spacing;
        content.Pivot = new Vector2(0, 1);
        content.AnchorMin = content.AnchorMax = new Vector2(0, 1);
        content.AnchoredPosition = Vector2.Zero;
        content.LocalScale = Vector3.One;
        view.Content = content;
        foreach (var child in content.Children)
        {
            child.SceneObject.SetActive(false);
            m_items.Add(child.SceneObject);
        }
        scrollRectSize = ((RectLayout)m_obj.Transform).Rect.Size;
        // Items outside the view must not show: a nearly transparent image gives the mask its shape.
        var image = m_obj.AddComponent<ImageElement>();
        image.Color = new Color(0, 0, 0, 5 / 255f);
        m_obj.AddComponent<Mask>();
        if (m_items.Count == 0) throw new InvalidOperationException("至少留1个item在content里");
        itemPrefab = m_items[0];
        itemSize = grid.CellSize;
        onScroll = OnScroll;
        view.OnValueChanged.AddListener(onScroll);
        initialized = true;
    }

    /// <summary>The content's height for <paramref name="count"/> items of <paramref name="itemHeight"/> with <paramref name="gap"/> between them.</summary>
    internal static float ContentHeight(float itemHeight, float gap, int count) => count == 0 ? 0 : itemHeight * count + gap * (count - 1);

    /// <summary>The most items a view of <paramref name="viewHeight"/> can show: those that fit, plus one.</summary>
    internal static int MostItemsShown(float viewHeight, float itemHeight, float gap) => (int)MathF.Ceiling(viewHeight / (itemHeight + gap)) + 1;

    /// <summary>The first visible row at the content's anchored y; 0 when it is negative or past the data.</summary>
    internal static int FirstVisibleRow(float contentY, float itemHeight, float gap, int count)
    {
        var row = Math.Max(0, (int)(contentY / (itemHeight + gap)));
        return row >= count ? 0 : row;
    }

    /// <summary>The y of row <paramref name="row"/>'s centre, relative to the content's centre.</summary>
    internal static float RowY(float contentHeight, float itemHeight, float gap, int row) =>
        contentHeight * 0.5f - itemHeight * 0.5f - (itemHeight + gap) * row;

    // The rows of the last SetData measured by ItemHeight: they stand at their own heights.
    private bool Sized => ItemHeight is not null && sizedRows.Count == listData.Count;

    private int FirstVisibleRow() => Sized
        ? sizedRows.FirstVisibleRow(content!.AnchoredPosition.Y)
        : FirstVisibleRow(content!.AnchoredPosition.Y, itemSize.Y, spacing.Y, listData.Count);

    private void RefreshListView()
    {
        var count = listData.Count;
        var sized = Sized;
        var height = sized ? sizedRows.ContentHeight : ContentHeight(itemSize.Y, spacing.Y, count);
        content!.SizeDelta = new Vector2(scrollRectSize.X, height);
        var first = FirstVisibleRow();
        var shown = sized
            ? sizedRows.RowsShown(first, content.AnchoredPosition.Y, scrollRectSize.Y)
            : Math.Min(MostItemsShown(scrollRectSize.Y, itemSize.Y, spacing.Y), count - first);
        var centre = new Vector2(0.5f);
        for (var k = 0; k < shown; k++)
        {
            if (k >= m_items.Count) m_items.Add(SceneObject.Instantiate(itemPrefab!));
            var item = m_items[k];
            if (!item.ActiveSelf) item.SetActive(true);
            var rect = (RectLayout)item.Transform;
            rect.SetParent(content, worldPositionStays: true);
            rect.AnchorMin = rect.AnchorMax = rect.Pivot = centre;
            if (sized)
            {
                rect.SizeDelta = new Vector2(itemSize.X, sizedRows.HeightOf(first + k));
                rect.AnchoredPosition = new Vector2(0, sizedRows.CentreY(first + k));
            }
            else rect.AnchoredPosition = new Vector2(0, RowY(height, itemSize.Y, spacing.Y, first + k));
            rect.LocalScale = Vector3.One;
            rect.LocalPosition = rect.LocalPosition with { Z = 0 };
            var handler = ItemHandler ?? throw new InvalidOperationException("ItemHandler没有被设置");
            handler(item, listData[first + k]);
            ClickOf(k, item).ListenTo(first + k);
        }
        for (var k = Math.Max(shown, 0); k < m_items.Count; k++)
            if (m_items[k].ActiveSelf) m_items[k].SetActive(false);
    }

    private ItemClick ClickOf(int k, SceneObject item)
    {
        while (m_clicks.Count <= k) m_clicks.Add(new ItemClick(this));
        var click = m_clicks[k];
        click.Item = item;
        return click;
    }

    private void OnScroll(Vector2 normalizedPosition)
    {
        var first = FirstVisibleRow();
        if (first < 0 || first == lastStartInex) return;
        RefreshListView();
        lastStartInex = first;
    }

    // The one click listener of an item, made once: it reports the row the item shows now.
    private sealed class ItemClick
    {
        private readonly LoopList list;
        private readonly Action invoke;
        private int row;

        public ItemClick(LoopList list)
        {
            this.list = list;
            invoke = Clicked;
        }

        public SceneObject Item { get; set; } = null!;

        public void ListenTo(int shownRow)
        {
            row = shownRow;
            var button = Item.GetComponent<Button>() ?? throw new InvalidOperationException($"LoopList: the item \"{Item.Name}\" has no Button");
            button.OnClick.RemoveAllListeners();
            button.OnClick.AddListener(invoke);
        }

        private void Clicked()
        {
            var onClick = list.OnClick ?? throw new InvalidOperationException("OnClick没有被设置");
            onClick(Item, list.listData[row], row);
        }
    }
}
