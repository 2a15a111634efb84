using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Ui;

namespace Mornel.Bench.Ui;

/// <summary>
/// The UI toolkit's budgets: 2,000 and 8,000 visible elements (half images, half short texts) on one canvas rebuilt
/// when all are dirty (the two sizes show whether a full rebuild grows with the element count alone); a steady frame with nothing dirty (layout pass, batched draw submission to the headless renderer);
/// rebuilding a 200-character CJK label with its glyphs cached. Peers in the same run: an empty headless frame, and
/// the plain string drawer laying out the same 200 characters.
/// </summary>
[MemoryDiagnoser]
public class UiBenchmarks
{
    private const string Cjk = "天地玄黄宇宙洪荒日月盈昃辰宿列张寒来暑往秋收冬藏闰余成岁律吕调阳云腾致雨露结为霜金生丽水玉出昆冈剑号巨阙珠称夜光果珍李柰菜重芥姜海咸河淡鳞潜羽翔龙师火帝鸟官人皇始制文字乃服衣裳推位让国有虞陶唐吊民伐罪周发殷汤坐朝问道垂拱平章爱育黎首臣伏戎羌遐迩一体率宾归王鸣凤在竹白驹食场化被草木赖及万方盖此身发四大五常恭惟鞠养岂敢毁伤女慕贞洁男效才良知过必改得能莫忘罔谈彼短靡恃己长信使可覆器欲难量墨悲丝染诗赞羔羊景行维贤克念作圣德建名立形端表正空谷";

    private EngineLoop empty = null!, ui = null!, labelEngine = null!;
    private readonly List<Graphic> graphics = new();
    private TextElement label = null!;
    private string textA = "", textB = "";
    private bool flip;

    [Params(2000, 8000)]
    public int Elements { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        empty = HeadlessEngine.Start();
        empty.Step();

        labelEngine = HeadlessEngine.Start();
        var labelCanvas = labelEngine.CreateObject("canvas").AddComponent<Canvas>();
        label = labelEngine.CreateObject("label").AddComponent<TextElement>();
        label.Transform.SetParent(labelCanvas.Transform, false);
        label.RectLayout.SizeDelta = new Vector2(1200, 400);
        label.FontSize = 20;
        label.HorizontalOverflow = HorizontalWrapMode.Wrap;
        textA = Cjk[..200];
        textB = Cjk[1..201];
        label.Text = textA;
        labelEngine.Step();
        label.Text = textB;
        labelEngine.Step();   // every glyph of both texts is in the atlas now

        ui = HeadlessEngine.Start();   // the current engine of this thread from here on
        var canvas = ui.CreateObject("canvas").AddComponent<Canvas>();
        var atlas = Sprite.FromTexture(new Texture(64, 64, "icons"));
        for (var i = 0; i < Elements / 2; i++)
        {
            var x = -620 + i % 40 * 31;
            var y = 340 - i / 40 % 25 * 28;   // beyond 1,000 pairs the grid starts again over the first
            var image = ui.CreateObject($"icon{i}").AddComponent<ImageElement>();
            image.Transform.SetParent(canvas.Transform, false);
            image.RectLayout.SizeDelta = new Vector2(24, 24);
            image.RectLayout.AnchoredPosition = new Vector2(x, y);
            image.Sprite = atlas;
            var text = ui.CreateObject($"text{i}").AddComponent<TextElement>();
            text.Transform.SetParent(canvas.Transform, false);
            text.RectLayout.SizeDelta = new Vector2(30, 14);
            text.RectLayout.AnchoredPosition = new Vector2(x, y - 12);
            text.FontSize = 10;
            text.Text = $"物品{i}";
            graphics.Add(image);
            graphics.Add(text);
        }
        ui.Step();
        ui.Step();
    }

    [Benchmark(Description = "peer: empty headless frame")]
    public void EmptyFrame() => empty.Step();

    [Benchmark(Description = "frame, elements, nothing dirty")]
    public void SteadyFrame() => ui.Step();

    [Benchmark(Description = "frame, elements, all dirty")]
    public void FullRebuild()
    {
        foreach (var g in graphics) g.SetAllDirty();
        ui.Step();
    }

    [Benchmark(Description = "peer: plain string drawer, 200 CJK characters")]
    public void PlainDrawer()
    {
        // The headless renderer keeps what is drawn until cleared; clearing keeps the peer from piling up copies.
        labelEngine.Renderer.Clear(Color.Black);
        TextDrawing.Draw(labelEngine.Renderer, (flip = !flip) ? textA : textB, Vector2.Zero, 20, Color.White);
    }

    [Benchmark(Description = "rebuild a 200-character CJK label, glyphs cached")]
    public void RebuildCjkLabel()
    {
        label.Text = (flip = !flip) ? textA : textB;
        label.Rebuild();
    }
}
