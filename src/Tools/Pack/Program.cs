namespace Mornel.Pack;

/// <summary>The content builder's command line: mornel-pack CONTENT OUT [options].</summary>
public static class Program
{
    private const string Usage = """
        usage: ./mornel pack CONTENT OUT [--resources FILE] [--force] [--quiet]
               ./mornel pack CONTENT OUT --release [--force] [--quiet]

          CONTENT            the content folder: one folder per bundle (or a bundles.yaml map), Resources/ for
                             the built-in resources (docs/bundle-format.md, docs/layout-format.md)
          OUT                where the bundles and the manifest bundle "StreamingAssets" are written
                             CONTENT/StreamingAssets holds loose files copied into OUT as they are
          --release          build a release (docs/hot-update.md): OUT/package is the installation package and
                             OUT/server the update server's folder; CONTENT also holds Settings.pirel (with
                             Platform), Resources/version.txt, the scripts under lua/ and optionally levels.txt
          --resources FILE   where the built-in resources go (default: OUT/Resources.bdl)
          --force            rewrite every bundle, also those whose inputs did not change
          --quiet            no progress output
        """;

    public static int Main(string[] args)
    {
        if (args.Length == 0 || args.Contains("--help") || args.Contains("-h"))
        {
            Console.WriteLine(Usage);
            return args.Length == 0 ? 2 : 0;
        }
        var positional = new List<string>();
        string? resources = null;
        bool force = false, quiet = false, release = false;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--resources" when i + 1 < args.Length: resources = args[++i]; break;
                case "--force": force = true; break;
                case "--release": release = true; break;
                case "--quiet": quiet = true; break;
                case var option when option.StartsWith("--", StringComparison.Ordinal): return Fail($"unknown option \"{option}\" (see --help)");
                default: positional.Add(args[i]); break;
            }
        }
        if (positional.Count != 2) return Fail("give the content folder and the output folder (see --help)");
        if (release && resources is not null) return Fail("a release puts the built-in resources into OUT/package; --resources does not go with --release");
        try
        {
            if (release) return Release(positional[0], positional[1], force, quiet);
            var build = new PackBuild(positional[0], positional[1])
            {
                ShownRoot = positional[0].TrimEnd('/'),
                ResourcesPath = resources,
                Force = force,
                Progress = quiet ? null : new ProgressBar(Console.Error, interactive: !Console.IsErrorRedirected),
            };
            var result = build.Run();
            if (!quiet)
                Console.Error.WriteLine($"mornel pack: {result.Written.Count + result.Unchanged.Count} bundles ({result.Written.Count} written, {result.Unchanged.Count} unchanged), {result.AssetCount} assets, {result.LooseFiles.Count} loose files, manifest {result.ManifestPath}");
            return 0;
        }
        catch (PackException e) { return Fail(e.Message); }
        catch (IOException e) { return Fail(e.Message); }
        catch (UnauthorizedAccessException e) { return Fail(e.Message); }
    }

    private static int Release(string content, string output, bool force, bool quiet)
    {
        var build = new ReleaseBuild(content, output)
        {
            ShownRoot = content.TrimEnd('/'),
            Force = force,
            Progress = quiet ? null : new ProgressBar(Console.Error, interactive: !Console.IsErrorRedirected),
        };
        var result = build.Run();
        if (!quiet)
            Console.Error.WriteLine($"mornel pack: release of {result.ListedFiles} files ({result.Scripts} scripts): package {result.PackageFolder}, server {result.ServerFolder}");
        return 0;
    }

    private static int Fail(string reason)
    {
        Console.Error.WriteLine($"mornel pack: {reason}");
        return 1;
    }
}
