using System.Net;
using System.Security.Cryptography;
using System.Text;
using Mornel.Pack;

namespace Mornel.Play;

/// <summary>
/// Releases v1 and v2 of the sample game: v1 is the content folder, v2 the content folder with the overlay's files
/// copied over it (replaced or added). Each is staged under WORK/vN/content with its settings pointed at the
/// servers' address and packed into WORK/vN/package and WORK/vN/server, only when its sources changed since the
/// last pack.
/// </summary>
public sealed class SampleReleases(string contentDir, string overlayDir, string workDir, IPAddress address)
{
    private const string StampName = "sources.sha256";

    // The address the sample's settings name; a run on another loopback address rewrites it in the staged copy.
    private const string SettingsAddress = "127.0.0.1";

    /// <summary>The installation package of release v1.</summary>
    public string PackageV1 => Path.Join(workDir, "v1", "package");

    /// <summary>The server folder of release v2, which the update server serves.</summary>
    public string ServerV2 => Path.Join(workDir, "v2", "server");

    /// <summary>
    /// Packs each release asked for that is out of date: <paramref name="package"/> release v1 (the installation
    /// package), <paramref name="server"/> release v2 (the update server's folder). Says on <paramref name="progress"/>
    /// what it did. True when the package's content changed: packed anew for another address alone, it holds the same
    /// bundles, and a data folder made with it stays good.
    /// </summary>
    public bool Prepare(TextWriter progress, bool interactive, bool package = true, bool server = true)
    {
        var packageChanged = package && Build("v1", [contentDir], progress, interactive);
        if (server) Build("v2", [contentDir, overlayDir], progress, interactive);
        return packageChanged;
    }

    // The stamp holds the content's fingerprint, then the address the settings were pointed at.
    private string[] Stamp(string name)
    {
        var stamp = Path.Join(workDir, name, StampName);
        return File.Exists(stamp) ? File.ReadAllText(stamp).Split('\n') : [];
    }

    private bool IsCurrent(string name, string fingerprint) =>
        Stamp(name) is [var content, var packedFor] && content == fingerprint && packedFor == address.ToString()
        && Directory.Exists(Path.Join(workDir, name, "package")) && Directory.Exists(Path.Join(workDir, name, "server"));

    // Packs the release when it is not current; true when its content (not only its address) changed.
    private bool Build(string name, string[] layers, TextWriter progress, bool interactive)
    {
        foreach (var layer in layers)
            if (!Directory.Exists(layer)) throw new PlayException($"there is no content folder \"{layer}\"");
        var fingerprint = Fingerprint(layers);
        var release = Path.Join(workDir, name);
        if (IsCurrent(name, fingerprint))
        {
            progress.WriteLine($"mornel play: release {name} is up to date ({release})");
            return false;
        }
        var contentChanged = Stamp(name) is not [var packed, ..] || packed != fingerprint;
        progress.WriteLine($"mornel play: packing release {name} ({string.Join(" + ", layers)}) into {release}");
        var stage = Path.Join(release, "content");
        if (Directory.Exists(stage)) Directory.Delete(stage, recursive: true);
        foreach (var (relative, source) in MergedFiles(layers))
        {
            var target = Path.Join(stage, relative);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(source, target);
        }
        PointSettingsAt(Path.Join(stage, ReleaseBuild.SettingsFileName));
        File.Delete(Path.Join(release, StampName));   // a pack that fails half way must not pass for current
        try
        {
            new ReleaseBuild(stage, release) { ShownRoot = stage, Progress = new ProgressBar(progress, interactive) }.Run();
        }
        catch (PackException e) { throw new PlayException($"packing release {name} failed: {e.Message}"); }
        File.WriteAllText(Path.Join(release, StampName), fingerprint + "\n" + address);
        return contentChanged;
    }

    private void PointSettingsAt(string settingsFile)
    {
        if (!File.Exists(settingsFile) || address.ToString() == SettingsAddress) return;
        var lines = File.ReadAllLines(settingsFile)
            .Select(line => line.TrimStart().StartsWith('#') ? line : line.Replace(SettingsAddress, address.ToString(), StringComparison.Ordinal));
        File.WriteAllLines(settingsFile, lines);
    }

    // Every file of the layers by its path relative to the layer; a later layer's file replaces an earlier one's.
    private static SortedDictionary<string, string> MergedFiles(string[] layers)
    {
        var files = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var layer in layers)
            foreach (var file in Directory.EnumerateFiles(layer, "*", SearchOption.AllDirectories))
                files[Path.GetRelativePath(layer, file).Replace('\\', '/')] = file;
        return files;
    }

    // The merged files' names and bytes and the builder's own build: a change to any of them (or to the address) repacks.
    private static string Fingerprint(string[] layers)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        hash.AppendData(Encoding.UTF8.GetBytes($"{typeof(ReleaseBuild).Assembly.ManifestModule.ModuleVersionId}\n"));
        foreach (var (relative, source) in MergedFiles(layers))
        {
            hash.AppendData(Encoding.UTF8.GetBytes(relative + "\0"));
            hash.AppendData(File.ReadAllBytes(source));
            hash.AppendData("\0"u8);
        }
        return Convert.ToHexStringLower(hash.GetHashAndReset());
    }
}
