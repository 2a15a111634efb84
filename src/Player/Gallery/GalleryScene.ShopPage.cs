using Engine;
using Engine.Ui;
using LuaRuntime;

namespace Mornel.Player.Gallery;

/// <summary>
/// The shop page: 10,000 offers as Lua tables (as scripts hand them over) in the data-driven grid, three a row; buttons
/// add an offer, sell the first and jump to either end.
/// </summary>
public sealed partial class GalleryScene
{
    private const int ShopOffers = 10_000;

    /// <summary>The shop page's data-driven grid, once the page was shown.</summary>
    public InfinitDataGrid? ShopGrid { get; private set; }

    private void BuildShopPage(RectLayout page)
    {
        var body = Panel(page, "Shop", 24, 88, 1232, 608, "商店 Shop · InfinitDataGrid：一万件 Lua 表里的商品，每行三件");
        var (_, content) = ListView(body, 0, 0, 1200, 480);
        var lua = page.SceneObject.AddComponent<ShopData>().Lua;
        var row = Element(page, "OfferRow", 0, 0, 1200, 104);
        for (var c = 0; c < 3; c++) ItemCard(row, "Offer" + c, 392, 96).AnchoredPosition = new(4 + c * 400, -4);
        row.SetParent(null, worldPositionStays: false);   // outside the canvas: only copied, never drawn
        var grid = content.SceneObject.AddComponent<InfinitDataGrid>();
        grid.Template = row.SceneObject;
        grid.rawNum = 3;
        grid.InitItemUpdateHandler((cell, offer) => ShowItem(cell.Transform, (int)(double)offer["index"]!, $"{offer["price"]} 金币"));
        var offers = (LuaTable)lua.DoString($"local t = {{}} for i = 1, {ShopOffers} do t[i] = {{ index = i - 1, price = (i * 37) % 900 + 100 }} end return t")[0]!;
        grid.SetData(offers);
        grid.InitData();
        var status = Text(body, "Status", 0, 496, 560, 28, $"共 {ShopOffers} 件 · 滚轮或拖动浏览", 15, TextAnchor.MiddleLeft, GalleryTheme.TextDim);
        void Changed(string what) => status.Text = $"{what} · 共 {grid.GetData().Count} 件";
        var added = 0;
        MakeButton(body, "Add", 600, 488, 140, 40, "上架 AddData", GalleryTheme.Primary).OnClick.AddListener(() =>
        {
            grid.AddData((LuaTable)lua.DoString($"return {{ index = {ShopOffers + added++}, price = 999 }}")[0]!);
            Changed("上架一件");
        });
        MakeButton(body, "Sell", 752, 488, 140, 40, "卖出首件", GalleryTheme.Secondary).OnClick.AddListener(() =>
        {
            if (grid.GetData().Count == 0) return;
            grid.RemoveDataByIndex(0);
            Changed("卖出一件");
        });
        MakeButton(body, "Top", 904, 488, 140, 40, "回到顶部", GalleryTheme.Secondary).OnClick.AddListener(() => grid.ToIndex(0));
        MakeButton(body, "End", 1056, 488, 140, 40, "跳到末尾", GalleryTheme.Secondary).OnClick.AddListener(() =>
            grid.ToIndex((grid.GetData().Count + 2) / 3 - 1));
        ShopGrid = grid;
    }

    /// <summary>The Lua state the shop's offers live in, for as long as the page does.</summary>
    private sealed class ShopData : Component
    {
        public LuaState Lua { get; } = new();

        protected override void OnDestroy() => Lua.Dispose();
    }
}
