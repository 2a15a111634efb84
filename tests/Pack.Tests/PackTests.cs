/*
 * Builds small content folders, packs them and checks the outcome, mostly by loading the written
 * bundles back into a headless engine and comparing them with the source text and pictures. Sample
 * makes the broad folder used by the tests of round trip, dependencies and repeated packing; the
 * others write just the files their rule concerns. Pack returns the names of written, unchanged
 * and loose files, while Fault gives the message of a pack that is expected to fail. A test that
 * loads bundles starts the engine first and packs before it opens an output file.
 */
using System.Numerics;
using Engine;
using Engine.Assets;
using Engine.Bundles;
using Engine.Tests.Support;

namespace Mornel.Pack.Tests;

public sealed class PackTests
{
    /// <summary>
    /// Files in one folder end up in one bundle named after that folder's path, so the layout and
    /// the scene in ui/panel give "ui/panel.bdl" and the whole sample gives six bundles. The
    /// references cross bundles on purpose: the material points into icons, the panel into icons
    /// and data. The dependency test rests on exactly those links, so a new reference here changes
    /// its expected lists.
    /// </summary>
    private static ContentFolder Sample()
    {
        // Shader.Find looks shaders up by name across bundles, so a fresh name per call keeps one
        // test from finding the shader of another. It is made once per folder, which lets repeated
        // packs of the same folder still compare equal.
        var shader = $"Test/Glow{Guid.NewGuid():N}";
        return new ContentFolder()
            .Picture("icons/ok.png", 16, 16, new Color32(0, 255, 0))
            .Picture("icons/atlas.png", 32, 16, new Color32(255, 255, 0))
            .Text("icons/atlas.png.yaml", "filter: Point\ngrid: {cellSize: [16, 16], names: [coin, gem]}\n")
            .Picture("icons/frame.png", 12, 12, new Color32(9, 9, 9))
            .Text("icons/frame.png.yaml", "border: [4, 3, 2, 1]\npivot: [0, 1]\npixelsPerUnit: 50\n")
            .Bytes("sound/beep.wav", Wav(0.25f, 441))
            .Text("fonts/dejavu.font.yaml", $"file: {FontAsset.DefaultLatinFontPath}\n")
            .Text("data/readme.txt", "read me")
            .Text("data/Game.lua.bytes", "return 1")
            .Text("shaders/glow.shader.yaml", $"name: {shader}\nfragment: |\n  void main() {{ }}\n")
            .Text("shaders/glow.material.yaml", "shader: {asset: glow}\nfloats: {_Strength: 2}\ncolors: {_Color: \"#FF000080\"}\ntextures: {_MainTex: {asset: ok, bundle: icons}}\n")
            .Text("ui/panel/Panel.layout.yaml", """
                components:
                  - Badge:
                      Label: 面板 panel
                      Count: 3
                      Tint: [0.5, 0.25, 1]
                      Shape: square
                      Tags: [a, b]
                      Icon: {asset: coin, bundle: icons}
                      Notes: {asset: readme, bundle: data}
                      Next: {ref: Title}
                      Target: {ref: Title/Dot}
                children:
                  - name: Title
                    transform: {LocalPosition: [1, 2, 3], LocalRotation: [0, 90, 0]}
                    components:
                      - Badge: {Anchor: {ref: .}}
                    children:
                      - name: Dot
                        active: false
                        layer: UI
                        tag: Player
                """)
            .Text("ui/panel/Main.scene.yaml", """
                settings: {music: theme}
                roots:
                  - name: Left
                    components:
                      - Badge: {Target: {ref: Right}}
                  - name: Right
                """);
    }

