using Engine;
using Mornel.Pack;

namespace Player.Tests;

public sealed class StageSceneTests
{
    [Fact]
    public void In_a_window_the_traveller_stands_lit_on_its_stage_and_waves_once_when_the_button_is_clicked()
    {
        if (!WindowBackend.HasDisplay)
            throw new InvalidOperationException("This test needs a display: run it with ./mornel test (it starts Xvfb), or under xvfb-run.");
        var package = Directory.CreateTempSubdirectory("mornel-stage-").FullName;
        try
        {
            new PackBuild(Repository.SampleContent, Path.Join(package, "StreamingAssets")) { ResourcesPath = Path.Join(package, BuiltinResources.FileName) }.Run();
            var idle = Path.Join(package, "idle.png");
            // The player runs on the wall clock, so the steps wait for what the scene shows, not for a number of frames.
            File.WriteAllText(Path.Join(package, "input.txt"), $"""
                wait-text 状态 Idle
                wait-frames 10
                screenshot {idle}
                click StageUI/WaveButton
                wait-text 状态 Wave
                wait-text 状态 Idle
                """);
            var result = PlayerProcess.Run(["--scene", "stage", "--package", package, "--input", Path.Join(package, "input.txt"), "--frames", "2000"]);
            Assert.True(result.ExitCode == 0, result.Error);
            Assert.DoesNotContain("error", result.Error, StringComparison.OrdinalIgnoreCase);
            // The click set the trigger: the animator waved and went back to idle after the clip's exit time.
            Assert.Contains("input script: done", result.Output + result.Error);

            var before = Texture.Decode(File.ReadAllBytes(idle), idle);
            // The lit figure: the red hat catches the evening sun, the teal tunic below it, the wooden dais under its feet.
            Assert.True(before.GetPixel(640, 205) is { R: > 170, G: < 90, B: < 90 }, $"the red hat ({before.GetPixel(640, 205)})");
            Assert.True(before.GetPixel(640, 360) is { G: > 80, B: > 80, R: < 60 }, $"the teal tunic ({before.GetPixel(640, 360)})");
            Assert.True(before.GetPixel(480, 560) is { R: > 100, G: > 60, B: < 80 }, $"the dais ({before.GetPixel(480, 560)})");
        }
        finally { Directory.Delete(package, recursive: true); }
    }
}
