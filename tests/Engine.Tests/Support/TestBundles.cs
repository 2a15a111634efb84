using System.Numerics;
using Engine.Assets;
using Engine.Bundles;

namespace Engine.Tests.Support;

/// <summary>Builds bundle files in memory for tests; every bundle gets a name of its own so parallel tests never meet.</summary>
public static class TestBundles
{
    public static string UniqueName(string stem) => $"test/{stem}_{Guid.NewGuid():N}.bdl";

    /// <summary>A bundle with one text asset, one picture with two sprites and one sound.</summary>
    public static (string Name, byte[] Bytes) Small(string stem = "small")
    {
        var name = UniqueName(stem);
        var w = new BundleWriter(name);
        w.Add(AssetKind.TextAsset, "readme", "readme.txt", AssetPayloads.TextAsset("hello bundle"u8));
        var sprites = new[]
        {
            new SpriteDefinition("left", new Rect(0, 0, 4, 8), new Vector2(0.5f)),
            new SpriteDefinition("right", new Rect(4, 0, 4, 8), new Vector2(0, 1), 50f, new Vector4(1, 2, 1, 2)),
        };
        w.Add(AssetKind.Texture, "pair", "pair.png", AssetPayloads.Texture(Halves(), TextureFilter.Point, TextureWrap.Repeat, sprites),
            [(AssetKind.Sprite, "left"), (AssetKind.Sprite, "right")]);
        w.Add(AssetKind.AudioClip, "beep", "beep.wav", AssetPayloads.AudioClip(Wav(0.5f, 100)));
        return (name, w.ToArray());
    }

    /// <summary>An 8 × 8 picture: red on the left half, blue on the right.</summary>
    public static byte[] Halves() => PngWriter.Create(8, 8, (x, _) => x < 4 ? new Color32(255, 0, 0) : new Color32(0, 0, 255));

    /// <summary>A mono 16-bit 22050 Hz WAV of <paramref name="frames"/> samples of one value.</summary>
    public static byte[] Wav(float value, int frames) => WavWriter.Mono16(22050, Enumerable.Repeat((short)(value * 32767), frames).ToArray());
}