    /// <summary>
    /// Loads each bundle of the sample and compares its assets with the source, from plain values
    /// to references that cross bundles. Written is compared as an ordered list, so the names must
    /// also come out sorted.
    /// </summary>
    [Fact]
    public void Every_kind_of_content_packs_into_bundles_that_load_back()
    {
        using var content = Sample();
        var result = content.Pack();
        Assert.Equal(["data.bdl", "fonts.bdl", "icons.bdl", "shaders.bdl", "sound.bdl", "ui/panel.bdl"], result.Written);
        using var engine = HeadlessEngine.Start();
        // The bundles are opened together before an asset is asked for, so references from the
        // material and the panel find icons and data already loaded.
        var bundles = result.Written.ToDictionary(n => n, n => Bundle.LoadFromFile(content.OutFile(n))!);

        var icons = bundles["icons.bdl"];
        Assert.Equal(new Color32(0, 255, 0), icons.LoadAsset<Texture>("ok")!.GetPixel(3, 3));
        // The 32x16 picture cut into 16x16 cells gives two sprites, named in grid order: coin at x
        // = 0 and gem at x = 16.
        Assert.Equal(["coin", "gem"], icons.LoadAssetWithSubAssets<Sprite>("atlas").Select(s => s.Name));
        Assert.Equal(new Rect(16, 0, 16, 16), icons.LoadAsset<Sprite>("gem")!.Rect);
        Assert.Equal(TextureFilter.Point, icons.LoadAsset<Texture>("atlas")!.Filter);
        var frame = icons.LoadAsset<Sprite>("frame")!;
        // Four different border numbers would show up a swapped side; equal ones would hide it.
        Assert.Equal((new Vector4(4, 3, 2, 1), new Vector2(0, 1), 50f), (frame.Border, frame.Pivot, frame.PixelsPerUnit));

        var beep = bundles["sound.bdl"].LoadAsset<AudioClip>("beep")!;
        Assert.Equal((441, 22050), (beep.Samples, beep.Frequency));
        // Wav stores 0.25 as the 16-bit sample 8191, which reads back as about 0.24997, so the
        // comparison rounds to three decimals.
        Assert.Equal(0.25f, beep.Data[100], 3);

        Assert.Equal("return 1", bundles["data.bdl"].LoadAsset<TextAsset>("Game.lua.bytes")!.Text);
        // The file answers to its name with and without ".bytes", and both give the same object
        // rather than two copies.
        Assert.Same(bundles["data.bdl"].LoadAsset<TextAsset>("Game.lua"), bundles["data.bdl"].LoadAsset<TextAsset>("Game.lua.bytes"));
        var font = bundles["fonts.bdl"].LoadAsset<FontAsset>("dejavu")!;
        Assert.True(font.HasCharacter('A'));
        Assert.NotEmpty(font.Fallbacks);   // joined the default chain

        var material = bundles["shaders.bdl"].LoadAsset<Material>("glow")!;
        Assert.Equal("glow", material.Name);
        Assert.Same(Shader.Find(material.Shader.Name), material.Shader);
        Assert.Equal(2f, material.GetFloat("_Strength"));
        // The last pair of "#FF000080" is the alpha: hex 80 is 128, hence 128 / 255.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), material.GetColor("_Color"));
        // Identity, not equality: the material must share the texture the icons bundle hands out.
        Assert.Same(icons.LoadAsset<Texture>("ok"), material.MainTexture);

        var panel = bundles["ui/panel.bdl"].LoadAsset<ObjectTemplate>("Panel")!.Instantiate();
        var badge = panel.GetComponent<Badge>()!;
        var title = panel.Transform.Find("Title")!;
        // The layout spells the enum value "square" in lower case, so names are matched to
        // Shape.Square without regard to case.
        Assert.Equal(("面板 panel", 3, new Color(0.5f, 0.25f, 1), Shape.Square, "a,b"), (badge.Label, badge.Count, badge.Tint, badge.Shape, string.Join(",", badge.Tags)));
        Assert.Same(icons.LoadAsset<Sprite>("coin"), badge.Icon);
        Assert.Equal("read me", badge.Notes!.Text);
        Assert.Same(title.SceneObject.GetComponent<Badge>(), badge.Next);
        Assert.Same(title.Find("Dot")!.SceneObject, badge.Target);
        // The "." stands in a component of Title but yields the panel's own transform, so
        // reference paths start at the root of the layout and not at the object that holds the
        // component.
        Assert.Same(panel.Transform, title.SceneObject.GetComponent<Badge>()!.Anchor);
        Assert.Equal(new Vector3(1, 2, 3), title.LocalPosition);
        // The angle is rounded to three decimals because a rotation turned into Euler angles need
        // not give exactly 90.
        Assert.Equal(90f, title.LocalEulerAngles.Y, 3);
        var dot = title.Find("Dot")!.SceneObject;
        Assert.Equal((false, Layers.Ui, "Player"), (dot.ActiveSelf, dot.Layer, dot.Tag));

        // Loading a scene takes engine steps, so the test drives the engine until the operation
        // reports that it is done; Scene is read after that.
        var load = SceneLoader.LoadAdditiveAsync("Main");
        engine.StepUntil(() => load.IsDone);
        var scene = load.Scene!;
        Assert.Equal(["Left", "Right"], scene.RootObjects.Select(r => r.Name));
        // Left names Right, which comes later in the file, so references are resolved once the
        // roots exist.
        Assert.Same(scene.RootObjects[1], scene.RootObjects[0].GetComponent<Badge>()!.Target);
        Assert.Equal("theme", bundles["ui/panel.bdl"].LoadAsset<SceneAsset>("Main")!.Settings["music"]);
        // Taken before the unload, since the test needs the object itself to see that it was
        // destroyed with its scene.
        var left = scene.RootObjects[0];
        var unload = SceneLoader.UnloadAsync("Main");
        engine.StepUntil(() => unload.IsDone);
        Assert.True(left.IsDestroyed);
        Assert.DoesNotContain(scene, engine.LoadedScenes);

        foreach (var b in bundles.Values) b.Unload(true);
    }

