/*
 * Runs a release with addresses that override the content's settings file, and checks both the
 * copy in the package and the one in the server folder. A second test goes through the command
 * line, where an unusable address must stop the run before output appears.
 */
namespace Mornel.Pack.Tests;

/// <summary>One content folder released for another server: the addresses given to the release builder.</summary>
public sealed class ReleaseSettingsTests
{
    /// <summary>
    /// Has no appurl line, so that setting must be added. The blank last line makes the text end in
    /// a newline, which gives the empty last element when the copies are split.
    /// </summary>
    private const string Settings = """
        # WebRoot=http://commented.example stays a comment
        WebRoot=http://127.0.0.1:8088
        Platform=desk
        KeyServerIP=127.0.0.1

        """;

    [Fact]
    public void Given_addresses_replace_the_contents_in_both_copies_and_a_missing_one_is_added()
    {
        using var content = new ContentFolder()
            .Text("Settings.pirel", Settings)
            .Text("Resources/version.txt", "1.0.20240301.1")
            .Text("lua/Main.lua", "function Main() end");
        // WebRoot exists and is replaced in its place; appurl is new and goes after the last
        // setting. The commented WebRoot line must stay as it is.
        var values = new Dictionary<string, string> { ["WebRoot"] = "https://cdn.example.net/game", ["appurl"] = "https://cdn.example.net/app" };
        var result = new ReleaseBuild(content.Root, content.Out) { ShownRoot = "content", SettingValues = values }.Run();

        foreach (var copy in new[] { Path.Join(result.PackageFolder, "StreamingAssets", "Settings.pirel"), Path.Join(result.ServerFolder, "Settings.pirel") })
            Assert.Equal(
                ["# WebRoot=http://commented.example stays a comment", "WebRoot=https://cdn.example.net/game", "Platform=desk", "KeyServerIP=127.0.0.1",
                 "appurl=https://cdn.example.net/app", ""],
                File.ReadAllText(copy).Split('\n'));
        // The "desk" in the path is the Platform value of the settings.
        Assert.EndsWith(Path.Join("update", "desk", "Android"), result.ServerFolder);
    }

    [Theory]
    [InlineData("--release", "--web-root", "ftp://files.example")]
    [InlineData("--release", "--web-root", "http://cdn.example/?a=b")]   // the settings file would cut it at "="
    [InlineData("--release", "--app-url", "cdn.example/app")]
    [InlineData("--quiet", "--web-root", "http://cdn.example")]          // only a release has settings
    public void A_bad_address_or_one_without_a_release_fails_before_packing(string mode, string option, string url)
    {
        // The folder has valid settings, so the failure comes from the arguments: exit code 1 and
        // no output folder.
        using var content = new ContentFolder().Text("Settings.pirel", Settings);
        Assert.Equal(1, Program.Main([content.Root, content.Out, mode, option, url]));
        Assert.False(Directory.Exists(content.Out));
    }
}
