/*
 * Checks that RichText removes valid tags but keeps malformed ones as text, and that Parse yields
 * one CharStyle per source character, tags included, so that styles can be looked up by text
 * index.
 */
using Engine.Ui;

namespace Engine.Tests.Ui;

public class RichTextTests
{
    [Theory]
    [InlineData("<color=#d26b18>5MB</color>", "5MB")]
    [InlineData("<color=#a2ff48>(1/3)</color>", "(1/3)")]
    [InlineData("<b>bold</b> and <i>it</i>", "bold and it")]
    [InlineData("<size=30>big</size>", "big")]
    [InlineData("<color=red>a<color=white>b</color>c</color>", "abc")]
    [InlineData("a < b > c", "a < b > c")]
    [InlineData("</color>kept", "</color>kept")]         // nothing open: an ordinary text
    [InlineData("<color=#zzz>x</color>", "<color=#zzz>x</color>")]
    [InlineData("<size=0>x", "<size=0>x")]
    [InlineData("<color=blue>never closed", "never closed")]
    public void Markup_is_read_and_what_is_not_markup_stays_text(string text, string shown) =>
        Assert.Equal(shown, RichText.StripMarkup(text));

    [Fact]
    public void Styles_nest_and_every_character_keeps_its_index()
    {
        var styles = new List<CharStyle>();
        const string text = "<color=#ff000080>r<b>B</b></color><size=40>S</size>";
        RichText.Parse(text, 20, false, false, true, styles);
        Assert.Equal(text.Length, styles.Count);
        // The search is for ">r<" because a plain 'r' would first be found inside the word
        // "color"; adding 1 steps over the bracket.
        var r = styles[text.IndexOf(">r<") + 1];
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), r.Color);
        Assert.False(r.Bold);
        // The search is case-sensitive, so it skips the lower-case tag and finds the bold letter,
        // which still has the colour of the enclosing tag.
        var b = styles[text.IndexOf('B')];
        Assert.True(b.Bold);
        Assert.Equal(r.Color, b.Color);
        var s = styles[text.IndexOf('S')];
        // The colour is null again because its tag closed before this one opened; only the size 40
        // applies.
        Assert.Equal((40, null, false), (s.Size, s.Color, s.IsMarkup));
        Assert.True(styles[0].IsMarkup);
    }

    [Fact]
    public void Without_rich_text_tags_are_characters()
    {
        var styles = new List<CharStyle>();
        RichText.Parse("<b>x</b>", 12, false, false, richText: false, styles);
        Assert.All(styles, s => Assert.False(s.IsMarkup));
    }
}
