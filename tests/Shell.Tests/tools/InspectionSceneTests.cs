/*
 * Runs the inspection scene end to end on bundles that are packed afresh for each test that opens
 * it. Open writes the content folders, packs them into the streaming assets folder, adds two map
 * files, builds the scene and steps the engine until the totals are there. The three containers
 * stand for download stages: 0 is the initial package, 1 is fetched on entering the game and 2 in
 * the background. Pointer input is only seen when a frame is stepped, so Press, DragTo and Release
 * each step the engine and must be called in that order. The expected sizes are read from the
 * packed files, because the tests do not fix what the builder produces.
 */
using System.Numerics;
using Engine;
using Engine.Ui;
using Mornel;
using Mornel.Pack;
using Mornel.TestSupport;
using Mornel.Tools;
using Bundle = Mornel.Tools.Bundle;
using Shell.Tests.Support;

namespace Shell.Tests.Tools;

/// <summary>
/// The bundle inspection tool over a package built by the real builder: bundles named after every category, the
/// measuring with its log lines, tiles dragged between the containers with the pointer, and the levels it exports.
/// </summary>
public sealed class InspectionSceneTests : ShellTest
{
    // Folder names become the bundle names "<folder>.bdl".
    private static readonly string[] Folders =
        ["tex_shared_ui", "hero@red", "@odd", "stone_mat_a", "mat_top", "npc_animator", "guide_intro", "icons"];

    [Theory]
    [InlineData("tex_shared_ui.bdl", BundleCategory.TextureShared)]
    [InlineData("hero@red.bdl", BundleCategory.Skin)]
    [InlineData("@odd.bdl", BundleCategory.Others)]            // the sign counts only after the first character
    [InlineData("@hero@red.bdl", BundleCategory.Skin)]
    [InlineData("stone_mat_a.bdl", BundleCategory.Material)]
    [InlineData("mat_top.bdl", BundleCategory.Others)]
    [InlineData("tex_shared_mat_a.bdl", BundleCategory.TextureShared)]   // the first rule that matches wins
    [InlineData("npc_animator.bdl", BundleCategory.Animator)]
    [InlineData("hero@animator.bdl", BundleCategory.Skin)]
    [InlineData("guide_intro.bdl", BundleCategory.Guide)]
    [InlineData("my_guide.bdl", BundleCategory.Others)]
    [InlineData("ui/login.bdl", BundleCategory.Others)]
    [InlineData("", BundleCategory.Others)]
    public void Bundles_fall_into_the_first_category_whose_rule_their_name_meets(string name, BundleCategory expected) =>
        Assert.Equal(expected, BundleSizeTotals.Classify(name));

    [Fact]
    public void Every_bundle_is_measured_and_totalled_by_category_and_the_others_become_tiles_at_level_1()
    {
        var scene = Open(levelsFile: null);

        var tiles = scene.Containers[1].listABs.Select(b => b.abInfo.abName).Order(StringComparer.Ordinal);
        Assert.Equal(["@odd.bdl", "icons.bdl", "mat_top.bdl"], tiles);
        Assert.Empty(scene.Containers[0].listABs);
        Assert.Empty(scene.Containers[2].listABs);

        var sizes = Folders.ToDictionary(f => f + ".bdl", f => new FileInfo(Path.Join(Application.StreamingAssetsPath, f + ".bdl")).Length);
        var totals = scene.Driver.Totals!;
        Assert.Equal(sizes["tex_shared_ui.bdl"], totals[BundleCategory.TextureShared]);
        Assert.Equal(sizes["hero@red.bdl"], totals[BundleCategory.Skin]);
        Assert.Equal(sizes["@odd.bdl"] + sizes["mat_top.bdl"] + sizes["icons.bdl"], totals[BundleCategory.Others]);
        // These are the two map files that Open writes with fixed lengths. They have no ".bdl"
        // ending, so they are missing from sizes and are added by hand to the total below.
        Assert.Equal(3000 + 500, totals[BundleCategory.Map]);
        // The total is compared exactly, so a further file counted by mistake, or one counted
        // twice, would fail here.
        Assert.Equal(sizes.Values.Sum() + 3500, totals.Total);

        var lines = Logs.Messages.Select(m => m.Text).Where(t => t.StartsWith("size") || t.StartsWith("Total:")).ToList();
        Assert.Equal(["sizeTexShared:", "sizeSkin:", "sizeAnimator:", "sizeMaterial:", "sizeGuide:", "sizeOthers:", "sizeMap:", "Total:"],
            lines.Select(l => l[..(l.IndexOf(':') + 1)]));
        // The map line is the seventh. Its 3500 bytes are about 3.4 KB and are shown as whole
        // kilobytes.
        Assert.Equal("sizeMap:3KB", lines[6]);
        // The tiles in this container are exactly the Others bundles, so its size text must agree
        // with that category's total.
        Assert.Equal(
            $"进游戏后下载\n数量：3\n大小： {ABUtil.GetFileSizeStr(totals[BundleCategory.Others])}",
            scene.Containers[1].txtCtnInfo!.Text);
        Assert.Equal("初始包内资源\n数量：0\n大小： 0B", scene.Containers[0].txtCtnInfo!.Text);
        Assert.All(scene.Containers[1].listABs, tile => Assert.Equal(tile.abInfo.abName, tile.textName!.Text));
    }

