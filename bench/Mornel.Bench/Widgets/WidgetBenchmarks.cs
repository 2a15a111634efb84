using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Ui;
using Zanth;

namespace Mornel.Bench.Widgets;

/// <summary>
/// The widgets' budgets: a chat log of 200 lines of inline-image text with 5 pictures a line, rebuilt (under 2 ms)
/// and in a steady frame (nothing beyond the placing of pictures, which only follows a rebuild); a scroll view of 500
/// images under a mask, in a steady frame (under 1 ms), clipped to its rectangle and to its shape, and while it
/// scrolls. Peers in the same run: the same 200 lines as plain texts, and the same scroll view without a mask.
/// </summary>
[MemoryDiagnoser]
public class WidgetBenchmarks
{
    private const int Lines = 200;

    private EngineLoop plainChat = null!, emojiChat = null!, unmasked = null!, rectMasked = null!, shapeMasked = null!;
    private readonly List<TextElement> plainLines = new();
    private readonly List<ImageText> emojiLines = new();
    private readonly Dictionary<EngineLoop, RectLayout> contents = new();
    private float scrollStep = 1;

    private static string Line(int i) => $"[玩家{i}] 今天 mc_1 打到了 mc_2 好东西 mc_3，谁来 mc_4 组队 mc_5 一起去？";

    [GlobalSetup]
    public void Setup()
    {
        var sprites = new Dictionary<string, Sprite>();
        for (var k = 1; k <= 5; k++) sprites["mc_" + k] = Sprite.FromTexture(Texture.Solid(32, 32, Color32.White, "emoji" + k));
        ImageText.InitSprites(sprites);

        plainChat = ChatLog(emoji: false);
        emojiChat = ChatLog(emoji: true);
        unmasked = ScrollView(mask: null);
        rectMasked = ScrollView(mask: false);
        shapeMasked = ScrollView(mask: true);
    }

    private EngineLoop ChatLog(bool emoji)
    {
        var engine = HeadlessEngine.Start();
        var canvas = engine.CreateObject("canvas").AddComponent<Canvas>();
        for (var i = 0; i < Lines; i++)
        {
            var o = engine.CreateObject("line" + i);
            TextElement text = emoji ? o.AddComponent<ImageText>() : o.AddComponent<TextElement>();
            text.Transform.SetParent(canvas.Transform, false);
            text.RectLayout.SizeDelta = new Vector2(1200, 30);
            text.RectLayout.AnchoredPosition = new Vector2(0, 345 - i * 32);   // a chat log: most lines below the screen
            text.FontSize = 18;
            // The plain peer lays out what the inline-image text lays out: one placeholder per tag.
            text.Text = emoji ? Line(i) : System.Text.RegularExpressions.Regex.Replace(Line(i), @"mc_\d+", "一");
            if (text is ImageText chat)
            {
                var template = engine.CreateObject(ImageText.TemplateName).AddComponent<RectLayout>();
                template.SetParent(chat.Transform, false);
                template.SizeDelta = new Vector2(18, 18);
                template.SceneObject.AddComponent<EmojiImage>();
                emojiLines.Add(chat);
            }
            else plainLines.Add(text);
        }
        engine.Step();
        engine.Step();
        engine.Step();
        return engine;
    }

    private EngineLoop ScrollView(bool? mask)
    {
        var engine = HeadlessEngine.Start();
        var canvas = engine.CreateObject("canvas").AddComponent<Canvas>();
        var view = engine.CreateObject("view").AddComponent<ImageElement>();
        view.Transform.SetParent(canvas.Transform, false);
        view.RectLayout.SizeDelta = new Vector2(600, 600);
        if (mask is { } shape)
        {
            view.Sprite = Sprite.FromTexture(Texture.Solid(64, 64, Color32.White, "mask"));
            var m = view.SceneObject.AddComponent<Mask>();
            m.ClipsToShape = shape;
        }
        var content = engine.CreateObject("content").AddComponent<RectLayout>();
        content.SetParent(view.Transform, false);
        content.SizeDelta = new Vector2(600, 50 * 64);
        var scroll = view.SceneObject.AddComponent<ScrollView>();
        scroll.Content = content;
        scroll.Horizontal = false;
        contents[engine] = content;
        var icon = Sprite.FromTexture(Texture.Solid(16, 16, Color32.White, "icon"));
        for (var i = 0; i < 500; i++)
        {
            var item = engine.CreateObject("item" + i).AddComponent<ImageElement>();
            item.Transform.SetParent(content.Transform, false);
            item.RectLayout.SizeDelta = new Vector2(56, 56);
            item.RectLayout.AnchoredPosition = new Vector2(-270 + i % 10 * 60, 1570 - i / 10 * 64);
            item.Sprite = icon;
        }
        engine.Step();
        engine.Step();
        return engine;
    }

    [Benchmark(Description = "peer: rebuild 200 plain chat lines")]
    public void RebuildPlain()
    {
        foreach (var line in plainLines) { line.SetVerticesDirty(); line.Rebuild(); }
    }

    [Benchmark(Description = "rebuild 200 inline-emoji lines, 5 pictures each")]
    public void RebuildEmoji()
    {
        foreach (var line in emojiLines) { line.SetVerticesDirty(); line.Rebuild(); }
    }

    [Benchmark(Description = "peer: steady frame, 200 plain chat lines")]
    public void SteadyPlain() => plainChat.Step();

    [Benchmark(Description = "steady frame, 200 inline-emoji lines")]
    public void SteadyEmoji() => emojiChat.Step();

    [Benchmark(Description = "frame placing the 1,000 pictures anew after a rebuild of all lines")]
    public void PlaceAll()
    {
        foreach (var line in emojiLines) { line.SetVerticesDirty(); line.Rebuild(); }
        emojiChat.Step();
    }

    [Benchmark(Description = "peer: steady frame, scroll view of 500 images, no mask")]
    public void SteadyUnmasked() => unmasked.Step();

    [Benchmark(Description = "steady frame, scroll view of 500 images, rectangle mask")]
    public void SteadyRectMasked() => rectMasked.Step();

    [Benchmark(Description = "steady frame, scroll view of 500 images, shape mask")]
    public void SteadyShapeMasked() => shapeMasked.Step();

    [Benchmark(Description = "peer: scrolling frame, scroll view of 500 images, no mask")]
    public void ScrollingUnmasked() => Scroll(unmasked);

    [Benchmark(Description = "scrolling frame, scroll view of 500 images, shape mask")]
    public void ScrollingShapeMasked() => Scroll(shapeMasked);

    // The content moves a pixel a frame, back and forth: every image is placed again and the batches rebuilt.
    private void Scroll(EngineLoop engine)
    {
        var content = contents[engine];
        scrollStep = -scrollStep;
        content.AnchoredPosition += new Vector2(0, scrollStep);
        engine.Step();
    }
}
