using System.Collections;
using System.Numerics;
using Engine;
using Engine.Assets;
using Engine.Ui;

/// <summary>
/// Turns a scroll view whose content carries a grid layout group and a size fitter into a list of any length that
/// keeps a fixed number of item objects: the line (row of a vertical grid, column of a horizontal one) that has left
/// the view at one end moves to the other end with the next or previous data indices, and the scripts refill it
/// through <see cref="updateChildrenCallback"/>. It sits on the content; the scroll view is the content's grandparent.
/// </summary>
public sealed class InfinityGridLayoutGroup : Component
{
    /// <summary>Makes the item <paramref name="trans"/> show the data entry <paramref name="index"/>.</summary>
    public delegate void UpdateChildrenCallbackDelegate(int index, Transform trans);

    public UpdateChildrenCallbackDelegate? updateChildrenCallback;

    private int amount;
    private int minAmount;
    private readonly List<RectLayout> children = new();
    private int realIndex = -1;
    private Vector2 startPosition;
    private bool hasInit;
    private Vector2 gridLayoutPos;
    private readonly Dictionary<Transform, Vector2> childsAnchoredPosition = new();
    private readonly Dictionary<Transform, int> childsSiblingIndex = new();

    private RectLayout rectTransform = null!;
    private GridLayoutGroup? gridLayoutGroup;
    private SizeFitter? contentSizeFitter;
    private ScrollView? scrollRect;
    private Action<Vector2>? scrollUpdate;

    /// <summary>Called once for every item object <see cref="CreateItem"/> creates.</summary>
    public Action<SceneObject>? ItemCallback { get; set; }

    /// <summary>Called at the end of every initialisation, after all items were filled.</summary>
    public Action? InitCompleteCallback { get; set; }

    /// <summary>True once the first initialisation has finished.</summary>
    public bool HasInit => hasInit;

    protected override void Awake()
    {
        gridLayoutGroup = GetComponent<GridLayoutGroup>();
        contentSizeFitter = GetComponent<SizeFitter>();
        rectTransform = Transform as RectLayout ?? SceneObject.AddComponent<RectLayout>();
    }

    protected override void Start() => scrollRect = Transform.Parent?.Parent?.SceneObject.GetComponent<ScrollView>();

    /// <summary>Sets the number of data entries; it takes effect at the next <see cref="Init"/> or <see cref="Refresh"/>.</summary>
    public void SetAmount(int count) => amount = count;

    /// <summary>
    /// Makes sure <paramref name="pool"/> holds the item objects the grid works with: the smaller of
    /// <paramref name="need"/> and the amount. Objects already in the pool count; extra ones stay as they are.
    /// </summary>
    public void CreateItem(SceneObject template, Transform parent, int need, CacheBase pool)
    {
        ArgumentNullException.ThrowIfNull(template);
        CreateItem(() => SceneObject.Instantiate(template), parent, need, pool);
    }

    /// <summary>The same with an object template, as a bundle's loads give it.</summary>
    public void CreateItem(ObjectTemplate template, Transform parent, int need, CacheBase pool)
    {
        ArgumentNullException.ThrowIfNull(template);
        CreateItem(() => SceneObject.Instantiate(template), parent, need, pool);
    }

    private void CreateItem(Func<SceneObject> instantiate, Transform parent, int need, CacheBase pool)
    {
        ArgumentNullException.ThrowIfNull(pool);
        need = Math.Min(need, amount);
        minAmount = need;
        var existing = pool.Pool.Count;
        Log.Info("CreateItem " + (need - existing) + " tmp " + need + " pool.Count " + existing);
        for (var i = 0; i < need - existing; i++)
        {
            var item = instantiate();
            item.Name = "item";
            item.Transform.SetParent(parent, worldPositionStays: false);
            item.Transform.LocalScale = Vector3.One;
            var position = item.Transform.LocalPosition;
            item.Transform.LocalPosition = position with { Z = 0 };
            item.SetActive(true);
            pool.Add(item);
            ItemCallback?.Invoke(item);
        }
    }

