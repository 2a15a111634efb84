/*
 * Tests small visual widgets by adding them to a scene, stepping the engine by chosen times and
 * reading back what they show. The light effect is checked through its material and the draw calls
 * of the headless renderer, the sprite and text players through the element on the same object.
 * Nothing moves between steps, so the time given to each step decides which frame or string is
 * expected. Several widgets need a call after their fields are set, Reset or Check, before their
 * state is ready to read.
 */
using System.Numerics;
using Engine;
using Engine.Ui;

namespace Shell.Tests.Widgets;

public sealed class ImageEffectTests : WidgetTest
{
    /// <summary>
    /// The textures are all alike, 4 by 4 and white, so the name is what tells the frames apart.
    /// </summary>
    private static Sprite Frame(string name) => Sprite.FromTexture(Texture.Solid(4, 4, Color32.White, name));

    private ImageFlowLight Light(Transform? parent = null)
    {
        // The shader is registered before the widget is added and reset; when the name is unknown,
        // Reset leaves the widget without a material.
        Shader.Register(new Shader("Zanth/ImageLightFlow", "", "void main() {}"));
        return Add<ImageFlowLight>("Badge", Vector2.Zero, new Vector2(100, 100), parent);
    }

    /// <summary>
    /// The sheet has 2 columns and 6 rows, so a frame is 0.5 wide and 1/6 high, and v counts from
    /// the bottom. Twelve frames in 1.32 s take 0.11 s each: 0.25 / 0.11 is 2.27, which is frame 2,
    /// column 0 of row 1, so v is (5 - 1) / 6 = 4/6. The pause lasts 0.5 s, which makes a full loop
    /// 1.82 s long.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 5f / 6, 0.5f, 1f / 6)]
    [InlineData(0.25f, 0f, 4f / 6, 0.5f, 1f / 6)]      // frame 2: the first column of the second row
    [InlineData(0.34f, 0.5f, 4f / 6, 0.5f, 1f / 6)]    // frame 3
    [InlineData(1.3f, 0.5f, 0f, 0.5f, 1f / 6)]         // frame 11, the last, bottom right
    [InlineData(1.5f, 0f, 0f, 0f, 0f)]                 // the pause after the 1.32 s of frames
    [InlineData(1.82f + 0.25f, 0f, 4f / 6, 0.5f, 1f / 6)]   // the next loop
    public void The_light_frame_runs_across_then_down_the_sheet_and_pauses(float seconds, float u, float v, float width, float height)
    {
        var light = Light();
        light.Reset(new ImageFlowLightData());
        var expected = new Vector4(u, v, width, height);
        Assert.True(Vector4.Distance(expected, light.FlowUvAt(seconds)) < 1e-4f, $"at {seconds} s: {light.FlowUvAt(seconds)}, expected {expected}");
    }

    [Fact]
    public void The_light_material_gets_its_textures_and_each_frame_s_vector_also_inside_a_shape_mask()
    {
        var disc = Add<ImageElement>("Avatar", Vector2.Zero, new Vector2(120, 120));
        // The mask makes its children draw through a stencil, so the light, placed under the disc,
        // is drawn with a material other than its own.
        disc.SceneObject.AddComponent<Mask>().ClipsToShape = true;
        var light = Light(disc.Transform);
        var image = Texture.Solid(4, 4, Color32.White, "image");
        var sheet = Texture.Solid(8, 24, Color32.White, "sheet");
        light.Reset(new ImageFlowLightData { Texture_1 = image, Texture_2 = sheet });
        var material = light.material!;
        Assert.Equal("Zanth/ImageLightFlow", material.Shader.Name);
        Assert.Same(image, material.GetTexture("_MainTex"));
        Assert.Same(sheet, material.GetTexture("_LightSpriteSheet"));

        Engine.StepSeconds(0.25);
        Assert.Equal(light.FlowUvAt(0.25f), material.GetVector("_lightFlowUV"));
        // Exactly one draw call may use this shader. Its material is a separate one with stencil
        // settings, so the frame's vector has to reach it too; otherwise the light would stand
        // still inside a mask.
        var drawnWith = ((HeadlessRenderer)Engine.Renderer).Calls.Select(c => c.Material).Single(m => m?.Shader == material.Shader)!;
        Assert.NotSame(material, drawnWith);
        Assert.NotNull(drawnWith.Stencil);
        Assert.Equal(material.GetVector("_lightFlowUV"), drawnWith.GetVector("_lightFlowUV"));
    }

    [Fact]
    public void Without_its_shader_the_image_draws_plainly_and_says_why()
    {
        var light = Add<ImageFlowLight>("Badge", Vector2.Zero, new Vector2(100, 100));
        // This test adds the widget directly, without the helper, and names a shader that is not
        // registered. The result is a null material and a logged error that quotes the name, not
        // an exception.
        light.Reset(new ImageFlowLightData { ShaderStr = "Zanth/NoSuchShader" });
        Assert.Null(light.material);
        Assert.Contains(Logs.Texts(LogType.Error, "ImageFlowLight:"), e => e.Contains("\"Zanth/NoSuchShader\"", StringComparison.Ordinal));
    }

