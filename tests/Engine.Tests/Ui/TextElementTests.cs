/*
 * Checks the geometry a TextElement produces: how many quads, where they lie, their colours and
 * how lines break. The rule behind most index arithmetic here is that laid-out character q owns
 * vertices 4q to 4q + 3, with tags, spaces and line breaks counted too. Label creates an element
 * and runs a frame so that its mesh exists. Tests that change a property and then read vertices
 * step the engine again first. The preferred sizes are read without such a step.
 */
using System.Numerics;
using Engine.Ui;

namespace Engine.Tests.Ui;

public class TextElementTests
{
    private static TextElement Label(UiScene scene, string text, Vector2 size, int fontSize = 20)
    {
        var label = scene.Add<TextElement>("label", Vector2.Zero, size);
        label.FontSize = fontSize;
        label.Text = text;
        scene.Engine.Step();
        return label;
    }

    [Theory]
    [InlineData("abc")]
    [InlineData("a b  c")]
    [InlineData("line one\nline two\n")]
    [InlineData("<color=#ff0000>red</color> and <b>bold</b>")]
    [InlineData("等级 Lv.10 <size=30>大</size>")]
    [InlineData("<unknown>tag</oops> <color=nope>x</color>")]
    [InlineData("")]
    public void Every_character_gets_exactly_one_quad_in_text_order(string text)
    {
        using var scene = new UiScene();
        var label = Label(scene, text, new Vector2(1000, 400));
        // Four corners and two triangles per character of the source string, so an empty text must
        // give an empty mesh and tags take up quads although they show nothing.
        Assert.Equal(text.Length * 4, label.Geometry.VertexCount);
        Assert.Equal(text.Length * 6, label.Geometry.IndexCount);
    }

    [Fact]
    public void The_triangle_stream_has_six_vertices_per_character_with_the_corners_at_fixed_places()
    {
        using var scene = new UiScene();
        var label = Label(scene, "ab 一c", new Vector2(400, 100));
        var stream = new List<UiVertex>();
        label.Geometry.GetTriangleStream(stream);
        Assert.Equal(6 * 5, stream.Count);
        var quads = label.Geometry.Vertices.ToArray();
        for (var a = 0; a < 5; a++)
        {
            // In each group of six, places 0, 1, 2 and 4 hold the quad's corners 0, 1, 2 and 3.
            // Places 3 and 5 belong to the second triangle and are not compared.
            Assert.Equal(quads[4 * a], stream[6 * a]);
            Assert.Equal(quads[4 * a + 1], stream[6 * a + 1]);
            Assert.Equal(quads[4 * a + 2], stream[6 * a + 2]);
            Assert.Equal(quads[4 * a + 3], stream[6 * a + 4]);
        }
    }

    [Fact]
    public void Markup_spaces_and_line_breaks_get_degenerate_quads_and_glyphs_advance_left_to_right()
    {
        using var scene = new UiScene();
        var label = Label(scene, "<b>A</b> B\nC", new Vector2(400, 200));
        var v = label.Geometry.Vertices.ToArray();
        // Corners 0 and 2 are diagonal opposites, so the quad covers nothing when they coincide.
        bool Degenerate(int q) => v[4 * q].Position == v[4 * q + 2].Position;
        // In the text, A is character 3, B is 9 and C is 11. The others are the two tags, the
        // space at 8 and the line break at 10.
        Assert.All(new[] { 0, 1, 2, 4, 5, 6, 7, 8, 10 }, q => Assert.True(Degenerate(q), $"quad {q}"));
        Assert.All(new[] { 3, 9, 11 }, q => Assert.False(Degenerate(q), $"quad {q}"));
        Assert.True(v[4 * 9].Position.X > v[4 * 3].Position.X);             // B right of A
        Assert.True(v[4 * 11].Position.Y < v[4 * 9].Position.Y - 15);       // C on the next line, lower
        Assert.True(v[4 * 11].Position.X < v[4 * 9].Position.X);            // and back at the left edge
    }

    [Fact]
    public void Lines_cut_off_by_the_rectangle_get_no_quads()
    {
        using var scene = new UiScene();
        var label = Label(scene, "one\ntwo\nthree", new Vector2(300, 30));   // room for one line of 20 px
        Assert.Equal(1, label.VisibleLineCount);
        // The line break belongs to the line it ends, so the first line counts four characters and
        // gives 16 vertices. The cut lines are left out of the mesh instead of getting degenerate
        // quads.
        Assert.Equal("one\n".Length * 4, label.Geometry.VertexCount);

        label.VerticalOverflow = VerticalWrapMode.Overflow;
        scene.Engine.Step();
        // With vertical overflow the height no longer limits the text, and all 13 characters are
        // back.
        Assert.Equal("one\ntwo\nthree".Length * 4, label.Geometry.VertexCount);
    }