    /// <summary>
    /// Reads the manifest from the bundle named "StreamingAssets", which has no extension, and
    /// compares its lists with the references written in Sample.
    /// </summary>
    [Fact]
    public void Dependencies_follow_from_references_and_the_manifest_lists_them()
    {
        using var content = Sample();
        content.Pack();
        using var engine = HeadlessEngine.Start();
        var manifestBundle = Bundle.LoadFromFile(content.OutFile("StreamingAssets"))!;
        var manifest = manifestBundle.LoadAsset<BundleManifest>(BundleManifest.AssetName)!;
        // Passing false closes the bundle but keeps the loaded manifest usable for the checks
        // below.
        manifestBundle.Unload(false);

        Assert.Equal(["data.bdl", "fonts.bdl", "icons.bdl", "shaders.bdl", "sound.bdl", "ui/panel.bdl"], manifest.GetAllBundles());
        // Icon leads to icons and Notes to data. References inside the layout, such as Title/Dot,
        // add no dependency.
        Assert.Equal(["data.bdl", "icons.bdl"], manifest.GetDirectDependencies("ui/panel.bdl"));
        Assert.Equal(["icons.bdl"], manifest.GetAllDependencies("shaders.bdl"));
        Assert.Empty(manifest.GetAllDependencies("icons.bdl"));
    }

    /// <summary>
    /// Covers two promises: equal content gives equal bytes wherever it is written, and a repeated
    /// pack writes just the bundles whose bytes differ.
    /// </summary>
    [Fact]
    public void Packing_twice_gives_identical_bytes_and_unchanged_bundles_are_not_rewritten()
    {
        using var content = Sample();
        var other = Path.Join(content.Root, "..", "other");
        content.Pack();
        content.Pack(other);
        foreach (var file in Directory.EnumerateFiles(content.Out, "*", SearchOption.AllDirectories))
            Assert.Equal(File.ReadAllBytes(file), File.ReadAllBytes(Path.Join(other, Path.GetRelativePath(content.Out, file))));

        // The first output still stands, so this pack finds its six bundles up to date. The
        // manifest bundle is not part of that count.
        var again = content.Pack();
        Assert.Empty(again.Written);
        Assert.Equal(6, again.Unchanged.Count);

        content.Text("data/readme.txt", "changed");
        var changed = content.Pack();
        Assert.Equal(["data.bdl"], changed.Written);   // the panel refers to it by name, so its bytes stay the same
        // The content has not changed since the last pack, so force alone accounts for the six
        // rewritten bundles.
        Assert.Equal(6, content.Pack(force: true).Written.Count);
    }

    /// <summary>
    /// The map replaces naming by folder: "UI/Art" is lowered to "ui/art.bdl", and an entry may be
    /// a folder, taken with its subfolders, or a list of files.
    /// </summary>
    [Fact]
    public void A_map_file_names_the_bundles_and_their_folders()
    {
        using var content = new ContentFolder()
            .Picture("art/a.png", 2, 2, new Color32(1, 2, 3))
            .Picture("art/more/b.png", 2, 2, new Color32(4, 5, 6))
            .Text("texts/t.txt", "t")
            .Text("bundles.yaml", "bundles:\n  UI/Art: art\n  misc: [texts/t.txt, art/more/b.png]\n");
        var result = content.Pack();
        Assert.Equal(["misc.bdl", "ui/art.bdl"], result.Written);
        using var engine = HeadlessEngine.Start();
        var art = Bundle.LoadFromFile(content.OutFile("ui/art.bdl"))!;
        // The picture b.png lies below art and is also listed under misc; the bundle of the folder
        // must contain it.
        Assert.Equal(["a", "b"], art.GetAllAssetNames());
        art.Unload(true);
    }

