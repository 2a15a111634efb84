/*
 * Runs the widget scenes in the real player and checks what they draw or do. WidgetScenePackage
 * packs the resources once, and the tests share its folder as the player's package and as a place
 * for their own files. Most tests call Shot, which renders a scene for a set number of frames and
 * returns the last one for probing at fixed pixels. The gallery tests need clicks, so they go
 * through Run, which plays an input script and demands that it reaches its end.
 */
using Engine;
using Mornel.Pack;
using Mornel.TestSupport;
using static Mornel.TestSupport.Screenshots;

namespace Player.Tests;

/// <summary>The built-in resources of the sample game (the light sweep's shader among them), packed once for the widget scenes.</summary>
public sealed class WidgetScenePackage : IDisposable
{
    /// <summary>
    /// Set by an initializer, which runs before the constructor body, so the folder exists when the
    /// packing below uses it.
    /// </summary>
    public string Folder { get; } = Directory.CreateTempSubdirectory("mornel-widget-scenes-").FullName;

    public WidgetScenePackage()
    {
        // Only the Resources folder is copied in, so the pack leaves out the rest of the sample
        // content.
        var content = Path.Join(Folder, "content");
        Repository.CopyFolder("samples/demo/Resources", Path.Join(content, "Resources"));
        // The packed assets and the built-in resources file must both land in Folder, since that
        // is the path the tests give to --package.
        new PackBuild(content, Path.Join(Folder, "StreamingAssets")) { ResourcesPath = Path.Join(Folder, BuiltinResources.FileName) }.Run();
    }

    /// <summary>
    /// xUnit disposes a class fixture after the last test of the class, so this also removes the
    /// scripts and the picture that the gallery tests leave in the folder.
    /// </summary>
    public void Dispose() => Directory.Delete(Folder, recursive: true);
}

/// <summary>Each widget scene (samples/scenes) in the player's window, driven by its Lua script, checked at known pixels.</summary>
public sealed class WidgetSceneTests(WidgetScenePackage package) : IClassFixture<WidgetScenePackage>
{
    // Frames of exactly 1/60 s: an animated scene shows the same moment however loaded the machine is.
    private Texture Shot(string scene, int frames = 30)
    {
        // The picture was loaded when the shot was taken, so it outlives the folder that is
        // deleted on return. The default of 30 frames is half a second of scene time.
        using var shot = PlayerShot.Take("--scene", scene, "--frames", frames.ToString(), "--capture-rate", "60", "--package", package.Folder);
        // PlayerShot checks the exit code and the saved frame, and neither would reveal an error
        // that the scene's script merely logged.
        Assert.DoesNotContain("lua error", shot.Result.Error, StringComparison.Ordinal);
        // The probes are absolute pixel positions, which mean something only at this window size.
        Assert.Equal((1280, 720), (shot.Picture.Width, shot.Picture.Height));
        return shot.Picture;
    }

    [Fact]
    public void The_chat_shows_its_emoji_over_the_placeholders()
    {
        var picture = Shot("chat");
        AssertNear(new Color32(197, 149, 62), picture.GetPixel(467, 301), "the first coin of line 2");
        AssertNear(new Color32(197, 149, 62), picture.GetPixel(488, 301), "the second coin, right after it");
        AssertNear(new Color32(90, 190, 240), picture.GetPixel(525, 349), "the gem");
        AssertNear(new Color32(226, 72, 96), picture.GetPixel(379, 397), "the heart at the start of line 4");
        AssertNear(new Color32(255, 209, 64), picture.GetPixel(657, 397), "the smile drawn by the script");
        // Same height as the two coins but further right: the panel's plain colour shows that
        // nothing more is drawn on that line.
        AssertNear(new Color32(19, 20, 40), picture.GetPixel(700, 301), "the panel after line 2");
    }

    [Fact]
    public void The_pager_glides_to_page_two_and_lights_its_dot()
    {
        // Half a second must be enough for the glide to finish, as a page still moving would not
        // fill the view.
        var picture = Shot("pager");
        AssertNear(new Color32(41, 84, 140), picture.GetPixel(340, 300), "the blue banner of page 2 fills the view");
        AssertNear(new Color32(242, 194, 79), picture.GetPixel(626, 516), "the second dot is on");
        AssertNear(new Color32(89, 89, 102), picture.GetPixel(598, 516), "the first dot is off");
    }

    [Fact]
    public void The_effects_draw_the_light_sweep_the_coin_and_the_gem()
    {
        // 0.7 s in, the sweep plays its seventh frame of twelve, over the middle of the badge, and the coin turns.
        var picture = Shot("lightflow", frames: 42);
        var edge = picture.GetPixel(265, 270);
        Assert.True(edge.R > 190 && edge.G > 130 && edge.B < 130, $"the badge's left edge is gold, lit or not, got {edge}");
        // Looks for near-white pixels. Asking for blue above 220 rules out the badge's own gold,
        // whose blue is below 130 at the edge checked above.
        Assert.True(Ink(picture, 255, 355, 270, 350, p => p.R > 240 && p.G > 240 && p.B > 220) > 0.01, "the light band lies over the badge");
        var coin = picture.GetPixel(535, 330);
        // The coin's shade changes as it turns, so the test asks for a red that clearly outweighs
        // the blue instead of one exact colour.
        Assert.True(coin.R > 150 && coin.R > coin.B + 80, $"the coin is gold, got {coin}");
        AssertNear(new Color32(90, 190, 240), picture.GetPixel(765, 310), "the gem twice its size");
    }

