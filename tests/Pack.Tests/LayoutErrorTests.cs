/*
 * Checks that content the builder cannot pack is refused with a message that tells the writer
 * where the mistake is and, for a misspelling, what was probably meant. Each test writes a small
 * ContentFolder with one mistake in it and examines the text that Fault returns. The cases cover
 * layouts, bundles that depend on each other, and files whose bytes or extension do not fit.
 */
using Engine;

namespace Mornel.Pack.Tests;

public sealed class LayoutErrorTests
{
    /// <summary>
    /// The number is the line of the mistake, counted from 1 within the layout text. Zero stands
    /// for a message that carries the file name but no line.
    /// </summary>
    [Theory]
    [InlineData("components:\n  - Badge: {}\n  - Bdage: {}\n", 3, "unknown component type \"Bdage\" (did you mean \"Badge\"?)")]
    [InlineData("components:\n  - Badge:\n      Lable: x\n", 3, "Badge has no field or property \"Lable\" (did you mean \"Label\"?)")]
    [InlineData("components:\n  - Badge:\n      Count: many\n", 3, "Badge.Count: expected a whole number, found \"many\"")]
    [InlineData("components:\n  - Badge:\n      Shape: Sqare\n", 3, "unknown value \"Sqare\" for Shape (did you mean \"Square\"?)")]
    [InlineData("components:\n  - Badge:\n      Tint: [1, 2]\n", 3, "Badge.Tint: expected a colour")]
    [InlineData("components:\n  - Badge:\n      Icon: {asset: coni, bundle: icons}\n", 3, "the bundle \"icons.bdl\" has no Sprite \"coni\" (did you mean \"coin\"?)")]
    [InlineData("components:\n  - Badge:\n      Icon: {asset: coin, bundle: icnos}\n", 3, "there is no bundle \"icnos.bdl\" (did you mean \"icons.bdl\"?)")]
    [InlineData("components:\n  - Badge:\n      Next: {ref: Titel}\n", 3, "the layout has no object \"Titel\" (did you mean \"Title\"?)")]
    [InlineData("components:\n  - Badge:\n      Next: {ref: Title}\n", 3, "\"Title\" has no Badge")]
    [InlineData("childs: []\n", 1, "unknown setting \"childs\" (did you mean \"children\"?)")]
    [InlineData("layer: Nowhere\n", 1, "there is no layer named \"Nowhere\"")]
    [InlineData("components:\n  - Badge: {Label: [unclosed\n", 0, "the YAML is malformed")]
    [InlineData("name: a\nname: b\n", 2, "Duplicate key name")]
    public void A_faulty_layout_is_reported_with_its_file_and_line(string layout, int line, string message)
    {
        // The fixture supplies the near misses: the atlas yields the sprites coin and gem, and the
        // child Title exists but has no Badge. The children are added after the case's own text,
        // so its line numbers stay as written in the data.
        using var content = new ContentFolder()
            .Picture("icons/atlas.png", 32, 16, new Color32(1, 1, 1))
            .Text("icons/atlas.png.yaml", "grid: {cellSize: [16, 16], names: [coin, gem]}\n")
            .Text("ui/Panel.layout.yaml", layout + "children:\n  - name: Title\n");
        var fault = content.Fault();
        Assert.StartsWith(line > 0 ? $"content/ui/Panel.layout.yaml:{line}: " : "content/ui/Panel.layout.yaml: ", fault);
        Assert.Contains(message, fault);
    }

    [Fact]
    public void Bundles_that_refer_to_each_other_are_refused()
    {
        // Each layout takes the readme of the other folder's bundle, which closes the smallest
        // possible ring. The expected message names the whole path and ends with the bundle it
        // began with.
        using var content = new ContentFolder()
            .Text("a/readme.txt", "a")
            .Text("b/readme.txt", "b")
            .Text("a/P.layout.yaml", "components:\n  - Badge: {Notes: {asset: readme, bundle: b}}\n")
            .Text("b/P.layout.yaml", "components:\n  - Badge: {Notes: {asset: readme, bundle: a}}\n");
        Assert.Contains("a.bdl → b.bdl → a.bdl", content.Fault());
    }

    [Theory]
    [InlineData("icons/broken.png", "not a PNG or JPEG picture")]
    [InlineData("sound/broken.wav", "is not a WAV, OGG Vorbis or MP3 sound")]
    [InlineData("misc/thing.exe", "files of the kind \".exe\" cannot go into a bundle")]
    public void Files_that_are_not_what_their_name_says_are_refused(string file, string message)
    {
        // The same plain text is written under each name, so only the extension decides which
        // check refuses it: the picture decoder, the sound decoder or the list of packable kinds.
        using var content = new ContentFolder().Bytes(file, "garbage, not the real thing"u8.ToArray());
        var fault = content.Fault();
        Assert.StartsWith($"content/{file}", fault);
        Assert.Contains(message, fault);
    }
}
