/*
 * Turns each kind of bundle asset into bytes and back: a public writer per kind produces an
 * entry's payload, and Decode picks the matching reader by the entry's kind. Writers and readers
 * agree only through the order and width of their calls, so a change to one needs the same change
 * in the other, and payloads already built keep the old layout. Decoding has two steps: a reader
 * first builds what the bytes alone can give, then, where other assets or the shader registry are
 * involved, a delegate handed to DecodedEntry finishes the work with the loaded bundle. The class
 * itself holds no state between calls.
 */
using System.Numerics;
using Engine.Assets;

namespace Engine.Bundles;

/// <summary>
/// The bytes of each kind of bundle entry (see docs/bundle-format.md): written by the content builder, read when an
/// asset loads. Pictures, sounds and fonts are stored in their own encoded form and decoded at load.
/// </summary>
public static class AssetPayloads
{
    /// <summary>
    /// Writes the sampling settings, the encoded picture and then its sprites, in the order
    /// DecodeTexture and ReadSprite take them back. The picture is not decoded here, so bytes that
    /// are no valid image show up only at load.
    /// </summary>
    public static byte[] Texture(ReadOnlySpan<byte> encodedImage, TextureFilter filter, TextureWrap wrap, IReadOnlyList<SpriteDefinition> sprites)
    {
        var o = new BundleOutput();
        // Each enum is stored as its number in one byte, so members must stay within 0 to 255 and
        // keep their values, or bundles already built would load with other settings.
        o.Write((byte)filter);
        o.Write((byte)wrap);
        o.WriteBytes(encodedImage);
        o.Write(sprites.Count);
        foreach (var s in sprites)
        {
            o.Write(s.Name);
            // Eleven floats without a count, which ReadSprite picks up by position: 0 to 3 are the
            // rectangle, 4 and 5 the pivot, 6 the pixels per unit, 7 to 10 the border.
            foreach (var f in new[] { s.Rect.X, s.Rect.Y, s.Rect.Width, s.Rect.Height, s.Pivot.X, s.Pivot.Y, s.PixelsPerUnit, s.Border.X, s.Border.Y, s.Border.Z, s.Border.W }) o.Write(f);
            // A sprite without an outline is written as a count of zero, which ReadSprite turns
            // back into null; an empty list therefore also comes back as null.
            var polygon = s.Polygon ?? [];
            o.Write(polygon.Count);
            foreach (var p in polygon) { o.Write(p.X); o.Write(p.Y); }
            var triangles = s.Triangles ?? [];
            o.Write(triangles.Count);
            foreach (var t in triangles) o.Write(t);
        }
        return o.ToArray();
    }

    /// <summary>
    /// The entry is the sound file itself, with no length or header in front, which is why Decode
    /// can pass the whole byte array to the clip's decoder.
    /// </summary>
    public static byte[] AudioClip(ReadOnlySpan<byte> encodedSound) => encodedSound.ToArray();

    /// <summary>
    /// Copied as it is, like a sound; a header added here would turn up in the loaded text, because
    /// Decode hands over all the entry's bytes.
    /// </summary>
    public static byte[] TextAsset(ReadOnlySpan<byte> bytes) => bytes.ToArray();

    /// <summary>A font file and the fonts asked for the characters it lacks (none: the engine's default chain).</summary>
    public static byte[] Font(ReadOnlySpan<byte> fontFile, IReadOnlyList<DataAssetRef> fallbacks, string ownBundle)
    {
        var o = new BundleOutput();
        o.WriteBytes(fontFile);
        // A count of zero has a meaning of its own: DecodeFont then uses the default font, whereas
        // a list whose fonts cannot be found does not lead there.
        o.Write(fallbacks.Count);
        foreach (var f in fallbacks) DataCodec.WriteAssetRef(o, f, ownBundle);
        return o.ToArray();
    }

