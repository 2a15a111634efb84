using System.Net;
using Mornel.Play;

namespace Mornel.Bench.Startup;

/// <summary>
/// The sample game as ./mornel play sets it up, for the benchmarks: releases 1 and 2 packed, the development servers
/// on a loopback address of their own, and a data folder already updated to release 2 by one full run of the player.
/// </summary>
internal sealed class SampleGame : IDisposable
{
    // The line the sample game logs when the shell calls Game.OnInitOK.
    public const string OnInitOkMarker = "Game.OnInitOK";

    private readonly LocalServers servers;

    public SampleGame(string address)
    {
        Work = Directory.CreateTempSubdirectory("mornel-bench-game-").FullName;
        var root = RepositoryRoot();
        Releases = new SampleReleases(Path.Join(root, "samples", "demo"), Path.Join(root, "samples", "demo-v2"), Work, IPAddress.Parse(address));
        Releases.Prepare(TextWriter.Null, interactive: false);
        servers = LocalServers.StartAsync(IPAddress.Parse(address), Releases.ServerV2, Work, TimeSpan.Zero).GetAwaiter().GetResult();
        // The first run confirms the update of the fresh data folder, so the measured runs find it current.
        using var first = StartPlayer("click ConfirmUpdate/ButtonYes\n");
        first.WaitForMarker();
    }

    public string Work { get; }

    public SampleReleases Releases { get; }

    public string DataFolder => Path.Join(Work, "data");

    public string RootCertificate => servers.RootCertificatePath;

    /// <summary>Starts the player as a child process; it plays <paramref name="steps"/>, waits for Game.OnInitOK and quits.</summary>
    public ChildRun StartPlayer(string steps = "")
    {
        var script = WriteScript("startup.txt", $"{steps}wait-log {OnInitOkMarker}\nquit\n");
        return new ChildRun(Path.Join(AppContext.BaseDirectory, "mornel-player.dll"),
            ["--package", Releases.PackageV1, "--data-dir", DataFolder, "--trust-root", RootCertificate, "--input", script], OnInitOkMarker);
    }

    public string WriteScript(string name, string text)
    {
        var path = Path.Join(Work, name);
        File.WriteAllText(path, text);
        return path;
    }

    public void Dispose()
    {
        servers.DisposeAsync().AsTask().GetAwaiter().GetResult();
        Directory.Delete(Work, recursive: true);
    }

    internal static string RepositoryRoot()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
            if (File.Exists(Path.Join(folder.FullName, "Mornel.slnx"))) return folder.FullName;
        throw new InvalidOperationException($"no Mornel.slnx above {AppContext.BaseDirectory}");
    }
}