    /// <summary>
    /// The rows cover a name that climbs out at once, one that climbs out from inside, a rooted one
    /// and one with a space. The name is quoted in the YAML so that it reaches the check as
    /// written.
    /// </summary>
    [Theory]
    [InlineData("../escape")]
    [InlineData("ui/../../x")]
    [InlineData("/abs/../x")]
    [InlineData("bad name")]
    public void A_map_file_bundle_name_that_would_leave_the_output_folder_is_refused(string name)
    {
        using var content = new ContentFolder().Text("texts/t.txt", "t").Text("bundles.yaml", $"bundles:\n  \"{name}\": texts\n");
        Assert.Contains("must be a relative path of plain names", content.Fault());
        Assert.False(File.Exists(Path.Join(content.Root, "..", "escape.bdl")));
    }

    [Fact]
    public void Loose_files_of_the_StreamingAssets_folder_go_beside_the_bundles_as_they_are()
    {
        byte[] picture = [0xFF, 0xD8, 0xFF, 0xE0, 1, 2, 3];   // copied, not decoded: any bytes will do
        using var content = new ContentFolder()
            .Bytes("StreamingAssets/update_bg.jpg", picture)
            .Text("StreamingAssets/movies/intro.txt", "subtitles")
            .Text("StreamingAssets/.hidden", "never shipped")
            .Text("ui/a.txt", "a");

        var result = content.Pack();

        // Paths are relative to the StreamingAssets folder and sorted; the dot file is left out.
        Assert.Equal(["movies/intro.txt", "update_bg.jpg"], result.LooseFiles);
        Assert.Equal(picture, File.ReadAllBytes(content.OutFile("update_bg.jpg")));
        Assert.Equal("subtitles", File.ReadAllText(content.OutFile("movies/intro.txt")));
        Assert.False(File.Exists(content.OutFile(".hidden")));
        Assert.Equal(["ui.bdl"], result.Written);   // the folder is no bundle
        using var engine = HeadlessEngine.Start();
        var manifestBundle = Bundle.LoadFromFile(content.OutFile("StreamingAssets"))!;
        Assert.Equal(["ui.bdl"], manifestBundle.LoadAsset<BundleManifest>(BundleManifest.AssetName)!.GetAllBundles());
        manifestBundle.Unload(true);
    }

    /// <summary>
    /// The content's own bundle is "ui.bdl", so the first row shows that names are compared without
    /// regard to case. The next two rows claim the names of the file list and of the manifest
    /// bundle.
    /// </summary>
    [Theory]
    [InlineData("StreamingAssets/UI.bdl", "the output already has a \"UI.bdl\" of its own")]
    [InlineData("StreamingAssets/files.txt", "the output already has a \"files.txt\" of its own")]
    [InlineData("StreamingAssets/StreamingAssets", "the output already has a \"StreamingAssets\" of its own")]
    [InlineData("StreamingAssets/bad name.jpg", "a loose file's path must be plain names")]
    public void A_loose_file_that_would_replace_a_file_of_the_output_is_refused(string file, string message)
    {
        using var content = new ContentFolder().Text("ui/a.txt", "a").Text(file, "loose");
        Assert.Contains(message, content.Fault());
    }

    /// <summary>
    /// Resources is packed and listed as written, yet the manifest names ui.bdl alone, so a reader
    /// of the manifest does not learn of it. Its assets are asked for by bare name, without the
    /// panels folder.
    /// </summary>
    [Fact]
    public void The_resources_folder_becomes_the_built_in_resources_outside_the_manifest()
    {
        using var content = new ContentFolder()
            .Text("Resources/version.txt", "1.0.0")
            .Text("Resources/panels/Update.layout.yaml", "name: Update\n")
            .Text("ui/a.txt", "a");
        var result = content.Pack();
        Assert.Contains("Resources", result.Written);
        using var engine = HeadlessEngine.Start();
        var resources = Bundle.LoadFromFile(content.OutFile(BuiltinResources.FileName))!;
        Assert.Equal("1.0.0", resources.LoadAsset<TextAsset>("version")!.Text);
        Assert.NotNull(resources.LoadAsset<ObjectTemplate>("Update"));
        resources.Unload(true);
        var manifestBundle = Bundle.LoadFromFile(content.OutFile("StreamingAssets"))!;
        Assert.Equal(["ui.bdl"], manifestBundle.LoadAsset<BundleManifest>(BundleManifest.AssetName)!.GetAllBundles());
        manifestBundle.Unload(true);
    }

    /// <summary>
    /// A constant mono signal at 22050 Hz. The value must lie within -1 to 1 to fit a 16-bit
    /// sample, and the cast drops the fraction: 0.25 * 32767 = 8191.75 becomes 8191.
    /// </summary>
    private static byte[] Wav(float value, int frames) => WavWriter.Mono16(22050, Enumerable.Repeat((short)(value * 32767), frames).ToArray());
}