    /// <summary>A shader: name and stages, then its tags and its scene render state (bundles written before them end after the stages).</summary>
    public static byte[] Shader(string name, string vertexSource, string fragmentSource, IReadOnlyList<KeyValuePair<string, string>> tags, ShaderRenderState state)
    {
        var o = new BundleOutput();
        o.Write(name);
        o.Write(vertexSource);
        o.Write(fragmentSource);
        // From here on the fields are optional to the reader as one block: DecodeShader stops if
        // nothing follows the stages, but once a tag count is there it expects the whole render
        // state too.
        o.Write(tags.Count);
        foreach (var (key, value) in tags) { o.Write(key); o.Write(value); }
        o.Write((byte)state.Cull);
        o.Write((byte)state.Blend);
        o.Write(state.DepthWrite);
        o.Write(state.Queue);
        return o.ToArray();
    }

    /// <summary>
    /// Writes the shader by name and, if there is one, by asset reference, then three counted lists
    /// of properties. The textures stay references here and are resolved in the delegate of
    /// DecodeMaterial.
    /// </summary>
    public static byte[] Material(MaterialDefinition material, string ownBundle)
    {
        var o = new BundleOutput();
        o.Write(material.ShaderName);
        // This flag tells the reader whether a reference follows; without it the next bytes could
        // not be told apart from the count of floats.
        o.Write(material.ShaderAsset is not null);
        if (material.ShaderAsset is not null) DataCodec.WriteAssetRef(o, material.ShaderAsset, ownBundle);
        o.Write(material.Floats.Count);
        foreach (var (key, value) in material.Floats) { o.Write(key); o.Write(value); }
        o.Write(material.Vectors.Count);
        foreach (var (key, v) in material.Vectors) { o.Write(key); o.Write(v.X); o.Write(v.Y); o.Write(v.Z); o.Write(v.W); }
        o.Write(material.Textures.Count);
        foreach (var (key, texture) in material.Textures) { o.Write(key); DataCodec.WriteAssetRef(o, texture, ownBundle); }
        return o.ToArray();
    }

    /// <summary>A mesh: vertex count, positions, normals, texture and lightmap coordinates, colours (each list may be empty), then the triangles.</summary>
    public static byte[] Mesh(Mesh mesh)
    {
        var o = new BundleOutput();
        // The count serves the positions, which have no length of their own, so it must equal the
        // number of vertices written next. The other lists each carry their own length.
        o.Write(mesh.VertexCount);
        foreach (var v in mesh.Vertices) { o.Write(v.X); o.Write(v.Y); o.Write(v.Z); }
        o.Write(mesh.Normals.Length);
        foreach (var n in mesh.Normals) { o.Write(n.X); o.Write(n.Y); o.Write(n.Z); }
        foreach (var uvs in new[] { mesh.Uv, mesh.Uv2 })
        {
            o.Write(uvs.Length);
            foreach (var uv in uvs) { o.Write(uv.X); o.Write(uv.Y); }
        }
        o.Write(mesh.Colors.Length);
        foreach (var c in mesh.Colors) { o.Write(c.R); o.Write(c.G); o.Write(c.B); o.Write(c.A); }
        o.Write(mesh.Triangles.Length);
        foreach (var t in mesh.Triangles) o.Write(t);
        return o.ToArray();
    }

    /// <summary>An animator controller's layout (asset references to sprites included), read when it loads.</summary>
    public static byte[] AnimatorController(DataMap layout, string ownBundle)
    {
        // The layout goes through the general data codec, so the sprites in it remain references
        // until DecodeController links them.
        var o = new BundleOutput();
        DataCodec.Write(o, layout, ownBundle);
        return o.ToArray();
    }

    /// <summary>
    /// Writes one tree of nodes; DecodeTemplate reads a single root, so there is no count in front.
    /// </summary>
    public static byte[] Template(TemplateNode root, string ownBundle)
    {
        var o = new BundleOutput();
        DataCodec.WriteNode(o, root, ownBundle);
        return o.ToArray();
    }

    /// <summary>
    /// Writes the settings before the trees, each list with its count. Repeated setting keys are
    /// all written, but DecodeScene keeps the last value for a key.
    /// </summary>
    public static byte[] Scene(IReadOnlyList<TemplateNode> roots, IReadOnlyList<KeyValuePair<string, string>> settings, string ownBundle)
    {
        var o = new BundleOutput();
        o.Write(settings.Count);
        foreach (var (key, value) in settings) { o.Write(key); o.Write(value); }
        o.Write(roots.Count);
        foreach (var root in roots) DataCodec.WriteNode(o, root, ownBundle);
        return o.ToArray();
    }

