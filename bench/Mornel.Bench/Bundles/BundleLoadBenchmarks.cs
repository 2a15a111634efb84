/*
 * Setup feeds the same PNG bytes to a plain file and to a bundle, so the two benchmarks differ in
 * the bundle work and not in the picture. Each one starts from a path, gives up what it loaded and
 * returns the width, which keeps the result in use. The paths are set once in Setup, and Cleanup
 * deletes the temporary folder that holds both files.
 */
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Assets;
using Engine.Bundles;
using Engine.Tests.Support;

namespace Mornel.Bench.Bundles;

/// <summary>
/// Opening a bundle of 500 assets and loading its one 512 × 512 picture, against the peer: reading that PNG file and
/// decoding it alone. The target is at most 1.5 times the peer.
/// </summary>
[MemoryDiagnoser]
public class BundleLoadBenchmarks
{
    private string folder = null!, bundlePath = null!, pngPath = null!;

    [GlobalSetup]
    public void Setup()
    {
        folder = Directory.CreateTempSubdirectory("mornel-bench-bundle-").FullName;
        // The byte casts keep the low 8 bits, so the channels wrap: at x = y = 511 the last one is
        // 261121 >> 6 = 4080, stored as 240.
        var picture = PngWriter.Create(512, 512, (x, y) => new Color32((byte)(x ^ y), (byte)(x * 3 + y), (byte)((x * y) >> 6)));
        pngPath = Path.Join(folder, "big.png");
        File.WriteAllBytes(pngPath, picture);
        var writer = new BundleWriter("bench/big.bdl");
        var small = PngWriter.Solid(16, 16, new Color32(10, 20, 30));
        // Even numbers become textures and odd ones texts: 250 icons and 249 texts, which with the
        // picture added after the loop make 500. Each icon also names one sprite covering its 16 ×
        // 16 area.
        for (var i = 0; i < 499; i++)
        {
            if (i % 2 == 0) writer.Add(AssetKind.Texture, $"icon{i}", $"icon{i}.png", AssetPayloads.Texture(small, TextureFilter.Bilinear, TextureWrap.Clamp,
                [new SpriteDefinition($"icon{i}", new Rect(0, 0, 16, 16), new System.Numerics.Vector2(0.5f))]), [(AssetKind.Sprite, $"icon{i}")]);
            else writer.Add(AssetKind.TextAsset, $"text{i}", $"text{i}.txt", AssetPayloads.TextAsset(System.Text.Encoding.UTF8.GetBytes($"line {i} of the table")));
        }
        writer.Add(AssetKind.Texture, "big", "big.png", AssetPayloads.Texture(picture, TextureFilter.Bilinear, TextureWrap.Clamp, []));
        bundlePath = Path.Join(folder, "big.bdl");
        File.WriteAllBytes(bundlePath, writer.ToArray());
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(folder, recursive: true);

    [Benchmark(Baseline = true, Description = "peer: read the PNG file and decode it")]
    public int ReadAndDecodePng()
    {
        var texture = Texture.Decode(File.ReadAllBytes(pngPath), "big");
        EngineObject.DestroyImmediate(texture);
        // Width is read after the texture is destroyed, so it must stay readable then.
        return texture.Width;
    }

    [Benchmark(Description = "open a 500-asset bundle, load its 512 × 512 picture, close it")]
    public int OpenBundleAndLoadPicture()
    {
        var bundle = Bundle.LoadFromFile(bundlePath)!;
        var texture = bundle.LoadAsset<Texture>("big")!;
        bundle.Unload(true);
        return texture.Width;
    }
}
