/*
 * Reads the command line, refuses option combinations that contradict each other, then runs either
 * a plain bundle build or, with --release, a full release. Both paths hand their settings to a
 * builder, run it, and report a summary and optional size totals. Help and totals go to standard
 * output, while progress, summaries and errors go to standard error, so the totals can be piped on
 * their own. The exit code is 0 for success or requested help, 1 for a reported failure and 2 for
 * a call without arguments.
 */
using Mornel.CommandLine;

namespace Mornel.Pack;

/// <summary>The content builder's command line: mornel-pack CONTENT OUT [options].</summary>
public static class Program
{
    private static readonly ValueOption<string> resources = new("--resources", "FILE", "where the built-in resources go (default: OUT/Resources.bdl)", ValueReaders.Text);
    private static readonly FlagOption release = new("--release",
        "build a release (docs/hot-update.md): OUT/package is the installation package and OUT/server the update server's folder; " +
        "CONTENT also holds Settings.pirel (with Platform), Resources/version.txt, the scripts under lua/ and optionally levels.txt");
    /// <summary>
    /// The trailing slash is dropped so that appending "/update/..." to the root does not give a
    /// double slash; --app-url gets no such trimming.
    /// </summary>
    private static readonly ValueOption<string> webRoot = new("--web-root", "URL",
        "with --release: the update server's root in both copies of Settings.pirel (WebRoot; the client fetches URL/update/PLATFORM/Android/...), " +
        "so one content folder is released for the team's own web server or CDN", url => ValueReaders.HttpUrl("--web-root", url).TrimEnd('/'));
    private static readonly ValueOption<string> appUrl = new("--app-url", "URL",
        "with --release: where whole installation packages are published (appurl)", url => ValueReaders.HttpUrl("--app-url", url));
    private static readonly FlagOption force = new("--force", "rewrite every bundle, also those whose inputs did not change");
    private static readonly FlagOption quiet = new("--quiet", "no progress output");
    private static readonly FlagOption totals = new("--totals",
        "print the size totals per kind of bundle that the inspection scene logs (./mornel play --scene inspect, docs/hot-update.md)");
    private static readonly FlagOption help = FlagOption.HelpFlag();

    /// <summary>
    /// The option objects listed here are the same ones Main later passes to Has and Get, so a new
    /// option needs both its field and a place in this list.
    /// </summary>
    private static readonly CommandSyntax syntax = new("""
        usage: ./mornel pack CONTENT OUT [--resources FILE] [--force] [--quiet] [--totals]
               ./mornel pack CONTENT OUT --release [--web-root URL] [--app-url URL] [--force] [--quiet] [--totals]
        """, [release, resources, webRoot, appUrl, force, quiet, totals, help])
    {
        Arguments =
        [
            ("CONTENT", "the content folder: one folder per bundle (or a bundles.yaml map), Resources/ for the built-in resources (docs/bundle-format.md, docs/layout-format.md)"),
            ("OUT", "where the bundles and the manifest bundle \"StreamingAssets\" are written, with the loose files of CONTENT/StreamingAssets as they are"),
        ],
    };