    /// <summary>Every bundle name in order, each with the indices of the bundles it depends on directly.</summary>
    public static byte[] Manifest(IReadOnlyList<(string Name, IReadOnlyList<string> Dependencies)> bundles)
    {
        // Maps each name to its place in the list, compared by exact characters. With the bundles
        // "a" and "b", where "b" depends on "a", the payload holds 2, the two names, then 0 for
        // "a" (no dependencies), and 1, 0 for "b".
        var position = new Dictionary<string, int>(StringComparer.Ordinal);
        for (var i = 0; i < bundles.Count; i++)
            if (!position.TryAdd(bundles[i].Name, i)) throw new ArgumentException($"The bundle \"{bundles[i].Name}\" is listed twice.", nameof(bundles));
        var o = new BundleOutput();
        o.Write(bundles.Count);
        // All names go first, so that an index may point to a bundle later in the list and the
        // reader already knows its name.
        foreach (var (name, _) in bundles) o.Write(name);
        foreach (var (name, dependencies) in bundles)
        {
            o.Write(dependencies.Count);
            foreach (var d in dependencies)
                o.Write(position.TryGetValue(d, out var at) ? at : throw new ArgumentException($"\"{name}\" depends on \"{d}\", which is not in the list.", nameof(bundles)));
        }
        return o.ToArray();
    }

    // --- reading ------------------------------------------------------------------------------------------------

    /// <summary>Decodes an entry's bytes into its objects; pure work, safe off the main thread.</summary>
    internal static DecodedEntry Decode(BundleEntry entry, byte[] bytes, string bundleName)
    {
        // The text names the entry and its bundle for the errors the cursor makes. Sounds and
        // texts are decoded from the bytes directly and leave this cursor at its start.
        var cursor = new BundleCursor(bytes, $"The entry \"{entry.Name}\" of the bundle \"{bundleName}\"");
        // A shader is registered in its delegate rather than here, so decoding alone does not
        // touch the registry that materials search by name. A kind without a reader ends in the
        // damaged error.
        var decoded = entry.Kind switch
        {
            AssetKind.Texture => DecodeTexture(entry, cursor),
            AssetKind.AudioClip => new DecodedEntry([Engine.AudioClip.Decode(bytes, entry.Name)]),
            AssetKind.TextAsset => new DecodedEntry([new TextAsset(bytes, entry.Name)]),
            AssetKind.Font => DecodeFont(entry, cursor),
            AssetKind.Shader => new DecodedEntry([DecodeShader(cursor)], static (_, d) => Engine.Shader.Register((Shader)d.Objects[0]!)),
            AssetKind.Material => DecodeMaterial(entry, cursor),
            AssetKind.ObjectTemplate => DecodeTemplate(entry, cursor),
            AssetKind.Scene => DecodeScene(entry, cursor),
            AssetKind.BundleManifest => DecodeManifest(entry, cursor),
            AssetKind.Mesh => new DecodedEntry([DecodeMesh(entry, cursor)]),
            AssetKind.AnimatorController => DecodeController(entry, cursor),
            _ => throw cursor.Damaged($"an entry of kind {entry.Kind} has no sub-asset layout of its own"),
        };
        // Bytes left over mean that reader and writer disagree about the layout. Sounds and texts
        // are exempt because they never move the cursor, so their whole length would count as left
        // over.
        if (entry.Kind is not (AssetKind.AudioClip or AssetKind.TextAsset) && cursor.Remaining != 0) throw cursor.Damaged($"{cursor.Remaining} bytes are left over");
        // The main asset takes slot 0 and the sub-assets follow, hence the one extra: a texture
        // with three listed sprites must give four objects. A material or controller still holding
        // null passes, since its slot exists.
        if (decoded.Objects.Length != entry.SubAssets.Count + 1) throw cursor.Damaged("it holds other sub-assets than its index lists");
        return decoded;
    }

