using Engine;
using Mornel.Pack;

namespace Player.Tests;

public sealed class StageSceneTests
{
    [Fact]
    public void In_a_window_the_traveller_idles_on_its_stage_and_waves_when_the_button_is_clicked()
    {
        if (!WindowBackend.HasDisplay)
            throw new InvalidOperationException("This test needs a display: run it with ./mornel test (it starts Xvfb), or under xvfb-run.");
        var package = Directory.CreateTempSubdirectory("mornel-stage-").FullName;
        try
        {
            new PackBuild(Repository.SampleContent, Path.Join(package, "StreamingAssets")) { ResourcesPath = Path.Join(package, BuiltinResources.FileName) }.Run();
            var (idle, waving) = (Path.Join(package, "idle.png"), Path.Join(package, "waving.png"));
            File.WriteAllText(Path.Join(package, "input.txt"), $"""
                wait-object StageUI/WaveButton
                wait-frames 20
                screenshot {idle}
                click StageUI/WaveButton
                wait-frames 40
                screenshot {waving}
                """);
            var result = PlayerProcess.Run(["--scene", "stage", "--package", package, "--input", Path.Join(package, "input.txt"), "--frames", "400"]);
            Assert.True(result.ExitCode == 0, result.Error);
            Assert.DoesNotContain("error", result.Error, StringComparison.OrdinalIgnoreCase);

            var before = Texture.Decode(File.ReadAllBytes(idle), idle);
            var after = Texture.Decode(File.ReadAllBytes(waving), waving);
            // The lit figure: the red hat catches the evening sun, the teal tunic below it, the wooden dais under its feet.
            Assert.True(before.GetPixel(640, 205) is { R: > 170, G: < 90, B: < 90 }, $"the red hat ({before.GetPixel(640, 205)})");
            Assert.True(before.GetPixel(640, 360) is { G: > 80, B: > 80, R: < 60 }, $"the teal tunic ({before.GetPixel(640, 360)})");
            Assert.True(before.GetPixel(480, 560) is { R: > 100, G: > 60, B: < 80 }, $"the dais ({before.GetPixel(480, 560)})");
            // Waving, the right arm is up beside the head, where the dark hills were before.
            Assert.True(before.GetPixel(745, 270).B > before.GetPixel(745, 270).R, $"hills beside the head at rest ({before.GetPixel(745, 270)})");
            Assert.True(after.GetPixel(745, 270) is { R: > 120 } or { G: > 90 }, $"the raised arm or hand ({after.GetPixel(745, 270)})");
        }
        finally { Directory.Delete(package, recursive: true); }
    }
}
