/*
 * Checks how version text is parsed and how `Version.CheckVersion` reconciles three sources: the
 * packaged text, the text recorded on disk by an earlier run, and the text served over HTTP. Tests
 * of the check start a loopback server, let `PrepareRun` write the package text and set the web
 * address, and write a recorded file if the case needs one. Only then do they run the check,
 * because its results are read back from static members of `Version`.
 */
using Engine;
using Engine.Tests.Support;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Mornel;
using Shell.Tests.Support;

namespace Shell.Tests.Settings;

public sealed class VersionTests : ShellTest
{
    private const string PackageText = "2.1.20240301.15\n";

    /// <summary>
    /// Whitespace around the numeric fields is accepted, including a trailing line end, and fields
    /// after the fourth are ignored. The third row therefore gives 4, 5, "x" and 6, while
    /// `VersionStr` still holds the raw input.
    /// </summary>
    [Theory]
    [InlineData("2.1.20240301.15", 2, 1, "20240301", 15)]
    [InlineData("3.0.beta.7\r\n", 3, 0, "beta", 7)]
    [InlineData(" 4 . 5 .x. 6 .extra.fields", 4, 5, "x", 6)]
    public void A_version_text_has_two_numbers_a_date_text_and_a_number(string text, int main, int second, string date, int number)
    {
        var version = Version.ParseVersionFromStr(text);
        Assert.Equal((main, second, date, number), (version.MainNum, version.SecondNum, version.DateStr, version.DateNum));
        Assert.Equal(text, version.VersionStr);
    }

    /// <summary>
    /// Too few fields must surface as `FormatException` too, since `Assert.Throws` accepts that
    /// exact type and not, say, an index error. "2.1.x." does have four fields, but its last is
    /// empty and so not a number.
    /// </summary>
    [Theory]
    [InlineData("2.1.20240301")]
    [InlineData("two.1.x.3")]
    [InlineData("2.1.x.")]
    [InlineData("")]
    public void A_text_without_four_fields_or_with_a_non_numeric_number_field_fails(string text) =>
        Assert.Throws<FormatException>(() => Version.ParseVersionFromStr(text));

    [Fact]
    public void A_version_built_from_text_keeps_only_the_text()
    {
        var version = new Version("9.9.9.9");
        Assert.Equal(("9.9.9.9", 0, 0, null, 0), (version.VersionStr, version.MainNum, version.SecondNum, version.DateStr, version.DateNum));
    }

    [Fact]
    public void A_first_run_records_the_package_version_and_counts_as_newly_installed()
    {
        using var server = UpdateServer("3.0.20240401.1\n");

        RunTask(Version.CheckVersion());

        Assert.True(Version.NewlyInstalled);
        // With no record on disk, the bundle object itself becomes the persistent version; when a
        // matching record exists, the two are separate objects.
        Assert.Same(Version.BundleVersion, Version.PersistantVersion);
        Assert.Equal(PackageText, File.ReadAllText(Version.PersistentVersionPath));
        Assert.Equal(3, Version.RemoteVersion!.MainNum);
        Assert.Equal(2, Version.BundleVersion!.MainNum);
    }

    [Fact]
    public void A_recorded_version_equal_to_the_package_is_not_newly_installed_and_the_file_is_left_alone()
    {
        using var server = UpdateServer("2.9.20240401.1");
        File.WriteAllText(Version.PersistentVersionPath, PackageText);
        // An old write time exposes a rewrite even if the contents come out identical.
        var stamp = new DateTime(2020, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        File.SetLastWriteTimeUtc(Version.PersistentVersionPath, stamp);

        RunTask(Version.CheckVersion());

        Assert.False(Version.NewlyInstalled);
        Assert.NotSame(Version.BundleVersion, Version.PersistantVersion);
        Assert.Equal(PackageText, Version.PersistantVersion!.VersionStr);
        Assert.Equal(stamp, File.GetLastWriteTimeUtc(Version.PersistentVersionPath));
    }

    [Theory]
    [InlineData("2.1.20240301.15")]        // the same version without the line end is another text
    [InlineData("2.0.20240101.3\n")]       // an older package recorded by the previous run
    [InlineData("not a version")]          // unreadable: counts as no record
    public void A_recorded_text_that_differs_from_the_package_counts_as_newly_installed_and_is_rewritten(string recorded)
    {
        // The served text equals the first row's recorded text, yet that row still counts as newly
        // installed: the record is compared with the package, not the server.
        using var server = UpdateServer("2.1.20240301.15");
        File.WriteAllText(Version.PersistentVersionPath, recorded);

        RunTask(Version.CheckVersion());

        Assert.True(Version.NewlyInstalled);
        Assert.Equal(PackageText, File.ReadAllText(Version.PersistentVersionPath));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_unreachable_or_unreadable_server_version_stays_absent(bool reachable)
    {
        using var server = LoopbackServer.Start(app =>
        {
            // Without the route the server still answers, but with 404; with it, "garbage" has one
            // field and cannot be parsed.
            if (reachable) app.MapGet("/version.txt", () => "garbage");
        });
        PrepareRun(server);

        RunTask(Version.CheckVersion());

        Assert.Null(Version.RemoteVersion);
        Assert.NotNull(Version.BundleVersion);
        Assert.True(Version.NewlyInstalled);
    }

    /// <summary>
    /// The caller owns the returned server and must keep it alive until the check has finished.
    /// </summary>
    private LoopbackServer UpdateServer(string remoteText)
    {
        var server = LoopbackServer.Start(app => app.MapGet("/version.txt", () => Results.Text(remoteText)));
        PrepareRun(server);
        return server;
    }

    /// <summary>
    /// Leaves the recorded file untouched, so a test that needs one writes it itself.
    /// </summary>
    private static void PrepareRun(LoopbackServer server)
    {
        WritePackageVersion(PackageText);
        AppConst.WebUrl = server.BaseUrl + "/";
    }
}