    [Fact]
    public void The_builder_prints_without_a_window_the_totals_the_scene_logs()
    {
        var scene = Open(levelsFile: null);
        var logged = scene.Driver.Totals!.AllLines().ToList();
        // Open has already written its content to this path, so the builder packs the same input a
        // second time into a new folder.
        var content = TempPath("content");
        var output = TempPath("packed");
        // The builder does not make the map files, so they are copied into the output before it
        // runs. Without them its map line and its total would differ from the scene's.
        File.Copy(Path.Join(Application.StreamingAssetsPath, "map_01"), Directory.CreateDirectory(output).FullName + "/map_01");
        File.Copy(Path.Join(Application.StreamingAssetsPath, "map_02.bytes"), output + "/map_02.bytes");

        var printed = new StringWriter();
        var console = Console.Out;
        // Console.Out belongs to the whole process, so it is put back even when the builder fails.
        // The comparison takes in every printed line, which means that the totals must be the only
        // output.
        Console.SetOut(printed);
        try { Assert.Equal(0, Mornel.Pack.Program.Main([content, output, "--totals", "--quiet"])); }
        finally { Console.SetOut(console); }

        Assert.Equal(logged, printed.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void A_tile_dragged_to_another_container_moves_there_and_one_dropped_on_its_own_changes_no_count()
    {
        var scene = Open(levelsFile: null);
        // The tile is held by reference because its index in the list changes once it moves.
        var tile = scene.Containers[1].listABs[0];

        Drag(tile, scene.Containers[1]);
        Assert.Equal(3, scene.Containers[1].listABs.Count);
        Assert.Same(scene.Containers[1].Transform, tile.tf.Parent);

        Drag(tile, scene.Containers[2]);
        Assert.Equal([tile], scene.Containers[2].listABs);
        Assert.Equal(2, scene.Containers[1].listABs.Count);
        Assert.Same(scene.Containers[2].Transform, tile.tf.Parent);
        Assert.StartsWith("体验后下载\n数量：1\n", scene.Containers[2].txtCtnInfo!.Text);
        Assert.StartsWith("进游戏后下载\n数量：2\n", scene.Containers[1].txtCtnInfo!.Text);
        Assert.True(tile.textName!.HitTestEnabled);   // the texts take the pointer again once the drag ends

        // Outside every container the tile stays on the drag layer, still counted where it was.
        Press(tile);
        // This point lies outside all three containers. The tile's parent and its place in a list
        // then disagree: it hangs under the drag layer while container 2 still counts it.
        DragTo(new Vector2(640, 700));
        Release();
        Assert.Same(DragContainer.Instance!.Transform, tile.tf.Parent);
        Assert.Equal([tile], scene.Containers[2].listABs);
    }

    [Fact]
    public void The_export_writes_the_arrangement_and_the_builder_releases_with_it()
    {
        var content = TempPath("content");
        WriteContent(content);
        var levelsFile = Path.Join(content, LevelSideFile.FileName);
        File.WriteAllText(levelsFile, "# levels of the test game\nicons.bdl|Level2_4\nhero@red.bdl|LevelMax\n");
        // The content is passed in because the levels file has to stand in that folder before the
        // scene opens. If Open wrote the content again, File.Copy would throw on the files already
        // there.
        var scene = Open(levelsFile, content);

        // Named at a background level, the tile starts in the background container; not named, at level 0.
        var icons = scene.Containers[2].listABs.Single();
        Assert.Equal("icons.bdl", icons.abInfo.abName);
        Assert.Equal(["@odd.bdl", "mat_top.bdl"], scene.Containers[0].listABs.Select(b => b.abInfo.abName).Order(StringComparer.Ordinal));

        // The target container decides the new level: mat_top was not named in the file and
        // started at 0, and dropping it on container 1 makes it Level1.
        Drag(scene.Containers[0].listABs.Single(b => b.abInfo.abName == "mat_top.bdl"), scene.Containers[1]);
        scene.Export();

        Assert.Equal("# levels of the test game\n@odd.bdl|Level0\nhero@red.bdl|LevelMax\nicons.bdl|Level2_4\nmat_top.bdl|Level1\n",
            File.ReadAllText(levelsFile));
        var release = new ReleaseBuild(content, TempPath("release")).Run();
        // Each released line is name|number. The level names come out as numbers: Level0 is 0,
        // Level1 is 1, Level2_4 is 5 and LevelMax is 10.
        var released = File.ReadAllLines(Path.Join(release.ServerFolder, "fileslevel.txt"))
            .Select(l => l.Split('|')).ToDictionary(p => p[0], p => p[1]);
        Assert.Equal(("1", "5", "10", "0"), (released["mat_top.bdl"], released["icons.bdl"], released["hero@red.bdl"], released["@odd.bdl"]));
    }

    // ---- the package and the pointer ---------------------------------------------------------------------------

    private InspectionScene Open(string? levelsFile, string? content = null)
    {
        // Content is written only when the caller brings none; a caller that passes a folder must
        // have filled it already.
        if (content is null) WriteContent(content = TempPath("content"));
        new PackBuild(content, Application.StreamingAssetsPath) { ResourcesPath = BuiltinResources.BundlePath }.Run();
        File.WriteAllBytes(Path.Join(Application.StreamingAssetsPath, "map_01"), new byte[3000]);
        File.WriteAllBytes(Path.Join(Application.StreamingAssetsPath, "map_02.bytes"), new byte[500]);
        var scene = InspectionScene.Build(Engine, levelsFile);
        // Measuring goes on over several frames, so the engine is stepped until Totals is set,
        // with 100 frames as the limit.
        Engine.RunUntil(() => scene.Driver.Totals is not null, maxFrames: 100);
        Engine.Step();
        return scene;
    }

    private static void WriteContent(string content)
    {
        // Each note starts with its folder's name, so no two bundles hold the same text; for icons
        // that is 5 + 700 characters.
        foreach (var folder in Folders)
            File.WriteAllText(Path.Join(Directory.CreateDirectory(Path.Join(content, folder)).FullName, "note.txt"), folder + new string('x', 700));
        var resources = Directory.CreateDirectory(Path.Join(content, "Resources")).FullName;
        File.Copy(Path.Join(Repository.SampleContent, "Resources", "BundlePrefab.layout.yaml"), Path.Join(resources, "BundlePrefab.layout.yaml"));
        File.WriteAllText(Path.Join(resources, "version.txt"), "1.0.20270104.1");
        File.Copy(Path.Join(Repository.SampleContent, "Settings.pirel"), Path.Join(content, "Settings.pirel"));
    }

    private void Drag(Bundle tile, ABContainer onto)
    {
        Press(tile);
        DragTo(ScreenPoint(onto.Transform, new Vector2(0.5f, 0.3f)));
        Release();
    }

    private void Press(Bundle tile)
    {
        Engine.Input.SetPointer(ScreenPoint(tile.textName!.Transform, new Vector2(0.5f, 0.5f)));
        Engine.Input.SetButton(PointerButton.Left, true);
        Engine.Step();
    }

    private void DragTo(Vector2 target)
    {
        // The start is read once, before the pointer moves, so the six steps are even. From x 0 to
        // x 600 they stop at 100, 200 and so on, and the last step, 6/6, lands on the target. Each
        // step gets a frame of its own, so the scene sees a movement and not a jump.
        var start = Engine.Input.PointerPosition;
        for (var i = 1; i <= 6; i++)
        {
            Engine.Input.SetPointer(Vector2.Lerp(start, target, i / 6f));
            Engine.Step();
        }
    }

    private void Release()
    {
        Engine.Input.SetButton(PointerButton.Left, false);
        Engine.Step();
    }

    /// <summary>
    /// The fraction runs from 0 to 1 across the element's own rectangle. With X = -50 and a width
    /// of 100, a fraction of 0.5 gives the local x 0, the middle, which is then taken through world
    /// space to the screen.
    /// </summary>
    private Vector2 ScreenPoint(Transform element, Vector2 fraction)
    {
        var rect = (RectLayout)element;
        var r = rect.Rect;
        var world = rect.TransformPoint(new Vector3(r.X + r.Width * fraction.X, r.Y + r.Height * fraction.Y, 0));
        return RectLayout.WorldToScreenPoint(null, world, Engine.Renderer.Height);
    }
}
