using System.Numerics;
using Engine;
using Engine.Ui;

namespace Mornel.Player.Gallery;

/// <summary>The gallery's pages: tabs in the header show the toolkit or one of the shell's list widgets.</summary>
public sealed partial class GalleryScene
{
    private readonly List<(RectLayout Page, Action<RectLayout>? Build)> pages = new();
    private readonly HashSet<int> built = new();

    /// <summary>The tabs of the pages, in order: the toolkit, the bag, the shop, the ranking.</summary>
    public Toggle[] PageTabs { get; private set; } = [];

    /// <summary>The page shown now (an index into <see cref="PageTabs"/>).</summary>
    public int PageShown { get; private set; }

    /// <summary>Shows a page; a list page is built the first time it is shown.</summary>
    public void ShowPage(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, pages.Count);
        PageShown = index;
        for (var i = 0; i < pages.Count; i++) pages[i].Page.SceneObject.SetActive(i == index);
        GuiPanel.Enabled = index == 0;   // the immediate-mode panel belongs to the toolkit page
        if (pages[index].Build is { } build && built.Add(index)) build(pages[index].Page);
        PageTabs[index].SetIsOnWithoutNotify(true);
    }

    private RectLayout Page(RectLayout root, string name)
    {
        var page = Element(root, name, 0, 0, 1280, 720);
        page.AnchorMin = Vector2.Zero;
        page.AnchorMax = Vector2.One;
        page.SizeDelta = Vector2.Zero;
        page.AnchoredPosition = Vector2.Zero;
        return page;
    }

    private void BuildPageTabs(RectLayout root, RectLayout toolkit)
    {
        pages.Add((toolkit, null));
        pages.Add((Page(root, "BagPage"), BuildBagPage));
        pages.Add((Page(root, "ShopPage"), BuildShopPage));
        pages.Add((Page(root, "RankingPage"), BuildRankingPage));
        string[] names = ["组件 Toolkit", "背包 Grid", "商店 Data grid", "排行 Loop list"];
        var header = (RectLayout)root.Find("Header")!;
        var strip = Image(header, "PageTabs", 440, 12, 4 * 118 + 8, 40, GalleryTheme.PanelInset);
        var group = strip.SceneObject.AddComponent<ToggleGroup>();
        PageTabs = new Toggle[names.Length];
        for (var i = 0; i < names.Length; i++)
        {
            var cell = Image(strip.RectLayout, $"Tab{i}", 4 + i * 118, 4, 116, 32, new Color(0, 0, 0, 0));
            var tab = cell.SceneObject.AddComponent<Toggle>();
            tab.Graphic = Image(cell.RectLayout, "On", 0, 0, 116, 32, GalleryTheme.Primary);
            Text(cell.RectLayout, "Label", 0, 0, 116, 32, names[i], 14, TextAnchor.MiddleCenter);
            tab.Group = group;
            tab.IsOn = i == 0;
            var index = i;
            tab.OnValueChanged.AddListener(on => { if (on) ShowPage(index); });
            PageTabs[i] = tab;
        }
        ShowPage(0);
    }

    /// <summary>
    /// A vertical scroll view of <paramref name="w"/> × <paramref name="h"/> at (x, y) in <paramref name="parent"/>:
    /// its top-left corner is its pivot (as the recycling grid measures from it), a clipping viewport, and a content
    /// anchored at the viewport's top. Returns the view and the content.
    /// </summary>
    private (ScrollView View, RectLayout Content) ListView(RectLayout parent, float x, float y, float w, float h)
    {
        var frame = Image(parent, "List", x, y, w, h, GalleryTheme.PanelInset);
        var view = frame.SceneObject.AddComponent<ScrollView>();
        view.Horizontal = false;
        view.ScrollSensitivity = 50;
        var viewport = Element(frame.RectLayout, "Viewport", 0, 0, w, h);
        viewport.SceneObject.AddComponent<RectClip>();
        var content = Element(viewport, "Content", 0, 0, 0, 0);
        content.AnchorMax = new Vector2(1, 1);   // as wide as the view
        view.Viewport = viewport;
        view.Content = content;
        return (view, content);
    }

    /// <summary>An item card of <paramref name="w"/> × <paramref name="h"/>: a gem tinted by rarity, a name, a count and a number.</summary>
    private RectLayout ItemCard(RectLayout parent, string name, float w, float h)
    {
        var card = Image(parent, name, 0, 0, w, h, GalleryTheme.Card);
        Image(card.RectLayout, "Rarity", 0, 0, 4, h, GalleryTheme.Accent, sliced: false).HitTestEnabled = false;
        Image(card.RectLayout, "Icon", 14, (h - 56) / 2, 56, 56, Color.White, sprite: gem).HitTestEnabled = false;
        Text(card.RectLayout, "Name", 82, 10, w - 92, 26, "", 16, TextAnchor.MiddleLeft);
        Text(card.RectLayout, "Count", 82, h - 34, 100, 24, "", 13, TextAnchor.MiddleLeft, GalleryTheme.Accent);
        Text(card.RectLayout, "Number", w - 110, h - 34, 100, 24, "", 12, TextAnchor.MiddleRight, GalleryTheme.TextDim);
        return card.RectLayout;
    }

    /// <summary>Shows item <paramref name="index"/> of the gallery's endless goods in a card: name, rarity, count and number.</summary>
    private static void ShowItem(Transform card, int index, string countText)
    {
        var rarity = index * 7 % 5;
        var name = itemNames[index % itemNames.Length];
        card.Find("Name")!.SceneObject.GetComponent<TextElement>()!.Text = $"<color={GalleryTheme.RarityHex[rarity]}>{name}</color>";
        card.Find("Icon")!.SceneObject.GetComponent<ImageElement>()!.Color = GalleryTheme.Rarity[rarity];
        card.Find("Rarity")!.SceneObject.GetComponent<ImageElement>()!.Color = GalleryTheme.Rarity[rarity];
        card.Find("Count")!.SceneObject.GetComponent<TextElement>()!.Text = countText;
        card.Find("Number")!.SceneObject.GetComponent<TextElement>()!.Text = $"No.{index + 1}";
    }
}