    /// <summary>
    /// Check fits the list to the number of sprites. A short list repeats its last value, so 0.2,
    /// 0.05 becomes 0.2, 0.05, 0.05, 0.05; an empty one is filled with 0.1, and surplus values are
    /// cut off.
    /// </summary>
    [Theory]
    [InlineData(4, new[] { 0.2f, 0.05f }, new[] { 0.2f, 0.05f, 0.05f, 0.05f })]
    [InlineData(4, null, new[] { 0.03f, 0.03f, 0.03f, 0.03f })]   // the constructor's single interval
    [InlineData(3, new float[0], new[] { 0.1f, 0.1f, 0.1f })]
    [InlineData(2, new[] { 0.3f, 0.2f, 0.1f }, new[] { 0.3f, 0.2f })]
    public void Every_sprite_of_a_sheet_gets_an_interval(int sprites, float[]? given, float[] expected)
    {
        var player = Add<ImageElement>("Coin", Vector2.Zero, new Vector2(32, 32)).SceneObject.AddComponent<SpriteSheetPlayer>();
        player.SpriteSheet = Enumerable.Range(0, sprites).Select(i => Frame("coin_" + i)).ToArray();
        if (given is not null) player.Intervals = given;
        player.Check();
        Assert.Equal(expected, player.Intervals);
    }

    [Fact]
    public void A_sprite_sheet_advances_at_most_one_frame_per_frame_and_loops()
    {
        var image = Add<ImageElement>("Coin", Vector2.Zero, new Vector2(32, 32));
        var player = image.SceneObject.AddComponent<SpriteSheetPlayer>();
        player.SpriteSheet = [Frame("a"), Frame("b"), Frame("c")];
        player.Intervals = [0.1f];
        // Check also puts the first sprite on the image, so "a" is showing before any frame has
        // run.
        player.Check();
        Assert.Equal("a", image.Sprite!.Name);

        Engine.Step(0.5);   // a long hitch: one sprite, not five
        Assert.Equal("b", image.Sprite!.Name);
        // Two more long frames move one sprite each, from b to c and from c back to a, which is
        // index 0.
        Engine.Step(0.5);
        Engine.Step(0.5);
        Assert.Equal((0, "a"), (player.CurrentFrame, image.Sprite!.Name));
    }

    [Fact]
    public void Sprites_shows_the_chosen_sprite_at_its_size_and_ignores_indices_outside()
    {
        var image = Add<ImageElement>("Gem", Vector2.Zero, new Vector2(10, 10));
        var sprites = image.SceneObject.AddComponent<Sprites>();
        var wide = Sprite.FromTexture(Texture.Solid(48, 16, Color32.White, "wide"));
        sprites.allSprites = [Frame("small"), wide];
        sprites.ChangeToIndex(1);
        // Index 2 is one past the end and -1 is before the start. Both calls must leave the wide
        // sprite and its size of 48 by 16 in place.
        foreach (var outside in new[] { -1, 2 }) sprites.ChangeToIndex(outside);
        Assert.Same(wide, image.Sprite);
        Assert.Equal(new Vector2(48, 16), image.RectLayout.SizeDelta);
    }

    [Fact]
    public void A_text_loop_shows_each_string_for_its_interval_and_starts_over_after_the_last()
    {
        var text = Add<TextElement>("Tip", Vector2.Zero, new Vector2(300, 40));
        var loop = text.SceneObject.AddComponent<TextLoop>();
        loop.Contents = ["一", "二", "三"];
        loop.Interval = 1;
        var seen = new List<string>();
        for (var frame = 0; frame < 17; frame++)   // 0.2 s frames: 3.2 s after the first
        {
            Engine.Step(0.2);
            // Only changes are noted, so the list shows the order of the strings and not one entry
            // per frame. The count is tested first because seen[^1] would throw on an empty list.
            if (seen.Count == 0 || seen[^1] != text.Text) seen.Add(text.Text);
        }
        // With an interval of 1 s the text changes after 1, 2 and 3 s. The run ends at 3.2 s, past
        // the third change and well before a fourth.
        Assert.Equal(["一", "二", "三", "一"], seen);
        Assert.Equal(0, loop.CurrentIndex);
    }

    [Fact]
    public void Border_shows_hides_and_darkens_its_bars_and_the_last_started_is_the_instance()
    {
        var bars = new[] { "Up", "Down", "Left", "Right" }.Select(n => Add<ImageElement>(n, Vector2.Zero, new Vector2(10, 10))).ToArray();
        Engine.CreateObject("EarlierBorder").AddComponent<Border>();
        // Only three bars are handed over; the right one stays unset, so the calls below also show
        // that a border copes with a missing bar.
        var border = Engine.CreateObject("Border").AddComponent<Border>();
        (border.m_borderUp, border.m_borderDown, border.m_borderLeft) = (bars[0].SceneObject, bars[1].SceneObject, bars[2].SceneObject);
        // Both borders start in this frame, the earlier one first, and the later one replaces it
        // as the instance.
        Engine.Step();
        Assert.Same(border, Border.Instance);

        border.SetBorderVisible(false);
        border.SetBorderDownVisible(true);
        Assert.Equal([false, true, false, true], bars.Select(b => b.SceneObject.ActiveSelf));   // the right bar is not the border's
        // The intensity is taken away from white: 1 - 0.75 leaves 0.25 in each colour channel,
        // while alpha stays 1.
        border.SetBlackIntensity(0.75f);
        Assert.Equal(new Color(0.25f, 0.25f, 0.25f, 1), bars[0].Color);
        Assert.Equal(Color.White, bars[3].Color);
    }
}