    [Fact]
    public void Wrapping_breaks_at_spaces_and_between_cjk_characters()
    {
        using var scene = new UiScene();
        var words = Label(scene, "alpha beta gamma", new Vector2(90, 300));
        Assert.Equal(3, words.VisibleLineCount);
        var cjk = Label(scene, "这是一段很长的中文文字用来测试换行", new Vector2(100, 400));
        // The text has no spaces, so it can only reach several lines by breaking between
        // characters. Only a lower bound is checked, as the exact count depends on the glyph
        // widths.
        Assert.True(cjk.VisibleLineCount >= 3);
        cjk.HorizontalOverflow = HorizontalWrapMode.Overflow;
        scene.Engine.Step();
        Assert.Equal(1, cjk.VisibleLineCount);
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 0f)]
    [InlineData(TextAnchor.MiddleCenter, 0.5f, 0.5f)]
    [InlineData(TextAnchor.LowerRight, 1f, 1f)]
    public void Alignment_places_the_text_block_in_the_rectangle(TextAnchor alignment, float alongX, float alongY)
    {
        using var scene = new UiScene();
        var label = Label(scene, "Mornel", new Vector2(300, 100));
        label.Alignment = alignment;
        scene.Engine.Step();
        var v = label.Geometry.Vertices.ToArray();
        // Measured over the ink of the glyphs. The rectangle is centred on its pivot, so its left
        // edge is at -150 and its top edge at 50.
        var (left, right) = (v.Min(p => p.Position.X), v.Max(p => p.Position.X));
        var (bottom, top) = (v.Min(p => p.Position.Y), v.Max(p => p.Position.Y));
        // The free space on each side splits by the alignment (glyph bearings and line gaps allow a few pixels).
        var freeX = 300 - (right - left);
        // The gap on the left should be the free width times the alignment factor: with ink 60
        // wide, 240 is free and centring expects 120, give or take 4.
        Assert.InRange(left - -150, freeX * alongX - 4, freeX * alongX + 4);
        var freeY = 100 - label.PreferredHeight;
        // The vertical share is taken from the line height, but the top is measured at the ink,
        // which is lower. The upper bound therefore grows by the difference between the two
        // heights.
        Assert.InRange(50 - top, freeY * alongY - 2, freeY * alongY + label.PreferredHeight - (top - bottom) + 2);
    }

    [Fact]
    public void Cjk_and_latin_characters_come_from_the_fallback_chain_in_one_line()
    {
        using var scene = new UiScene();
        var label = Label(scene, "Lv中", new Vector2(400, 100));
        var font = FontAsset.Default;
        Assert.NotSame(font.FaceFor('L'), font.FaceFor('中'));
        var v = label.Geometry.Vertices.ToArray();
        // Vertices 8 and 10 are opposite corners of quad 2, the third character.
        Assert.False(v[8].Position == v[10].Position);   // the CJK glyph has ink
        Assert.Equal(1, label.VisibleLineCount);
        // Glyphs from both faces must be drawn from the default font's atlas pages for size 20,
        // the label's font size.
        Assert.All(scene.Renderer.Calls, c => Assert.Contains(c.Texture, font.GetAtlasPages(20)));
    }

    [Fact]
    public void Colour_tags_colour_their_characters_and_the_element_colour_the_rest()
    {
        using var scene = new UiScene();
        var label = Label(scene, "a<color=#00ff0080>b</color><color=red>c</color>", new Vector2(400, 100));
        label.Color = new Color(0, 0, 1);
        scene.Engine.Step();
        var v = label.Geometry.Vertices.ToArray();
        Assert.Equal(new Color32(0, 0, 255), v[0].Color);
        // The length of the text before a letter is its character index: b is character 18, so its
        // first vertex is 72. Its colour comes from the tag alone; multiplied by the element's
        // blue, this green would turn black.
        Assert.Equal(new Color32(0, 255, 0, 128), v[4 * "a<color=#00ff0080>".Length].Color);
        Assert.Equal(new Color32(255, 0, 0), v[4 * ("a<color=#00ff0080>b</color><color=red>".Length)].Color);
    }

    [Fact]
    public void A_derived_element_can_lay_out_a_substituted_text_and_keep_its_own()
    {
        using var scene = new UiScene();
        var label = scene.Add<PictureText>("picture", Vector2.Zero, new Vector2(400, 100));
        label.FontSize = 20;
        label.Text = "abcmc_1def";
        scene.Engine.Step();
        Assert.Equal("abc一def".Length * 4, label.Geometry.VertexCount);   // the tag became one placeholder character
        Assert.Equal("abcmc_1def", label.Text);
        var v = label.Geometry.Vertices.ToArray();
        // Quad 3 is the placeholder. The difference between its opposite corners is its width,
        // which must be real for a picture to be laid over it.
        Assert.True(v[4 * 3 + 2].Position.X - v[4 * 3].Position.X > 10);   // the placeholder quad has ink to cover
    }

    /// <summary>Lays out image tags ("mc_" and digits) as one CJK placeholder character each.</summary>
    public sealed class PictureText : TextElement
    {
        /// <summary>
        /// The substituted string goes only to the layout and is not assigned to Text, so the
        /// element keeps its own. Quad indices then follow the substituted string: "mc_12" takes
        /// one quad, not five. At least one digit is needed for a match.
        /// </summary>
        protected override void OnPopulateMesh(MeshBuilder mesh) =>
            PopulateMeshFor(System.Text.RegularExpressions.Regex.Replace(Text, @"mc_\d+", "一"), mesh);
    }

    [Fact]
    public void Preferred_size_follows_the_text()
    {
        using var scene = new UiScene();
        var label = Label(scene, "short", new Vector2(200, 50));
        var one = label.PreferredWidth;
        var lineHeight = label.PreferredHeight;
        label.Text = "a much longer line";
        // Read right after the text changes, with no frame in between, so the preferred size may
        // not depend on the last built mesh.
        Assert.True(label.PreferredWidth > one * 2);
        label.Text = "a\nb\nc";
        Assert.Equal(lineHeight * 3, label.PreferredHeight, 0);
    }
}
