/*
 * Pairs each fuzz target's name with a method that feeds one byte array to one parser or group of
 * readers. The runner looks a target up by name and calls its body once per input; targets with a
 * null body are listed but have nothing to call here. A body swallows just the exception types
 * that count as an orderly rejection, and whatever else escapes is the finding. Parser objects,
 * buffers and temporary folders are made afresh for each input, so that a finding can be replayed
 * from its input alone.
 */
using System.Text;
using Engine.Assets;
using Engine.Bundles;
using Mornel.Pack;
using Mornel.Tools.ProtoCompiler;
using Zanth.Utility;

namespace Mornel.Fuzz;

/// <summary>
/// Every parser of outside input that is fuzzed: what the update server sends (the lists, the version text, bundles
/// and their manifest, the script container), what the package carries ("Settings.pirel"), what the builder reads
/// (layouts, .proto files), what the game server sends (frames, byte buffers) and the wire-format modules' decoders.
/// Where one target covers several readers, the first byte of the input picks the reader.
/// </summary>
internal static class FuzzTargets
{
    /// <summary>
    /// The names are what the command line accepts and what --list prints. A null body makes
    /// IsNative true, and the runner then refuses to run the target.
    /// </summary>
    public static IReadOnlyList<FuzzTarget> All { get; } =
    [
        new("lists", "\"files.txt\", \"fileslevel.txt\" and \"filesToUpdate.txt\"", Lists),
        new("settings", "\"Settings.pirel\"", Settings),
        new("version", "the version text", VersionText),
        new("script-container", "the packed script container \"luabundle.tmp\", unpacked to files", ScriptContainer),
        new("bundle", "bundle files: header, index, entries and every asset decoder", BundleFile),
        new("manifest", "the bundle manifest entry", Manifest),
        new("layout", "layout files (YAML, and JSON as its subset) compiled to templates", Layout),
        new("proto", "the .proto compiler", Proto),
        new("frames", "the frame assembler of the socket client", Frames),
        new("byte-buffer", "the byte buffer's readers", ByteBufferReads),
        new("wire-pb", "pb: decode, unpack, schema loading, slices", null),
        new("wire-sproto", "sproto.core: schema, decode, unpack", null),
        new("wire-pbc", "protobuf.c: schema registration, readers, decode", null),
    ];

    /// <summary>
    /// The comparison is exact, so "Lists" finds nothing and gives null.
    /// </summary>
    public static FuzzTarget? Find(string name) => All.FirstOrDefault(t => t.Name == name);

    /// <summary>
    /// The bytes 04 61 62 give selector 4 and the text "ab". Empty input gives selector 0 and empty
    /// text, so a reader still runs. Malformed UTF-8 turns into replacement characters instead of
    /// throwing, which lets such input reach the parser.
    /// </summary>
    private static (byte Selector, string Text) Split(byte[] input) =>
        input.Length == 0 ? ((byte)0, "") : (input[0], Encoding.UTF8.GetString(input, 1, input.Length - 1));

    private static void Lists(byte[] input)
    {
        var (selector, text) = Split(input);
        try
        {
            // The remainder gives each byte value a reader: 3 picks the first, 4 the second, 5 the
            // last.
            switch (selector % 3)
            {
                case 0: ABFileInfo.parseFromTxt_dict(text, ABLocation.Web); break;
                case 1: ABFileDownloadLevel.parseFromStr_dict(text); break;
                // "filesToUpdate.txt" is a file list of the hot-update folder.
                default: ABFileInfo.parseFromTxt_dict(text, ABLocation.PersistantAssetPath); break;
            }
        }
        catch (FormatException)
        {
        }
    }

    /// <summary>
    /// Nothing is caught, so any exception from Parse is a finding. The dictionary is new for each
    /// input and carries no settings over.
    /// </summary>
    private static void Settings(byte[] input) => SettingsFile.Parse(Encoding.UTF8.GetString(input), new Dictionary<string, string>());

    private static void VersionText(byte[] input)
    {
        try
        {
            // The global:: prefix names the program's own Version class and not System.Version.
            global::Version.ParseVersionFromStr(Encoding.UTF8.GetString(input));
        }
        catch (FormatException)
        {
        }
    }

    /// <summary>
    /// Unpacks the input in a temporary folder with "src" and "out" side by side, then looks for
    /// anything written beside them. Here too nothing is caught, so an exception from Decompress is
    /// a finding.
    /// </summary>
    private static void ScriptContainer(byte[] input)
    {
        var root = Directory.CreateTempSubdirectory("mornel-fuzz-container-");
        try
        {
            var source = root.CreateSubdirectory("src").FullName;
            var output = root.CreateSubdirectory("out").FullName;
            File.WriteAllBytes(Path.Join(source, "luabundle.tmp"), input);
            GZip.Decompress(source + "/", output + "/", "luabundle");
            Zanth.MessageManager.ResetForTests();
            // Whatever the container names, nothing may land outside the output folder.
            var outside = root.EnumerateFileSystemInfos("*", SearchOption.AllDirectories)
                .Where(f => !f.FullName.StartsWith(output + "/", StringComparison.Ordinal) && f.FullName != output && f.FullName != source
                    && f.FullName != Path.Join(source, "luabundle.tmp"))
                .ToList();
            // An entry named "../x" that was followed would create x next to "out" and be reported
            // here. The exception type is not caught in this method, so it reaches the fuzzer as a
            // failure.
            if (outside.Count > 0) throw new InvalidOperationException($"the container wrote outside its folder: {outside[0].FullName}");
        }
        finally
        {
            // Runs after a failure as well; a long run would otherwise leave one folder per input
            // behind.
            root.Delete(recursive: true);
        }
    }