    private static DecodedEntry DecodeTexture(BundleEntry entry, BundleCursor cursor)
    {
        var filter = (TextureFilter)cursor.ReadByte();
        var wrap = (TextureWrap)cursor.ReadByte();
        // A cast from a byte to an enum accepts any number, so undefined values have to be caught
        // here before they reach the texture.
        if (!Enum.IsDefined(filter) || !Enum.IsDefined(wrap)) throw cursor.Damaged("its sampling settings are unknown");
        var texture = Engine.Texture.Decode(cursor.ReadBytes(), entry.Name);
        texture.Filter = filter;
        texture.Wrap = wrap;
        // The texture must come first and the sprites in stored order: sprite i ends up in slot i
        // + 1.
        var objects = new List<EngineObject?> { texture };
        var count = cursor.ReadCount(52);
        for (var i = 0; i < count; i++)
        {
            var definition = ReadSprite(cursor);
            objects.Add(SpriteFactory.Create(texture, definition));
        }
        return new DecodedEntry(objects.ToArray());
    }

    private static SpriteDefinition ReadSprite(BundleCursor cursor)
    {
        var name = cursor.ReadString();
        var f = new float[11];
        for (var i = 0; i < f.Length; i++) f[i] = cursor.ReadSingle();
        var polygon = new Vector2[cursor.ReadCount(8)];
        for (var i = 0; i < polygon.Length; i++) polygon[i] = new Vector2(cursor.ReadSingle(), cursor.ReadSingle());
        var triangles = new int[cursor.ReadCount(4)];
        for (var i = 0; i < triangles.Length; i++) triangles[i] = cursor.ReadInt32();
        // Without a polygon the triangles are dropped as well, since they would have no points to
        // refer to; they were still read above to keep the cursor in step.
        return new SpriteDefinition(name, new Rect(f[0], f[1], f[2], f[3]), new Vector2(f[4], f[5]), f[6], new Vector4(f[7], f[8], f[9], f[10]),
            polygon.Length > 0 ? polygon : null, polygon.Length > 0 ? triangles : null);
    }

    private static DecodedEntry DecodeFont(BundleEntry entry, BundleCursor cursor)
    {
        var font = FontAsset.FromBytes(cursor.ReadBytes(), entry.Name);
        var fallbacks = new DataAssetRef[cursor.ReadCount(10)];
        for (var i = 0; i < fallbacks.Length; i++) fallbacks[i] = DataCodec.ReadAssetRef(cursor);
        // The fallbacks may lie in other bundles, so they are resolved only once the bundle is at
        // hand; the font itself is already complete.
        return new DecodedEntry([font], (bundle, decoded) =>
        {
            var own = (FontAsset)decoded.Objects[0]!;
            // Fonts that cannot be resolved, or are of another type, drop out and the rest keep
            // their order.
            var chain = fallbacks.Select(f => BundleAssets.Resolve(f, typeof(FontAsset), bundle, null) as FontAsset).OfType<FontAsset>().ToArray();
            // Both lengths matter: if fallbacks were listed but none was found, the chain stays
            // empty and SetFallbacks is not called.
            if (chain.Length == 0 && fallbacks.Length == 0) chain = DefaultChain(own);
            if (chain.Length > 0) own.SetFallbacks(chain);
        });
    }

    // A font from a bundle joins the engine's default chain, so characters it lacks still show.
    private static FontAsset[] DefaultChain(FontAsset font)
    {
        // A missing default font file costs only the fallback: the warning is logged and the
        // bundle's font still loads.
        try { return [FontAsset.Default]; }
        catch (FileNotFoundException e)
        {
            Log.Warning($"The font \"{font.Name}\" has no fallback fonts: {e.Message}");
            return [];
        }
    }

