using Engine;

namespace Player.Tests;

public sealed class StageSceneTests
{
    [Fact]
    public void In_a_window_the_traveller_stands_lit_on_its_stage_with_its_shadow_and_name_plate_waves_once_and_walks()
    {
        using var package = new SampleScenePackage();
        // The player runs on the wall clock, so the steps wait for what the scene shows, not for a number of frames.
        // The click set the trigger: the animator waved and went back to idle after the clip's exit time.
        package.Play("stage", $"""
            wait-text 状态 Idle
            wait-frames 10
            screenshot {package.File("idle.png")}
            click StageUI/WaveButton
            wait-text 状态 Wave
            wait-text 状态 Idle
            click StageUI/WalkButton
            wait-frames 150
            screenshot {package.File("walked.png")}
            """);

        var before = package.Picture("idle.png");
        // The lit figure: the red hat catches the evening sun, the teal tunic below it, the wooden dais under its feet.
        Assert.True(before.GetPixel(640, 205) is { R: > 170, G: < 90, B: < 90 }, $"the red hat ({before.GetPixel(640, 205)})");
        Assert.True(before.GetPixel(640, 360) is { G: > 80, B: > 80, R: < 60 }, $"the teal tunic ({before.GetPixel(640, 360)})");
        Assert.True(before.GetPixel(480, 560) is { R: > 100, G: > 60, B: < 80 }, $"the dais ({before.GetPixel(480, 560)})");
        // The projected shadow falls behind and right of the feet, away from the sun: darker than the dais left of them.
        var (shade, lit) = (before.GetPixel(760, 495), before.GetPixel(520, 495));
        Assert.True(shade.R + 40 < lit.R && shade.G + 20 < lit.G, $"the shadow ({shade}) against the dais ({lit})");
        // The name plate's health bar above the hat, and after the walk to the right it followed the traveller.
        var after = package.Picture("walked.png");
        Assert.True(IsHealthRed(before.GetPixel(600, 115)) && !IsHealthRed(before.GetPixel(820, 115)), $"the plate above the hat ({before.GetPixel(600, 115)})");
        Assert.True(IsHealthRed(after.GetPixel(820, 115)) && !IsHealthRed(after.GetPixel(600, 115)), $"the plate after the walk ({after.GetPixel(820, 115)})");
    }

    private static bool IsHealthRed(Color32 c) => c is { R: > 170, G: < 80, B: < 80 };
}