    [Fact]
    public void The_training_ground_shows_the_skill_the_tutorial_hole_and_the_polygon_star()
    {
        var picture = Shot("training");
        AssertNear(new Color32(158, 51, 41), picture.GetPixel(350, 330), "the skill button");
        var claim = picture.GetPixel(650, 360);   // gold, and lighter still when the display's pointer happens to hover it
        Assert.True(claim.R > 180 && claim.G > 130 && claim.B < 100, $"the claim button is undimmed in the hole, got {claim}");
        // Together with the claim button above, this shows that the overlay darkens what lies
        // outside its hole and leaves the inside alone.
        AssertNear(new Color32(28, 33, 47), picture.GetPixel(550, 440), "the dimmed shop button");
        AssertNear(new Color32(255, 194, 51), picture.GetPixel(940, 330), "the star's centre");
        // This point is inside the star's bounding box but outside its outline, so a shape filled
        // as a rectangle would fail here.
        AssertNear(new Color32(21, 21, 40), picture.GetPixel(940, 395), "between the star's lower points");
    }

    [Fact]
    public void A_shape_mask_makes_the_avatar_round_where_the_rectangle_clip_keeps_its_corners()
    {
        // The three portraits stand 250 pixels apart, so x = 325, 575 and 825 hit the same corner
        // of each. Only the rectangle-clipped one may show picture there.
        var picture = Shot("avatar");
        AssertNear(new Color32(120, 144, 217), picture.GetPixel(325, 255), "the corner of the rectangle-clipped portrait");
        AssertNear(new Color32(18, 20, 41), picture.GetPixel(575, 255), "the same corner of the round avatar: the panel");
        AssertNear(new Color32(18, 20, 41), picture.GetPixel(825, 255), "the round avatar with the light");
        AssertNear(new Color32(64, 36, 26), picture.GetPixel(640, 300), "the round avatar's hair");
    }

    [Fact]
    public void The_border_scene_letterboxes_the_screen()
    {
        var picture = Shot("border");
        AssertNear(new Color32(0, 0, 0), picture.GetPixel(640, 20), "the top bar");
        AssertNear(new Color32(0, 0, 0), picture.GetPixel(640, 700), "the bottom bar");
        // Halfway down the left edge the scene's own colour must show, which tells bars at top and
        // bottom from a frame all around.
        AssertNear(new Color32(109, 59, 58), picture.GetPixel(20, 360), "no bar on the left");
    }

    [Fact]
    public void The_gallery_shows_the_page_of_the_tab_clicked()
    {
        // Shot gets this check from PlayerShot.Take, but Run starts the player directly, so it is
        // made here.
        RequireDisplay();
        var shot = Path.Join(package.Folder, "gallery-heroes.png");
        // No frame limit is passed to the player, so the script itself has to end the run with
        // quit. The wait for the hero page's text comes before the screenshot, so that the picture
        // shows the new page.
        Run("""
            wait-object Gallery/TabBar/英雄
            click Gallery/TabBar/英雄
            wait-text 英雄名册
            wait-frames 5
            screenshot SHOT
            quit
            """.Replace("SHOT", shot, StringComparison.Ordinal), window: true);
        var picture = Load(shot);
        AssertNear(new Color32(242, 194, 79), picture.GetPixel(883, 108), "the marker under the fifth tab");
        AssertNear(new Color32(245, 204, 168), picture.GetPixel(640, 350), "the round avatar's face on the fifth page");
        // The chat page has an emoji at this spot, so plain panel colour means that the old page
        // is gone.
        AssertNear(new Color32(19, 20, 41), picture.GetPixel(481, 242), "the panel where the chat page's first emoji would be");
    }

    [Fact]
    public void In_the_gallery_a_tab_click_swaps_the_pages_and_the_tutorial_lets_touches_through_only_at_its_hole()
    {
        // Headless runs draw no pixels, so the script does the checking: a text that does not
        // appear keeps it from reaching its end, and Run fails.
        Run("""
            wait-object Gallery/TabBar/活动
            click Gallery/TabBar/活动
            wait-text 新服开启
            click Gallery/TabBar/训练
            wait-text 宝箱 ×1
            wait-frames 2
            # The shop button lies under the tutorial's overlay: the click is taken there, the reward line stays.
            click Gallery/训练场/GuideSlot/商城
            wait-frames 2
            wait-text 宝箱 ×1
            click Gallery/训练场/GuideSlot/领取
            wait-text 已领取 · 金币 +500
            quit
            """, window: false);
    }

    /// <summary>Runs the gallery with an input script; fails unless the script ran to its end.</summary>
    private void Run(string input, bool window)
    {
        // Both gallery tests write into the shared package folder, so a fresh Guid keeps their
        // scripts apart.
        var script = Path.Join(package.Folder, $"gallery-{Guid.NewGuid():N}.input");
        File.WriteAllText(script, input);
        var result = PlayerProcess.Run([.. window ? Array.Empty<string>() : ["--headless"], "--scene", "widgets", "--package", package.Folder, "--input", script]);
        Assert.True(result.ExitCode == 0, result.Error);
        // The exit code alone does not show that the script got through all its steps, so its
        // closing line is required too.
        Assert.Contains("input script: done", result.Error, StringComparison.Ordinal);
        Assert.DoesNotContain("lua error", result.Error, StringComparison.Ordinal);
    }
}