    public static int Main(string[] args)
    {
        // A bare call prints the same help as --help but returns 2, so a script that lost its
        // arguments does not look successful.
        if (args.Length == 0)
        {
            Console.WriteLine(syntax.HelpText);
            return 2;
        }
        CommandLineValues line;
        try { line = syntax.Read(args); }
        catch (CommandLineException e) { return Fail(e.Message); }
        // Tested before the folders are counted, so help can be asked for without giving CONTENT
        // and OUT.
        if (line.Has(help))
        {
            Console.WriteLine(syntax.HelpText);
            return 0;
        }
        // The pattern matches exactly two positional arguments; one or three are refused alike.
        if (line.Arguments is not [var content, var output]) return Fail("give the content folder and the output folder (see --help)");
        var resourcesPath = line.Get(resources);
        if (line.Has(release) && resourcesPath is not null) return Fail("a release puts the built-in resources into OUT/package; --resources does not go with --release");
        // Holds only the settings actually given, so the release leaves the content's own values
        // alone for the rest. The keys must be spelled as in the settings file, since ReleaseBuild
        // compares them case-sensitively.
        var settingValues = new Dictionary<string, string>(StringComparer.Ordinal);
        if (line.Get(webRoot) is { } root) settingValues["WebRoot"] = root;
        if (line.Get(appUrl) is { } app) settingValues["appurl"] = app;
        // A plain build never reads the settings, so without this check the options would be
        // silently ignored.
        if (settingValues.Count > 0 && !line.Has(release)) return Fail("--web-root and --app-url set a release's settings; they go with --release");
        // Covers both kinds of build: content faults and file system errors become one line and
        // exit code 1, while other exceptions pass through with their stack trace.
        try
        {
            if (line.Has(release)) return Release(content, output, settingValues, line.Has(force), line.Has(quiet), line.Has(totals));
            var build = new PackBuild(content, output)
            {
                ShownRoot = content.TrimEnd('/'),
                ResourcesPath = resourcesPath,
                Force = line.Has(force),
                Progress = line.Has(quiet) ? null : new ProgressBar(Console.Error, interactive: !Console.IsErrorRedirected),
            };
            var result = build.Run();
            if (!line.Has(quiet))
                Console.Error.WriteLine($"mornel pack: {result.Written.Count + result.Unchanged.Count} bundles ({result.Written.Count} written, {result.Unchanged.Count} unchanged), {result.AssetCount} assets, {result.LooseFiles.Count} loose files, manifest {result.ManifestPath}");
            // Independent of --quiet, which silences only the progress and the summary.
            if (line.Has(totals)) PrintTotals(output, result);
            return 0;
        }
        catch (PackException e) { return Fail(e.Message); }
        catch (IOException e) { return Fail(e.Message); }
        catch (UnauthorizedAccessException e) { return Fail(e.Message); }
    }

    /// <summary>
    /// Catches nothing itself; exceptions from the release build reach the handlers in Main, which
    /// calls this inside its try block.
    /// </summary>
    private static int Release(string content, string output, IReadOnlyDictionary<string, string> settingValues, bool force, bool quiet, bool withTotals)
    {
        var build = new ReleaseBuild(content, output)
        {
            ShownRoot = content.TrimEnd('/'),
            SettingValues = settingValues,
            Force = force,
            Progress = quiet ? null : new ProgressBar(Console.Error, interactive: !Console.IsErrorRedirected),
        };
        var result = build.Run();
        if (!quiet)
            Console.Error.WriteLine($"mornel pack: release of {result.ListedFiles} files ({result.Scripts} scripts): package {result.PackageFolder}, server {result.ServerFolder}");
        // A release puts its bundles in the package's StreamingAssets folder and not directly in
        // OUT, so the totals are taken from there.
        if (withTotals) PrintTotals(Path.Join(result.PackageFolder, "StreamingAssets"), result.Bundles);
        return 0;
    }

    private static void PrintTotals(string streamingFolder, PackResult result)
    {
        // Written and unchanged bundles are joined so the totals describe the whole output, even
        // when an incremental build rewrote nothing. The built-in resources are left out: their
        // file has a name and possibly a folder of its own, so it cannot be found here by bundle
        // name.
        var bundles = result.Written.Concat(result.Unchanged).Where(name => name != ContentScanner.ResourcesBundleName);
        foreach (var text in Tools.BundleSizeTotals.Of(streamingFolder, bundles).AllLines()) Console.WriteLine(text);
    }

    /// <summary>
    /// Returns the exit code so that callers can report and leave in one statement.
    /// </summary>
    private static int Fail(string reason)
    {
        Console.Error.WriteLine($"mornel pack: {reason}");
        return 1;
    }
}
