/*
 * Builds the bag page when ShowPage first shows it. A fixed-column grid layout inside a clamped
 * scroll view is handed to the recycling grid, which gets its callbacks, the amount and the card
 * template before Init. From then on ShowItem fills a card for each index the grid reports, and
 * scrolling rewrites the status line.
 */
using System.Numerics;
using Engine;
using Engine.Ui;

namespace Mornel.Player.Gallery;

/// <summary>The bag page: 10,000 goods in six columns through the recycling grid, which keeps 42 cards.</summary>
public sealed partial class GalleryScene
{
    private const int BagGoods = 10_000, BagColumns = 6, BagCards = 42;

    /// <summary>The bag page's recycling grid, once the page was shown.</summary>
    public InfinityGridLayoutGroup? BagGrid { get; private set; }

    private void BuildBagPage(RectLayout page)
    {
        var body = Panel(page, "Bag", 24, 88, 1232, 608, "背包 Bag · InfinityGridLayoutGroup：一万件物品，只用 42 张卡片");
        var (view, content) = ListView(body, 0, 0, 1200, 490);
        view.MovementType = ScrollMovement.Clamped;
        var layout = content.SceneObject.AddComponent<GridLayoutGroup>();
        layout.CellSize = new Vector2(192, 96);
        layout.Spacing = new Vector2(9, 9);
        layout.Constraint = GridConstraint.FixedColumnCount;
        layout.ConstraintCount = BagColumns;
        content.SceneObject.AddComponent<SizeFitter>().VerticalFit = FitMode.PreferredSize;
        var grid = content.SceneObject.AddComponent<InfinityGridLayoutGroup>();
        var template = ItemCard(page, "BagCard", 192, 96).SceneObject;
        template.SetActive(false);   // only copied
        var status = Text(body, "Status", 0, 500, 1200, 28, "", 15, TextAnchor.MiddleLeft, GalleryTheme.TextDim);
        // The count is 1 plus the remainder of index × 13 by 99, so it stays within 1 to 99; index
        // 8 gives 104 % 99 = 5 and shows ×6.
        grid.updateChildrenCallback = (index, card) => ShowItem(card, index, $"×{1 + index * 13 % 99}");
        view.OnValueChanged.AddListener(_ =>
        {
            var line = (int)MathF.Max(0, content.AnchoredPosition.Y / 105);
            status.Text = $"第 {line * BagColumns + 1} 件起 · 共 {BagGoods} 件 · 格子随滚动循环使用";
        });
        grid.InitCompleteCallback = () => status.Text = $"第 1 件起 · 共 {BagGoods} 件 · 滚轮或拖动浏览";
        grid.SetAmount(BagGoods);
        grid.CreateItem(template, content, BagCards, new CacheBase());
        grid.Init();
        BagGrid = grid;
    }
}
