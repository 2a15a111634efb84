/*
 * Checks the bundle format at the level of bytes: BundleFile must read back what BundleWriter
 * wrote and refuse damaged bytes with InvalidDataException. The tests build a bundle with a writer
 * or take TestBundles.Small, then cut or flip bytes in a copy. The index is verified on opening
 * but an entry's data only when it is read, so the two kinds of damage show at different calls.
 * The random test goes through Bundle instead, where a failed opening gives null.
 */
using System.Buffers.Binary;
using Engine.Assets;
using Engine.Bundles;
using Engine.Tests.Support;

namespace Engine.Tests.Bundles;

public sealed class BundleFileTests
{
    [Fact]
    public void The_index_lists_entries_with_their_sub_assets_and_text_is_compressed_but_pictures_are_not()
    {
        var w = new BundleWriter("ui/demo.bdl");
        w.Dependencies.Add("icons.bdl");
        var text = string.Concat(Enumerable.Repeat("compressible text ", 200));
        w.Add(AssetKind.TextAsset, "notes", "notes.txt", AssetPayloads.TextAsset(System.Text.Encoding.UTF8.GetBytes(text)));
        w.Add(AssetKind.Texture, "pair", "pair.png", AssetPayloads.Texture(TestBundles.Halves(), TextureFilter.Point, TextureWrap.Clamp, []), [(AssetKind.Sprite, "pair")]);

        using var file = BundleFile.FromBytes(w.ToArray());

        Assert.Equal("ui/demo.bdl", file.Name);
        Assert.Equal(["icons.bdl"], file.Dependencies);
        Assert.Equal([("notes", EntryCompression.Deflate), ("pair", EntryCompression.None)], file.Entries.Select(e => (e.Name, e.Compression)));
        Assert.Equal([(AssetKind.Sprite, "pair")], file.Entries[1].SubAssets);
        Assert.Equal(text, System.Text.Encoding.UTF8.GetString(file.ReadEntry(file.Entries[0])));
    }

    [Fact]
    public void The_same_entries_give_the_same_bytes()
    {
        Assert.Equal(Build(), Build());

        static byte[] Build()
        {
            // Each call uses a new writer with equal input, fingerprint included, so anything that
            // varied from run to run in the output would show as a difference.
            var w = new BundleWriter("same.bdl") { Fingerprint = Enumerable.Range(0, 16).Select(i => (byte)i).ToArray() };
            w.Add(AssetKind.TextAsset, "a", "a.txt", AssetPayloads.TextAsset(new byte[500]));
            w.Add(AssetKind.Texture, "pic", "pic.png", AssetPayloads.Texture(TestBundles.Halves(), TextureFilter.Bilinear, TextureWrap.Clamp, []));
            return w.ToArray();
        }
    }

    [Theory]
    [InlineData(0, "not a bundle")]
    [InlineData(3, "not a bundle")]
    [InlineData(47, "not a bundle")]
    [InlineData(60, "truncated")]
    [InlineData(-1, "truncated")]
    public void A_truncated_file_fails_to_open_with_a_clear_reason(int keep, string reason)
    {
        var (_, bytes) = TestBundles.Small();
        // A negative count is taken from the end: -1 keeps all but the last byte.
        var cut = bytes.AsSpan(0, keep < 0 ? bytes.Length + keep : keep).ToArray();
        var e = Assert.Throws<InvalidDataException>(() => BundleFile.FromBytes(cut));
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void A_damaged_index_fails_to_open_and_a_damaged_entry_fails_to_load()
    {
        var (_, bytes) = TestBundles.Small();
        var index = bytes.ToArray();
        // Flips one bit of the fourth index byte and leaves the stored checksum as it was, so the
        // two no longer agree.
        index[BundleFormat.HeaderSize + 3] ^= 0x40;
        Assert.Contains("index fails its checksum", Assert.Throws<InvalidDataException>(() => BundleFile.FromBytes(index)).Message);

        var entry = bytes.ToArray();
        entry[^5] ^= 0x40;   // inside the last entry's data
        // Opening must still succeed, because the index is untouched; only reading the damaged
        // entry throws.
        using var file = BundleFile.FromBytes(entry);
        Assert.Contains("fails its checksum", Assert.Throws<InvalidDataException>(() => file.ReadEntry(file.Entries[^1])).Message);
    }

    [Fact]
    public void Random_damage_never_crashes_hangs_or_escapes_as_anything_but_a_logged_failure()
    {
        using var engine = HeadlessEngine.Start();
        var (_, original) = TestBundles.Small();
        // The header holds the index length at byte 8 and the index checksum at byte 12, both
        // little-endian.
        var indexLength = BinaryPrimitives.ReadInt32LittleEndian(original.AsSpan(8));
        // The fixed seed repeats the same damage on every run, so a failing round can be
        // reproduced.
        var random = new Random(1234);
        for (var round = 0; round < 300; round++)
        {
            var bytes = original.ToArray();
            switch (round % 3)
            {
                // Next(length) is at most length - 1, so at least one byte is lost.
                case 0: bytes = bytes.AsSpan(0, random.Next(bytes.Length)).ToArray(); break;
                case 1: Flip(bytes, 0, bytes.Length); break;
                default:
                    // Damage inside the index with its checksum made to match, so the index reader itself meets garbage.
                    Flip(bytes, BundleFormat.HeaderSize, indexLength);
                    BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(12), Crc32.Compute(bytes.AsSpan(BundleFormat.HeaderSize, indexLength)));
                    break;
            }
            // The round asserts nothing: any exception that gets out of these calls fails the
            // test. Null means the damage was noticed on opening.
            var bundle = Bundle.LoadFromMemory(bytes);
            if (bundle is null) continue;
            foreach (var name in bundle.GetAllAssetNames()) bundle.LoadAsset(name);
            bundle.LoadAllAssets<EngineObject>();
            // Closing frees the bundle's name; left open, it would make later rounds be refused as
            // already open instead of reading their damage.
            bundle.Unload(true);
        }

        void Flip(byte[] bytes, int from, int count)
        {
            // One to three bytes change. The mask is 1 to 255, never 0, so each flip alters its
            // byte, though a second flip at the same place can undo the first.
            for (var flips = random.Next(1, 4); flips > 0; flips--) bytes[from + random.Next(count)] ^= (byte)random.Next(1, 256);
        }
    }
}