    /// <summary>Lets the grid layout arrange the items for a frame, then initialises.</summary>
    public void Init() => StartTask(InitWait());

    /// <summary>Re-arranges the items from the top and initialises again.</summary>
    public void Refresh()
    {
        ArrangeByLayout();
        scrollRect?.StopMovement();
        Transform.LocalPosition = Vector3.Zero;
        StartTask(InitChildren());
    }

    /// <summary>Forgets the recorded positions and child indices.</summary>
    public void Clear()
    {
        childsAnchoredPosition.Clear();
        childsSiblingIndex.Clear();
    }

    private void ArrangeByLayout()
    {
        foreach (var child in Transform.Children) child.SceneObject.SetActive(true);
        if (contentSizeFitter is not null) contentSizeFitter.Enabled = true;
        if (gridLayoutGroup is not null) gridLayoutGroup.Enabled = true;
    }

    private IEnumerator InitWait()
    {
        ArrangeByLayout();
        yield return null;
        StartTask(InitChildren());
    }

    private IEnumerator InitChildren()
    {
        yield return null;
        Clear();
        // A task started during a frame resumes in that frame's task phase, before its layout pass: the arrangement
        // this initialisation takes over is made here, so it never depends on which of the two came first.
        gridLayoutGroup?.ApplyLayout();
        contentSizeFitter?.ApplyLayout();
        if (contentSizeFitter is not null) contentSizeFitter.Enabled = false;
        if (gridLayoutGroup is not null) gridLayoutGroup.Enabled = false;
        if (!hasInit)
        {
            gridLayoutPos = rectTransform.AnchoredPosition;
            if (scrollRect is not null && scrollUpdate is null)
            {
                scrollUpdate = UpdateChildren;
                scrollRect.OnValueChanged.AddListener(scrollUpdate);
            }
            foreach (var child in Transform.Children) Record(child);
        }
        else
        {
            rectTransform.AnchoredPosition = gridLayoutPos;
            children.Clear();
            realIndex = -1;
            foreach (var child in Transform.Children)
            {
                // Children beyond the items the grid works with are left over from a larger list: they are not recorded.
                if (child.SiblingIndex >= minAmount) Log.Error("childsAnchoredPosition no contain " + child.SceneObject.Name);
                else Record(child);
            }
        }
        foreach (var child in Transform.Children)
        {
            child.SceneObject.SetActive(true);
            children.Add((RectLayout)child);
            updateChildrenCallback?.Invoke(children.Count - 1, child);
        }
        InitCompleteCallback?.Invoke();
        startPosition = rectTransform.AnchoredPosition;
        realIndex = children.Count - 1;
        hasInit = true;
        for (var i = 0; i < minAmount && i < children.Count; i++) children[i].SceneObject.SetActive(i < amount);
        ShrinkForMissingData();
    }

    private void Record(Transform child)
    {
        childsAnchoredPosition[child] = ((RectLayout)child).AnchoredPosition;
        childsSiblingIndex[child] = child.SiblingIndex;
    }

    // Lines of items without data would leave an empty tail: the content loses their height.
    private void ShrinkForMissingData()
    {
        if (gridLayoutGroup is null) return;
        var lines = (minAmount - amount) / gridLayoutGroup.ConstraintCount;
        if (lines < 1) return;
        rectTransform.SizeDelta -= IsVertical ? new Vector2(0, lines * LineHeight) : new Vector2(lines * LineWidth, 0);
    }

    private bool IsVertical => gridLayoutGroup!.Constraint == GridConstraint.FixedColumnCount;

    private float LineHeight => gridLayoutGroup!.CellSize.Y + gridLayoutGroup.Spacing.Y;

    private float LineWidth => gridLayoutGroup!.CellSize.X + gridLayoutGroup.Spacing.X;