    private static DecodedEntry DecodeMaterial(BundleEntry entry, BundleCursor cursor)
    {
        var shaderName = cursor.ReadString();
        var shaderAsset = cursor.ReadBool() ? DataCodec.ReadAssetRef(cursor) : null;
        var floats = new (string, float)[cursor.ReadCount(8)];
        for (var i = 0; i < floats.Length; i++) floats[i] = (cursor.ReadString(), cursor.ReadSingle());
        var vectors = new (string, Vector4)[cursor.ReadCount(20)];
        for (var i = 0; i < vectors.Length; i++) vectors[i] = (cursor.ReadString(), new Vector4(cursor.ReadSingle(), cursor.ReadSingle(), cursor.ReadSingle(), cursor.ReadSingle()));
        var textures = new (string, DataAssetRef)[cursor.ReadCount(14)];
        for (var i = 0; i < textures.Length; i++) textures[i] = (cursor.ReadString(), DataCodec.ReadAssetRef(cursor));
        // The material needs its shader to be constructed, so the slot starts as null and is
        // filled by the delegate. The values read above are captured by it until then.
        return new DecodedEntry([null], (bundle, decoded) =>
        {
            // A shader reference takes precedence, and if it fails to resolve the name is not
            // tried; the name then appears only in the error. In that case slot 0 remains null.
            var shader = shaderAsset is not null ? BundleAssets.Resolve(shaderAsset, typeof(Shader), bundle, null) as Shader : Engine.Shader.Find(shaderName);
            if (shader is null)
            {
                Log.Error($"The material of the bundle \"{bundle.BundleName}\" needs the shader \"{shaderName}\", which is not registered.");
                return;
            }
            var material = new Material(shader, entry.Name);
            foreach (var (key, value) in floats) material.SetFloat(key, value);
            foreach (var (key, value) in vectors) material.SetVector(key, value);
            // A texture that cannot be resolved is set as null, and the material is still created.
            foreach (var (key, reference) in textures) material.SetTexture(key, BundleAssets.Resolve(reference, typeof(Texture), bundle, null) as Texture);
            decoded.Objects[0] = material;
        });
    }

    private static Shader DecodeShader(BundleCursor cursor)
    {
        // C# evaluates arguments from left to right, so name, vertex stage and fragment stage are
        // read in the order they were written.
        var shader = new Shader(cursor.ReadString(), cursor.ReadString(), cursor.ReadString());
        if (cursor.Remaining == 0) return shader;   // written before shaders had tags
        var count = cursor.ReadCount(8);
        // The key in the brackets is evaluated before the right-hand side, so it is read first, as
        // written. A repeated key keeps its last value.
        for (var i = 0; i < count; i++) shader.Tags[cursor.ReadString()] = cursor.ReadString();
        var cull = (CullMode)cursor.ReadByte();
        var blend = (BlendMode)cursor.ReadByte();
        if (!Enum.IsDefined(cull) || !Enum.IsDefined(blend)) throw cursor.Damaged("its render state is unknown");
        shader.RenderState = new ShaderRenderState(cull, blend, cursor.ReadBool(), cursor.ReadInt32());
        return shader;
    }

    private static Mesh DecodeMesh(BundleEntry entry, BundleCursor cursor)
    {
        var count = cursor.ReadCount(12);
        var vertices = new Vector3[count];
        for (var i = 0; i < count; i++) vertices[i] = new Vector3(cursor.ReadSingle(), cursor.ReadSingle(), cursor.ReadSingle());
        var normals = new Vector3[cursor.ReadCount(12)];
        for (var i = 0; i < normals.Length; i++) normals[i] = new Vector3(cursor.ReadSingle(), cursor.ReadSingle(), cursor.ReadSingle());
        var uvs = new Vector2[2][];
        // Both coordinate sets share one layout, the first for Uv and the second for Uv2, as in
        // the writer's loop.
        for (var set = 0; set < 2; set++)
        {
            uvs[set] = new Vector2[cursor.ReadCount(8)];
            for (var i = 0; i < uvs[set].Length; i++) uvs[set][i] = new Vector2(cursor.ReadSingle(), cursor.ReadSingle());
        }
        var colors = new Color32[cursor.ReadCount(4)];
        for (var i = 0; i < colors.Length; i++) colors[i] = new Color32(cursor.ReadByte(), cursor.ReadByte(), cursor.ReadByte(), cursor.ReadByte());
        var triangles = new int[cursor.ReadCount(4)];
        for (var i = 0; i < triangles.Length; i++) triangles[i] = cursor.ReadInt32();
        try
        {
            // Initialisers run in the order written, so the vertices are in place before the lists
            // that go with them, and the triangles that index them come last.
            return new Mesh(entry.Name) { Vertices = vertices, Normals = normals, Uv = uvs[0], Uv2 = uvs[1], Colors = colors, Triangles = triangles };
        }
        catch (ArgumentException e) { throw cursor.Damaged(e.Message); }
    }

