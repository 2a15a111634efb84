using Engine;
using Engine.Ui;

/// <summary>
/// The sample of how scripts drive <see cref="InfinityGridLayoutGroup"/>: on the grid's content, it takes the pool
/// "GiftPool", creates 15 items from <see cref="item"/> and fills each item's text with its data index.
/// </summary>
public sealed class GameTest : Component
{
    private const int Count = 15;

    /// <summary>The item template: an object with a text element among its children.</summary>
    public SceneObject? item;

    protected override void Start()
    {
        var grid = GetComponent<InfinityGridLayoutGroup>()
            ?? throw new InvalidOperationException("GameTest needs an InfinityGridLayoutGroup on the same object.");
        var template = item ?? throw new InvalidOperationException("GameTest needs its item template.");
        grid.SetAmount(Count);
        grid.CreateItem(template, Transform, Count, CachePoolFactory.GetPool("GiftPool"));
        grid.updateChildrenCallback = (index, trans) =>
        {
            if (trans.SceneObject.GetComponentInChildren<TextElement>() is { } text) text.Text = index.ToString(System.Globalization.CultureInfo.InvariantCulture);
        };
        grid.Init();
    }
}
