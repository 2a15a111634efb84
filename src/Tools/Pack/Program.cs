namespace Mornel.Pack;

/// <summary>The content builder's command line: mornel-pack CONTENT OUT [options].</summary>
public static class Program
{
    private const string Usage = """
        usage: ./mornel pack CONTENT OUT [--resources FILE] [--force] [--quiet]

          CONTENT            the content folder: one folder per bundle (or a bundles.yaml map), Resources/ for
                             the built-in resources (docs/bundle-format.md, docs/layout-format.md)
          OUT                where the bundles and the manifest bundle "StreamingAssets" are written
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
        bool force = false, quiet = false;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--resources" when i + 1 < args.Length: resources = args[++i]; break;
                case "--force": force = true; break;
                case "--quiet": quiet = true; break;
                case var option when option.StartsWith("--", StringComparison.Ordinal): return Fail($"unknown option \"{option}\" (see --help)");
                default: positional.Add(args[i]); break;
            }
        }
        if (positional.Count != 2) return Fail("give the content folder and the output folder (see --help)");
        try
        {
            var build = new PackBuild(positional[0], positional[1])
            {
                ShownRoot = positional[0].TrimEnd('/'),
                ResourcesPath = resources,
                Force = force,
                Progress = quiet ? null : new ProgressBar(Console.Error, interactive: !Console.IsErrorRedirected),
            };
            var result = build.Run();
            if (!quiet)
                Console.Error.WriteLine($"mornel pack: {result.Written.Count + result.Unchanged.Count} bundles ({result.Written.Count} written, {result.Unchanged.Count} unchanged), {result.AssetCount} assets, manifest {result.ManifestPath}");
            return 0;
        }
        catch (PackException e) { return Fail(e.Message); }
        catch (IOException e) { return Fail(e.Message); }
        catch (UnauthorizedAccessException e) { return Fail(e.Message); }
    }

    private static int Fail(string reason)
    {
        Console.Error.WriteLine($"mornel pack: {reason}");
        return 1;
    }
}