    private static void BundleFile(byte[] input)
    {
        try
        {
            // The full name is needed because the simple name BundleFile means this method inside
            // the class.
            using var file = Engine.Bundles.BundleFile.FromBytes(input);
            // Reading and decoding share the try block, so the first entry that is rejected with
            // InvalidDataException ends the input.
            foreach (var entry in file.Entries) AssetPayloads.Decode(entry, file.ReadEntry(entry), file.Name);
        }
        catch (InvalidDataException)
        {
        }
    }

    private static void Manifest(byte[] input)
    {
        // A hand-made entry with the input's own length and no compression: the raw input is taken
        // as the manifest payload, so the fuzzer need not first produce a valid bundle around it.
        var entry = new BundleEntry(AssetKind.BundleManifest, "BundleManifest", "BundleManifest", [], 0, input.Length, input.Length, EntryCompression.None, 0);
        try
        {
            AssetPayloads.Decode(entry, input, "fuzz");
        }
        catch (InvalidDataException)
        {
        }
    }

    private static void Layout(byte[] input)
    {
        try
        {
            var document = YamlReader.Read(Encoding.UTF8.GetString(input), "fuzz.layout.yaml");
            // The catalog is empty, so a lookup in it ends in "there is no bundle" and no real
            // asset is needed.
            new LayoutCompiler("fuzz.layout.yaml", "fuzz", new AssetCatalog()).CompileTemplate(document, "fuzz");
        }
        catch (PackException)
        {
        }
    }

    private static void Proto(byte[] input)
    {
        var root = Directory.CreateTempSubdirectory("mornel-fuzz-proto-");
        try
        {
            // The compiler takes file names and a root folder, so the input has to exist as a file
            // first.
            File.WriteAllBytes(Path.Join(root.FullName, "fuzz.proto"), input);
            ProtoCompiler.Compile(["fuzz.proto"], root.FullName);
        }
        catch (ProtoCompileException)
        {
        }
        finally
        {
            root.Delete(recursive: true);
        }
    }

    // The input arrives in reads of the sizes its first bytes give, as a socket would deliver it.
    private static void Frames(byte[] input)
    {
        var assembler = new FrameAssembler(FrameAssembler.ValidLimit(1 << 20));
        // One size from 1 to 64 serves the whole input: a first byte of 130 gives 130 % 64 + 1 =
        // 3. The added 1 matters, since a step of 0 would never end the loop.
        var chunk = input.Length == 0 ? 1 : input[0] % 64 + 1;
        try
        {
            // Starts after the size byte. Eight bytes with chunk 3 arrive as offsets 1 to 3, 4 to
            // 6, and 7 alone. The same assembler takes them in turn, so a frame may be split
            // between reads.
            for (var at = 1; at < input.Length; at += chunk)
                assembler.Append(input.AsSpan(at, Math.Min(chunk, input.Length - at)), static payload => _ = payload.Length);
        }
        catch (InvalidDataException)
        {
        }
    }

    // Each byte picks the next read; the rest of the input is what is read.
    private static void ByteBufferReads(byte[] input)
    {
        // The first byte sets how many reads follow, 0 to 15. A first byte of 18 gives 2: bytes 1
        // and 2 pick the reads and the data starts at byte 3.
        var count = input.Length == 0 ? 0 : input[0] % 16;
        // When the input is shorter than its count promises, Math.Min moves the start to the end
        // and the buffer is empty.
        var buffer = new ByteBuffer(input[Math.Min(input.Length, 1 + count)..]);
        try
        {
            for (var i = 1; i <= count && i < input.Length; i++)
            {
                // A pick of 15 gives 15 % 9 = 6, a string read. The reads share one buffer, so
                // each starts where the one before it stopped.
                switch (input[i] % 9)
                {
                    case 0: buffer.ReadByte(); break;
                    case 1: buffer.ReadShort(); break;
                    case 2: buffer.ReadInt(); break;
                    case 3: buffer.ReadLong(); break;
                    case 4: buffer.ReadFloat(); break;
                    case 5: buffer.ReadDouble(); break;
                    case 6: buffer.ReadString(); break;
                    case 7: buffer.ReadBytes(); break;
                    default: buffer.ReadBuffer(); break;
                }
            }
        }
        catch (Exception e) when (e is EndOfStreamException or InvalidDataException)
        {
        }
        // Also reached after a rejected read, since the catch above ends normally.
        buffer.Close();
    }
}
