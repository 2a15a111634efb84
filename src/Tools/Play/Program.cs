namespace Mornel.Play;

/// <summary>
/// ./mornel play: packs the sample's releases when out of date, starts the development servers, runs the player
/// against them and stops the servers when it exits. Exits with the player's code, 1 when the cycle could not start,
/// 2 for a command line it cannot run.
/// </summary>
public static class Program
{
    public static async Task<int> Main(string[] args)
    {
        try { return await RunAsync(PlayOptions.Parse(args), Console.Error); }
        catch (PlayException e)
        {
            Console.Error.WriteLine($"mornel play: {e.Message}");
            return e.ExitCode;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // What the folders and ports this command uses gave as the reason (a port another program took meanwhile).
            Console.Error.WriteLine($"mornel play: {e.Message}");
            return 1;
        }
    }

    private static async Task<int> RunAsync(PlayOptions options, TextWriter progress)
    {
        var playerDll = Path.Join(AppContext.BaseDirectory, "mornel-player.dll");
        if (options.ShowHelp)
        {
            Console.WriteLine(PlayOptions.Usage);
            Console.Out.Flush();
            return PlayerChild.Run(playerDll, ["--help"]);
        }
        // The player's options are checked before anything is packed or started, so a typing error costs nothing.
        try { Mornel.Player.PlayerOptions.Parse(options.PlayerArguments); }
        catch (Mornel.Player.PlayerUsageException e) { throw new PlayException(e.Message, 2); }
        var root = RepositoryRoot();
        var work = Path.GetFullPath(options.WorkDirectory ?? Path.Join(root, ".build", "play"));
        var releases = new SampleReleases(Path.Join(root, "samples", "demo"), Path.Join(root, "samples", "demo-v2"), work, options.Address);
        // A package of the user's own needs no release 1; only the servers this command starts need release 2, or
        // ./mornel serve when the sample's package runs against it.
        var ownPackage = options.PackageDirectory is not null;
        bool packageChanged;
        try { packageChanged = releases.Prepare(progress, interactive: !Console.IsErrorRedirected, package: !ownPackage, server: options.StartServers || !ownPackage); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new PlayException($"the releases cannot be packed into {work} ({e.Message}); give --work a folder you can write to");
        }

        var data = Path.GetFullPath(options.DataDirectory ?? Path.Join(work, "data"));
        // A data folder kept from another build of package 1 (same version, other bundles) would mix the two, so the
        // launcher's own folder starts over; a folder the user named is only pointed out.
        var startOver = options.Fresh || (packageChanged && options.DataDirectory is null);
        try
        {
            if (startOver && Directory.Exists(data)) Directory.Delete(data, recursive: true);
            Directory.CreateDirectory(data);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new PlayException($"the data folder {data} cannot be made ({e.Message}); give --data-dir a folder you can write to");
        }
        progress.WriteLine(startOver
            ? $"mornel play: data folder {data} (emptied{(options.Fresh ? "" : " for the new package")}: a new installation)"
            : $"mornel play: data folder {data} (kept between runs; --fresh starts over)");
        if (packageChanged && !startOver)
            progress.WriteLine("mornel play: package 1 was packed anew; add --fresh if the kept data folder came from the old one");

        var player = new List<string> { "--package", Path.GetFullPath(options.PackageDirectory ?? releases.PackageV1), "--data-dir", data };
        if (!options.StartServers)
        {
            // ./mornel serve writes its authority's root certificate here.
            var servedRoot = Path.Join(root, ".build", "devserver", "dev-ca.crt");
            if (ownPackage)
            {
                // The package's own settings name its servers; ./mornel serve's root is trusted only when there is one.
                progress.WriteLine("mornel play: starting no servers: the package's settings name the servers it uses");
                if (File.Exists(servedRoot))
                {
                    progress.WriteLine($"mornel play: trusting the root certificate of ./mornel serve ({servedRoot})");
                    player.AddRange(["--trust-root", servedRoot]);
                }
            }
            else
            {
                progress.WriteLine($"mornel play: using the servers already running on {options.Address} (./mornel serve {releases.ServerV2})");
                if (File.Exists(servedRoot)) player.AddRange(["--trust-root", servedRoot]);
                else progress.WriteLine($"mornel play: no root certificate at {servedRoot}: the key service will not be trusted");
            }
            return PlayerChild.Run(playerDll, [.. player, .. options.PlayerArguments]);
        }

        await using var servers = await LocalServers.StartAsync(options.Address, Path.Join(work, "v2", "server"), work, options.UpdateDelay);
        foreach (var line in servers.Lines) progress.WriteLine($"mornel play: {line}");
        player.AddRange(["--trust-root", servers.RootCertificatePath]);
        var code = PlayerChild.Run(playerDll, [.. player, .. options.PlayerArguments]);
        progress.WriteLine(code > 128 ? $"mornel play: the player was ended by signal {code - 128}; servers stopped" : "mornel play: servers stopped");
        return code;
    }

    // The folder holding Mornel.slnx above the launcher's build output (.build/bin/Play/release/).
    private static string RepositoryRoot()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
            if (File.Exists(Path.Join(folder.FullName, "Mornel.slnx"))) return folder.FullName;
        throw new PlayException($"cannot find the repository (Mornel.slnx) above {AppContext.BaseDirectory}");
    }
}