    private static DecodedEntry DecodeController(BundleEntry entry, BundleCursor cursor)
    {
        var layout = DataCodec.Read(cursor) as DataMap ?? throw cursor.Damaged("a controller's layout is not a mapping");
        return new DecodedEntry([null], (bundle, decoded) =>
        {
            // Link returns a mapping for a mapping, so the cast holds. A layout with unusable
            // values is logged and leaves slot 0 null, without stopping the caller.
            try { decoded.Objects[0] = AnimatorControllerLayout.Read((DataMap)Link(layout, bundle), entry.Name); }
            catch (DataValueException e) { Log.Error($"The controller \"{entry.Name}\" of the bundle \"{bundle.BundleName}\" cannot be read: {e.Message}"); }
        });
    }

    private static DecodedEntry DecodeTemplate(BundleEntry entry, BundleCursor cursor)
    {
        var root = DataCodec.ReadNode(cursor);
        // The template is created with its references still unresolved; the delegate later
        // replaces the component values in the same nodes it was given.
        return new DecodedEntry([new ObjectTemplate(root, entry.Name)], (bundle, _) => LinkAssets([root], bundle));
    }

    private static DecodedEntry DecodeScene(BundleEntry entry, BundleCursor cursor)
    {
        var settings = new Dictionary<string, string>(StringComparer.Ordinal);
        var count = cursor.ReadCount(8);
        for (var i = 0; i < count; i++) settings[cursor.ReadString()] = cursor.ReadString();
        var roots = new TemplateNode[cursor.ReadCount(14)];
        // The trees are read whole before the scene is built, and the delegate then links all the
        // roots in one pass.
        for (var i = 0; i < roots.Length; i++) roots[i] = DataCodec.ReadNode(cursor);
        return new DecodedEntry([new SceneAsset(entry.Name, roots, settings)], (bundle, _) => LinkAssets(roots, bundle));
    }

    private static DecodedEntry DecodeManifest(BundleEntry entry, BundleCursor cursor)
    {
        var names = new string[cursor.ReadCount(4)];
        for (var i = 0; i < names.Length; i++) names[i] = cursor.ReadString();
        var dependencies = new string[names.Length][];
        for (var i = 0; i < names.Length; i++)
        {
            dependencies[i] = new string[cursor.ReadCount(4)];
            for (var d = 0; d < dependencies[i].Length; d++)
            {
                var at = cursor.ReadInt32();
                // The cast to uint checks both ends at once: -1 becomes 4294967295, which is not
                // below the number of names, so negative indices fail like those past the end.
                dependencies[i][d] = (uint)at < (uint)names.Length ? names[at] : throw cursor.Damaged($"a dependency index {at} lies outside the list");
            }
        }
        return new DecodedEntry([new BundleManifest(names.Select((n, i) => (n, (IReadOnlyList<string>)dependencies[i])).ToArray(), entry.Name)]);
    }

    /// <summary>Replaces the asset references of loaded template trees with the assets (or nothing, when missing).</summary>
    private static void LinkAssets(IEnumerable<TemplateNode> roots, Bundle bundle)
    {
        // Visits the nodes of all the trees and gives each component a newly built mapping; the
        // nodes and components themselves stay the same objects.
        foreach (var node in roots.SelectMany(r => r.DepthFirst()))
            foreach (var component in node.Components)
                component.Values = (DataMap)Link(component.Values, bundle);
    }

    /// <summary>
    /// Walks lists and mappings recursively and rebuilds them with the same order and keys; other
    /// values are passed on as they are. A mapping with a sprite reference and a speed of 2 keeps
    /// both keys: the sprite becomes a DataObject, or DataNull if it is not found, and the 2 is
    /// untouched.
    /// </summary>
    private static DataValue Link(DataValue value, Bundle bundle) => value switch
    {
        DataAssetRef r => BundleAssets.Resolve(r, AssetKinds.TypeOf(r.Kind), bundle, null) is { } asset ? new DataObject(asset) : DataNull.Instance,
        DataList l => new DataList(l.Items.Select(i => Link(i, bundle)).ToArray()),
        DataMap m => new DataMap(m.Entries.Select(e => new KeyValuePair<string, DataValue>(e.Key, Link(e.Value, bundle))).ToArray()),
        _ => value,
    };
}
