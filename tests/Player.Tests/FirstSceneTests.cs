/*
 * Runs the player as a child process on freshly packed sample content and judges it from outside:
 * by exit code, error output, log files, screenshots and the window names the display lists. Each
 * test works in its own temporary folder, which holds the package and the player's data, and
 * deletes it at the end. The headless tests check the start-up's order and the log files; the
 * windowed ones need a display and check the picture and the title.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;
using Engine;
using Mornel.Pack;
using static Mornel.TestSupport.Screenshots;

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
            Repository.CopyFolder("samples/demo", content);
            var settings = Path.Join(content, "Settings.pirel");
            // The copy of the sample is changed, not the sample itself. Lines that do not begin
            // with WebRoot= pass through untouched.
            File.WriteAllLines(settings, File.ReadAllLines(settings).Select(line => line.StartsWith("WebRoot=", StringComparison.Ordinal) ? "WebRoot=http://127.0.0.1:9" : line));
            var release = new ReleaseBuild(content, Path.Join(root, "release")).Run();

            // Headless frames cost microseconds while the file and loopback requests take milliseconds: many frames
            // leave the requests ample real time.
            var result = PlayerProcess.Run(["--headless", "--frames", "30000", "--package", release.PackageFolder, "--data-dir", Path.Join(root, "data")]);

            // The player's error output is the failure message, so a failed run shows its own log.
            Assert.True(result.ExitCode == 0, result.Error);
            var log = result.Error.Split('\n');
            Assert.DoesNotContain(log, line => line.StartsWith("error: ", StringComparison.Ordinal) || line.StartsWith("exception: ", StringComparison.Ordinal));
            string[] milestones = ["[GameManager.Awake]", "ABManager.GetInstance", "ResManager.Initialize", "Font Load Complete", "~GameManager was destroyed"];
            // Each log line is mapped to the milestone it starts with, and lines that match none
            // become null and are dropped by OfType. The lists are equal only if each milestone is
            // logged once and in this order; a repeated, missing or swapped one fails.
            Assert.Equal(milestones, log.Select(line => milestones.FirstOrDefault(line.StartsWith)).OfType<string>());

            // The same lines, with their times, in the log file players send.
            var logFile = File.ReadAllLines(Path.Join(root, "data", "player.log"));
            // A time such as 12:34:56.789 takes 12 characters and the space after it one more, so
            // the message begins at index 13. The length test comes first because slicing a
            // shorter line would throw.
            Assert.Equal(milestones, logFile.Select(line => milestones.FirstOrDefault(m => line.Length > 13 && line[13..].StartsWith(m, StringComparison.Ordinal))).OfType<string>());
            Assert.Matches(@"^\d\d:\d\d:\d\d\.\d\d\d \[GameManager\.Awake\]", logFile.First(line => line.Contains("[GameManager.Awake]", StringComparison.Ordinal)));
            // First throws when there is no warning, so the run must log at least one. Its text is
            // compared without the prefix, and EndsWith leaves the time stamp in front free.
            Assert.Contains(logFile, line => line.EndsWith(" warning: " + log.First(l => l.StartsWith("warning: ", StringComparison.Ordinal))["warning: ".Length..], StringComparison.Ordinal));

            // The start-up's time stamps are coloured for the debug console; the terminal and the file show their text.
            Assert.Matches(@"^\[GameManager\.Awake\] 时刻：[0-9.]+$", log.First(line => line.StartsWith("[GameManager.Awake]", StringComparison.Ordinal)));
            Assert.Matches(@" \[GameManager\.Awake\] 时刻：[0-9.]+$", logFile.First(line => line.Contains("[GameManager.Awake]", StringComparison.Ordinal)));
        }
        finally { Directory.Delete(root, recursive: true); }
    }

    [Fact]
    public void Each_run_starts_a_new_log_file_and_keeps_the_one_before()
    {
        var data = Directory.CreateTempSubdirectory("mornel-log-").FullName;
        try
        {
            // Stands in for an earlier run's log, so that one run of the player is enough to see
            // the file move.
            File.WriteAllText(Path.Join(data, "player.log"), "the run before\n");
            var result = PlayerProcess.Run(["--headless", "--frames", "2", "--scene", "showcase", "--data-dir", data]);
            Assert.True(result.ExitCode == 0, result.Error);
            Assert.Equal("the run before\n", File.ReadAllText(Path.Join(data, "player.previous.log")));
            // The new log must start empty: appending to the old file would leave the earlier text
            // in it.
            Assert.DoesNotContain("the run before", File.ReadAllText(Path.Join(data, "player.log")));
        }
        finally { Directory.Delete(data, recursive: true); }
    }

    [Fact]
    public void In_a_window_the_first_frames_show_the_login_backdrop_under_the_title()
    {
        Screenshots.RequireDisplay();
        var root = Directory.CreateTempSubdirectory("mornel-first-scene-").FullName;
        try
        {
            // The backdrop stays until the bundle manifest is known, which takes more than three frames of requests.
            new PackBuild(Repository.SampleContent, Path.Join(root, "package", "StreamingAssets")) { ResourcesPath = Path.Join(root, "package", BuiltinResources.FileName) }.Run();
            using var shot = PlayerShot.Take("--frames", "3", "--package", Path.Join(root, "package"), "--data-dir", Path.Join(root, "data"));

            var picture = shot.Picture;
            AssertNear(new Color32(19, 25, 57), picture.GetPixel(640, 10), "the night sky at the top");
            AssertNear(new Color32(255, 221, 155), picture.GetPixel(640, 405), "the rising sun");
            AssertNear(new Color32(42, 31, 48), picture.GetPixel(100, 650), "the near hills");
            // The rising sun probed above, (255, 221, 155), passes this test too, so the areas
            // counted below have to stay clear of it.
            static bool Gold(Color32 p) => p.R > 220 && p.G > 170 && p.B < 170;
            Assert.True(Ink(picture, 470, 810, 120, 200, Gold) > 0.03, "the title 晨曦之地 is drawn");
            // The same rows to the left of the title must hold no such pixel, which shows that the
            // gold counted above belongs to the title and not to the sky.
            Assert.Equal(0, Ink(picture, 100, 400, 120, 200, Gold));
        }
        finally { Directory.Delete(root, recursive: true); }
    }

    [Fact]
    public void In_a_window_the_player_names_its_window_after_the_first_scene()
    {
        Screenshots.RequireDisplay();
        var root = Directory.CreateTempSubdirectory("mornel-first-scene-").FullName;
        try
        {
            // A title of this run alone: other tests may have the sample's window open at the same time.
            var title = "晨曦之地 " + Guid.NewGuid().ToString("N")[..8];
            var content = Path.Join(root, "content");
            Repository.CopyFolder("samples/demo", content);
            var scene = Path.Join(content, "Resources", "Main.scene.yaml");
            // The replacement needs the exact line, with its two leading spaces and its line feed.
            // If the sample's title line differs, nothing is replaced, no window gets the unique
            // title and the assertion after the wait fails.
            File.WriteAllText(scene, File.ReadAllText(scene).Replace("  title: 晨曦之地\n", $"  title: {title}\n", StringComparison.Ordinal));
            new PackBuild(content, Path.Join(root, "package", "StreamingAssets")) { ResourcesPath = Path.Join(root, "package", BuiltinResources.FileName) }.Run();

            // The frame count only has to outlast the wait below; the player is ended by the kill
            // in the finally block.
            using var player = PlayerProcess.Start(["--frames", "100000", "--package", Path.Join(root, "package"), "--data-dir", Path.Join(root, "data")]);
            try
            {
                // Looks five times a second for at most 30 seconds and stops early when the player
                // has exited, so a crash does not cost the full wait. The assertion lists the
                // windows afresh to decide.
                var clock = Stopwatch.StartNew();
                while (!WindowNames().Contains(title) && !player.HasExited && clock.Elapsed < TimeSpan.FromSeconds(30)) Thread.Sleep(200);
                Assert.Contains(title, WindowNames());
            }
            finally
            {
                // The player must be gone before the outer finally deletes the folder that holds
                // its package and data.
                player.Kill(entireProcessTree: true);
                player.WaitForExit();
            }
        }
        finally { Directory.Delete(root, recursive: true); }
    }

    // The names of the display's top-level windows, as xwininfo lists them: 0x400007 "NAME": ("class" "class") ...
    private static List<string> WindowNames()
    {
        var start = new ProcessStartInfo("xwininfo", ["-root", "-children"]) { RedirectStandardOutput = true, UseShellExecute = false };
        using var xwininfo = Process.Start(start) ?? throw new InvalidOperationException("xwininfo did not start");
        // The output is read to its end before the wait: a child that fills the pipe while nobody
        // reads would block and never exit.
        var listing = xwininfo.StandardOutput.ReadToEnd();
        xwininfo.WaitForExit();
        return Regex.Matches(listing, @"^\s+0x[0-9a-f]+ ""(.*)"":", RegexOptions.Multiline)
            .Select(m => m.Groups[1].Value).ToList();
    }
}
