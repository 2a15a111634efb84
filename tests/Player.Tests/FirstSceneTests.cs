using Mornel.Pack;

namespace Player.Tests;

public sealed class FirstSceneTests
{
    [Fact]
    public void Headless_the_player_runs_the_packaged_first_scene_through_the_start_up_without_an_error()
    {
        var root = Directory.CreateTempSubdirectory("mornel-first-scene-").FullName;
        try
        {
            // The sample released with its update server's address on the discard port: the start-up goes on with
            // the package's manifest and fonts, and the update check ends in the network error panel.
            var content = Path.Join(root, "content");
            CopyFolder(SampleContent(), content);
            var settings = Path.Join(content, "Settings.pirel");
            File.WriteAllLines(settings, File.ReadAllLines(settings).Select(line => line.StartsWith("WebRoot=", StringComparison.Ordinal) ? "WebRoot=http://127.0.0.1:9" : line));
            var release = new ReleaseBuild(content, Path.Join(root, "release")).Run();

            // Headless frames cost microseconds while the file and loopback requests take milliseconds: many frames
            // leave the requests ample real time.
            var result = PlayerProcess.Run(["--headless", "--frames", "30000", "--package", release.PackageFolder, "--data-dir", Path.Join(root, "data")]);

            Assert.True(result.ExitCode == 0, result.Error);
            var log = result.Error.Split('\n');
            Assert.DoesNotContain(log, line => line.StartsWith("error: ", StringComparison.Ordinal) || line.StartsWith("exception: ", StringComparison.Ordinal));
            string[] milestones = ["[GameManager.Awake]", "ABManager.GetInstance", "ResManager.Initialize", "Font Load Complete", "~GameManager was destroyed"];
            Assert.Equal(milestones, log.Select(line => milestones.FirstOrDefault(line.StartsWith)).OfType<string>());
        }
        finally { Directory.Delete(root, recursive: true); }
    }

    private static string SampleContent()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (Directory.Exists(Path.Join(dir.FullName, "samples", "demo"))) return Path.Join(dir.FullName, "samples", "demo");
        throw new DirectoryNotFoundException("samples/demo was not found above the test's folder.");
    }

    private static void CopyFolder(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Join(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}
