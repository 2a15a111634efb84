/*
 * Packs the two sample releases into a temporary folder and checks what differs between them and
 * when each is packed again. One SampleReleases object is prepared three times, then a second one
 * with another address works on the same folder, so the steps of that test build on each other and
 * must keep their order. The packed file lists and the text written by Prepare are the evidence. A
 * second test compares the two login panel layouts in the repository line by line, without
 * packing.
 */
using System.Net;
using Mornel.Play;

namespace EndToEnd.Tests;

public sealed class SampleReleasesTests
{
    [Fact]
    public void Release_two_changes_a_big_bundle_and_a_background_one_and_each_release_is_packed_only_when_its_sources_change()
    {
        using var temp = new TempFolder();
        // Copies are used because a script is added to the overlay further down, which must not
        // touch the repository's samples.
        var content = Repository.CopyFolder("samples/demo", Path.Join(temp.Path, "demo"));
        var overlay = Repository.CopyFolder("samples/demo-v2", Path.Join(temp.Path, "demo-v2"));
        var releases = new SampleReleases(content, overlay, Path.Join(temp.Path, "work"), IPAddress.Parse("127.0.6.4"));
        Assert.True(releases.Prepare(TextWriter.Null, interactive: false));   // the package is new

        // Both copies of the settings name the servers' address, nowhere the sample's own.
        var serverFolder = Path.Join(releases.ServerV2, "update", "demo", "Android");
        foreach (var settings in new[] { Path.Join(releases.PackageV1, "StreamingAssets", "Settings.pirel"), Path.Join(serverFolder, "Settings.pirel") })
        {
            // Lines starting with # are dropped first, so an address in a commented line neither
            // satisfies nor breaks the checks.
            var lines = File.ReadAllLines(settings).Where(l => !l.StartsWith('#')).ToList();
            Assert.Contains("WebRoot=http://127.0.6.4:8088", lines);
            Assert.DoesNotContain(lines, l => l.Contains("127.0.0.1"));
        }

        var v1 = FileList(Path.Join(releases.PackageV1, "StreamingAssets", "files.txt"));
        var v2 = FileList(Path.Join(serverFolder, "files.txt"));
        var levels = File.ReadAllLines(Path.Join(serverFolder, "fileslevel.txt")).Select(l => l.Split('|')).ToDictionary(p => p[0], p => int.Parse(p[1]));
        // A name counts as changed when v1 lacks it or lists another digest or size; a file that
        // exists in v1 alone is not noticed. The levels lookup below throws if fileslevel.txt has
        // no entry for a changed name.
        var changed = v2.Where(e => !v1.TryGetValue(e.Key, out var old) || old != e.Value).Select(e => e.Key).ToList();
        var beforePlay = changed.Where(name => levels[name] <= 1).ToList();
        Assert.True(beforePlay.Sum(name => v2[name].Size) > 1024 * 1024, "the before-play update is above 1 MiB, so the update screen asks first");
        Assert.Contains(changed, name => levels[name] is >= 2 and <= 9);   // one bundle comes in the background during play

        var unchanged = new StringWriter();
        Assert.False(releases.Prepare(unchanged, interactive: false));
        Assert.Contains("release v1 is up to date", unchanged.ToString());
        Assert.Contains("release v2 is up to date", unchanged.ToString());

        // One new file in the overlay is enough to make release 2 stale, while the sources of
        // release 1 stay as they were.
        File.WriteAllText(Path.Join(Directory.CreateDirectory(Path.Join(overlay, "lua")).FullName, "Extra.lua"), "return 2");
        var said = new StringWriter();
        Assert.False(releases.Prepare(said, interactive: false));   // only the server's release changed
        Assert.Contains("release v1 is up to date", said.ToString());
        Assert.Contains("packing release v2", said.ToString());
        Assert.Contains("lua/Extra.lua", File.ReadAllText(Path.Join(serverFolder, "files.txt")));

        // Another address repacks both for its settings, but the package's bundles are the same: a data folder kept
        // with it stays good.
        var elsewhere = new StringWriter();
        // Prepare returns false although v1 is packed again, so its result does not tell whether
        // packing took place. The paths of the first object remain valid because both use the same
        // work folder.
        Assert.False(new SampleReleases(content, overlay, Path.Join(temp.Path, "work"), IPAddress.Parse("127.0.6.5")).Prepare(elsewhere, interactive: false));
        Assert.Contains("packing release v1", elsewhere.ToString());
        Assert.Contains("WebRoot=http://127.0.6.5:8088", File.ReadAllLines(Path.Join(releases.PackageV1, "StreamingAssets", "Settings.pirel")));
        Assert.Equal(v1, FileList(Path.Join(releases.PackageV1, "StreamingAssets", "files.txt")));
    }

    [Fact]
    public void Release_two_login_panel_is_release_ones_with_only_the_footer_changed()
    {
        var v1 = File.ReadAllLines(Path.Join(Repository.Root, "samples", "demo", "ui", "login", "LoginPanel.layout.yaml"));
        var v2 = File.ReadAllLines(Path.Join(Repository.Root, "samples", "demo-v2", "ui", "login", "LoginPanel.layout.yaml"));
        // Equal lengths come first because the comparison below goes by index: one inserted line
        // would shift the rest and report them as changed.
        Assert.Equal(v1.Length, v2.Length);
        var changed = Enumerable.Range(0, v1.Length).Where(i => v1[i] != v2[i]).ToList();
        var line = Assert.Single(changed);
        // The index counts from zero and the changed text sits three lines below its node's name,
        // so a change at index 40 needs the Footer name at index 37.
        Assert.Contains("- name: Footer", v1[line - 3]);
        Assert.Contains("Mornel 演示版 第二版", v2[line]);
    }

    /// <summary>
    /// Reads lines of the form name|digest|size: "a.bdl|ab12|2048" becomes the key a.bdl with
    /// ("ab12", 2048). A name listed twice throws in ToDictionary.
    /// </summary>
    private static Dictionary<string, (string Digest, long Size)> FileList(string path) =>
        File.ReadAllLines(path).Select(l => l.Split('|')).ToDictionary(p => p[0], p => (p[1], long.Parse(p[2])));
}
