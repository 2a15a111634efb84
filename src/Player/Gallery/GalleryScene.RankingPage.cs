/*
 * Builds the ranking page on its first showing: a scroll view with a grid layout, one row item
 * with a button, and a list of Hero records. The loop list calls ItemHandler to write a hero into
 * a row and OnClick to report the chosen one in the status line, so both are given before SetData.
 */
using System.Numerics;
using Engine;
using Engine.Ui;

namespace Mornel.Player.Gallery;

/// <summary>The ranking page: 10,000 heroes in the loop list, one a row; a click on a row selects that hero.</summary>
public sealed partial class GalleryScene
{
    private const int RankedHeroes = 10_000;

    private static readonly string[] heroNames = ["晨星", "夜歌", "青岚", "赤焰", "白鸦", "流云", "霜月", "铁壁", "银狐", "苍鹰"];

    /// <summary>The ranking page's loop list, once the page was shown.</summary>
    public LoopList? Ranking { get; private set; }

    private void BuildRankingPage(RectLayout page)
    {
        var body = Panel(page, "Ranking", 24, 88, 1232, 608, "排行 Ranking · LoopList：一万名英雄，只摆出看得见的几行");
        Image(body, "RankingBack", 0, 0, 1200, 490, GalleryTheme.PanelInset);
        // The loop list takes the scroll view's object with its child "content" and adds its own mask there.
        var viewRect = Element(body, "Heroes", 0, 0, 1200, 490);
        var view = viewRect.SceneObject.AddComponent<ScrollView>();
        view.Horizontal = false;
        view.ScrollSensitivity = 50;
        var content = Element(viewRect, "content", 0, 0, 1200, 0);
        var layout = content.SceneObject.AddComponent<GridLayoutGroup>();
        layout.CellSize = new Vector2(1184, 72);
        layout.Spacing = new Vector2(0, 8);
        var item = ItemCard(content, "HeroRow", 1184, 72);
        item.SceneObject.AddComponent<Button>();
        // The rank spans x 924 to 1164 and shares that space with the card's Number text, which
        // ItemHandler blanks for this reason.
        Text(item, "Rank", 1184 - 260, 16, 240, 40, "", 24, TextAnchor.MiddleRight, GalleryTheme.Accent);
        var status = Text(body, "Status", 0, 500, 1200, 28, $"共 {RankedHeroes} 名 · 点击一行选中英雄", 15, TextAnchor.MiddleLeft, GalleryTheme.TextDim);

        var heroes = new List<object?>(RankedHeroes);
        // Ranks start at 1 and scores fall by 97 a place, so the list is already sorted: rank 1
        // has 9,999,999 and rank 10,000 has 9,030,096.
        for (var i = 0; i < RankedHeroes; i++) heroes.Add(new Hero(i + 1, $"{heroNames[i % heroNames.Length]}{i + 1}", 9_999_999 - i * 97));
        var list = new LoopList
        {
            ItemHandler = (row, value) =>
            {
                var hero = (Hero)value!;
                // ShowItem comes first because it also writes an item name and number; the lines
                // after it replace those with the hero's. Rank 1 becomes index 0.
                ShowItem(row.Transform, hero.Rank - 1, $"战力 {hero.Score}");
                row.Transform.Find("Name")!.SceneObject.GetComponent<TextElement>()!.Text = hero.Name;
                row.Transform.Find("Number")!.SceneObject.GetComponent<TextElement>()!.Text = "";
                row.Transform.Find("Rank")!.SceneObject.GetComponent<TextElement>()!.Text = $"第 {hero.Rank} 名";
            },
            OnClick = (_, value, row) => status.Text = $"选中 {((Hero)value!).Name} · 第 {row + 1} 行 · 共 {RankedHeroes} 名",
        };
        list.SetObjWithScrollRect(viewRect.SceneObject);
        list.SetData(heroes);
        Ranking = list;
    }

    private sealed record Hero(int Rank, string Name, int Score);
}
