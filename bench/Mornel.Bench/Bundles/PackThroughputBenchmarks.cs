using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Tests.Support;
using Mornel.Pack;

namespace Mornel.Bench.Bundles;

/// <summary>
/// The content builder packing 300 small pictures (64 × 64, in three bundles, each checked by decoding it). The target
/// is at least 300 pictures a second, so one run must take at most a second. The peer copies the same files.
/// </summary>
public class PackThroughputBenchmarks
{
    private const int Pictures = 300;
    private string folder = null!;

    [GlobalSetup]
    public void Setup()
    {
        folder = Directory.CreateTempSubdirectory("mornel-bench-pack-").FullName;
        for (var i = 0; i < Pictures; i++)
        {
            var dir = Path.Join(folder, "content", $"icons{i % 3}");
            Directory.CreateDirectory(dir);
            File.WriteAllBytes(Path.Join(dir, $"icon{i}.png"), PngWriter.Create(64, 64, (x, y) => new Color32((byte)(x * 4), (byte)(y * 4), (byte)i)));
        }
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(folder, recursive: true);

    [Benchmark(Baseline = true, Description = "peer: copy the 300 picture files")]
    public void CopyFiles()
    {
        var target = Path.Join(folder, "copy");
        foreach (var file in Directory.EnumerateFiles(Path.Join(folder, "content"), "*.png", SearchOption.AllDirectories))
        {
            var to = Path.Join(target, Path.GetRelativePath(Path.Join(folder, "content"), file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to, overwrite: true);
        }
    }

    [Benchmark(Description = "pack 300 pictures into 3 bundles and a manifest")]
    public int Pack() => new PackBuild(Path.Join(folder, "content"), Path.Join(folder, "out")) { Force = true }.Run().AssetCount;
}
