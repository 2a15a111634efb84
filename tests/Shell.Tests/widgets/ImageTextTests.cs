using System.Numerics;
using Engine;
using Engine.Ui;
using Zanth;

namespace Shell.Tests.Widgets;

public sealed class ImageTextTests : WidgetTest
{
    private readonly Sprite coin = Sprite.FromTexture(Texture.Solid(8, 8, new Color32(255, 200, 0), "coin"));

    /// <summary>An inline-image text of one wide line with its hidden picture template "OriginImage".</summary>
    private ImageText Chat(string text, float height = 40)
    {
        var label = Add<ImageText>("Line", Vector2.Zero, new Vector2(900, height));
        label.FontSize = 24;
        label.Text = text;
        var template = Element(ImageText.TemplateName, Vector2.Zero, new Vector2(10, 10), label.Transform);
        template.SceneObject.AddComponent<EmojiImage>();
        return label;
    }

    /// <summary>The centre of quad <paramref name="index"/> of a plain text laying out <paramref name="laidOut"/> like <paramref name="like"/>.</summary>
    private Vector3 PlainQuadCentre(ImageText like, string laidOut, int index)
    {
        var plain = Add<TextElement>("Plain", Vector2.Zero, like.RectLayout.SizeDelta);
        plain.FontSize = like.FontSize;
        plain.Text = laidOut;
        plain.Rebuild();
        var mesh = plain.Geometry;
        var centre = Vector3.Zero;
        for (var corner = 0; corner < 4; corner++) centre += mesh.GetVertex(4 * index + corner).Position;
        return centre / 4;
    }

    [Theory]
    [InlineData("abcmc_1def", "abc一def", new[] { "mc_1" }, new[] { 3 })]
    [InlineData("mc_1mc_22", "一一", new[] { "mc_1", "mc_22" }, new[] { 0, 1 })]
    [InlineData("mc_12a and mc_3", "一a and 一", new[] { "mc_12", "mc_3" }, new[] { 0, 7 })]
    [InlineData("mc_ and mc_x are text", "mc_ and mc_x are text", new string[0], new int[0])]
    [InlineData("<color=red>mc_5</color>!", "<color=red>一</color>!", new[] { "mc_5" }, new[] { 11 })]
    public void Each_tag_becomes_one_placeholder_with_its_picture_over_that_character(string text, string laidOut, string[] tags, int[] characters)
    {
        var label = Chat(text);
        label.Rebuild();

        Assert.Equal(tags, label.PendingEmojis.Select(e => e.name));
        for (var k = 0; k < tags.Length; k++)
        {
            var expected = PlainQuadCentre(label, laidOut, characters[k]);
            Assert.True(Vector3.Distance(expected, label.PendingEmojis[k].position) < 0.01f, $"{tags[k]} at {label.PendingEmojis[k].position}, expected {expected}");
            Assert.Equal(new Vector2(24, 24), label.PendingEmojis[k].size);
            // The placeholder's glyph is drawn from the atlas's transparent corner: only the picture shows there.
            for (var corner = 0; corner < 4; corner++) Assert.Equal(Vector2.Zero, label.Geometry.GetVertex(4 * characters[k] + corner).Uv0);
        }
        Assert.Equal(text, label.Text);
    }

    [Fact]
    public void Tags_on_lines_the_rectangle_cuts_off_get_no_picture()
    {
        // Two lines' worth of text in a rectangle one line high: the second line has no quads.
        var label = Chat("mc_1 first line mc_2\nmc_3 second line mc_4", height: 34);
        label.Rebuild();
        Assert.Equal(new[] { "mc_1", "mc_2" }, label.PendingEmojis.Select(e => e.name));
    }

    [Fact]
    public void Pictures_are_cloned_from_the_template_in_the_next_frame_and_go_with_a_text_without_tags()
    {
        ImageText.InitSprites(new Dictionary<string, Sprite> { ["mc_1"] = coin });
        var label = Chat("金币 mc_1 两枚 mc_1 和 mc_7");
        Engine.Step();   // the text is laid out
        Engine.Step();   // the pictures are placed after the updates of the next frame

        var pictures = label.SceneObject.GetComponentsInChildren<EmojiImage>().Where(p => p.SceneObject.Name != ImageText.TemplateName).ToList();
        Assert.Equal(new[] { "mc_1", "mc_1", "mc_7" }, pictures.Select(p => p.SceneObject.Name));
        Assert.All(pictures, p => Assert.Equal(new Vector2(24, 24), p.RectLayout.SizeDelta));
        Assert.Same(coin.Texture, pictures[0].Texture);
        Assert.Null(pictures[2].Texture);   // a name missing from the map shows the template's own look
        Assert.False(label.Transform.Find(ImageText.TemplateName)!.SceneObject.ActiveSelf);
        var centre = PlainQuadCentre(label, "金币 一 两枚 一 和 一", 3);
        Assert.True(Vector3.Distance(centre, pictures[0].Transform.LocalPosition) < 0.01f);

        label.Text = "没有图片了";
        Engine.Step();
        Engine.Step();
        Assert.DoesNotContain(label.SceneObject.GetComponentsInChildren<EmojiImage>(includeInactive: true), p => p.SceneObject.Name != ImageText.TemplateName);
    }
}