    // Runs on every scroll notification once initialised: moves at most one line from one end to the other.
    private void UpdateChildren(Vector2 normalizedPosition)
    {
        if (Transform.ChildCount < minAmount || children.Count == 0 || gridLayoutGroup is null || scrollRect is null) return;
        var position = rectTransform.AnchoredPosition;
        var lines = gridLayoutGroup.ConstraintCount;
        var cell = gridLayoutGroup.CellSize;
        var spacing = gridLayoutGroup.Spacing;
        var first = children[0];
        var last = children[^1];
        var view = scrollRect.Transform;
        if (IsVertical)
        {
            if (position.Y - startPosition.Y > 0)
            {
                if (realIndex < amount - 1 && view.Position.Y <= WorldOf(first, 0, -cell.Y).Y)
                {
                    var lastY = last.AnchoredPosition.Y;
                    for (var k = 0; k < lines; k++)
                    {
                        var item = children[k];
                        item.SetAsLastSibling();
                        item.AnchoredPosition = new Vector2(item.AnchoredPosition.X, lastY - cell.Y - spacing.Y);
                        ShowNext(item);
                    }
                    rectTransform.SizeDelta += new Vector2(0, LineHeight);
                    RebuildChildren();
                }
            }
            else
            {
                var viewBottom = view.TransformPoint(new Vector3(0, -((RectLayout)view).Rect.Height - spacing.Y, 0)).Y;
                if (children.Count < realIndex + 1 && viewBottom > WorldOf(last, 0, last.Rect.Height * 0.5f).Y)
                {
                    MoveLastLineToFront(new Vector2(0, cell.Y + spacing.Y));
                    rectTransform.SizeDelta -= new Vector2(0, LineHeight);
                    RebuildChildren();
                }
            }
        }
        else if (position.X - startPosition.X < 0)
        {
            if (realIndex < amount - 1 && view.Position.X >= WorldOf(first, cell.X, 0).X)
            {
                var lastX = last.AnchoredPosition.X;
                for (var k = 0; k < lines; k++)
                {
                    var item = children[k];
                    item.SetAsLastSibling();
                    item.AnchoredPosition = new Vector2(lastX + cell.X + spacing.X, item.AnchoredPosition.Y);
                    ShowNext(item);
                }
                rectTransform.SizeDelta += new Vector2(LineWidth, 0);
                RebuildChildren();
            }
        }
        else
        {
            // The last column goes once its left edge has passed the view's right edge, as the last row does with
            // its top edge; measured from its centre it would leave while half of it still shows.
            var viewRight = view.TransformPoint(new Vector3(((RectLayout)view).Rect.Width + spacing.X, 0, 0)).X;
            if (children.Count < realIndex + 1 && viewRight <= WorldOf(last, -last.Rect.Width * 0.5f, 0).X)
            {
                MoveLastLineToFront(new Vector2(-(cell.X + spacing.X), 0));
                rectTransform.SizeDelta -= new Vector2(LineWidth, 0);
                RebuildChildren();
            }
        }
        startPosition = position;
    }

    // The world point at an offset from an item's own position in the content (its pivot, wherever the content's pivot is).
    private Vector3 WorldOf(RectLayout item, float dx, float dy) =>
        Transform.TransformPoint(item.LocalPosition + new Vector3(dx, dy, 0));

    private void ShowNext(RectLayout item)
    {
        realIndex++;
        if (realIndex > amount - 1) item.SceneObject.SetActive(false);
        else updateChildrenCallback?.Invoke(realIndex, item);
    }

    // The last line becomes the line before the first one, with the data indices just before the first item's.
    private void MoveLastLineToFront(Vector2 step)
    {
        var n = children.Count;
        var first = children[0].AnchoredPosition;
        var lines = gridLayoutGroup!.ConstraintCount;
        for (var j = 1; j <= lines; j++)
        {
            var item = children[n - j];
            item.SetAsFirstSibling();
            item.AnchoredPosition = step.X == 0
                ? new Vector2(item.AnchoredPosition.X, first.Y + step.Y)
                : new Vector2(first.X + step.X, item.AnchoredPosition.Y);
            item.SceneObject.SetActive(true);
            updateChildrenCallback?.Invoke(realIndex - n + 1 - j, item);
        }
        realIndex -= lines;
    }

    private void RebuildChildren()
    {
        for (var i = 0; i < children.Count; i++) children[i] = (RectLayout)Transform.GetChild(i);
    }
}
