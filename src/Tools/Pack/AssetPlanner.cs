/*
 * Turns content files into assets in two passes. Declare gives a file's asset name and sub-asset
 * names, and the catalog has to hold these for the whole build before Compile runs, because
 * Compile looks references up there. Compile checks settings and references at once and leaves a
 * delegate in asset.Encode that makes the stored payload when called. Bundles referred to are
 * added to the caller's dependency set, and content errors it recognises surface as PackException
 * with the path shown to the user.
 */
using System.Numerics;
using Engine;
using Engine.Assets;
using Engine.Bundles;
using StbImageSharp;

namespace Mornel.Pack;

/// <summary>
/// Reads what each content file declares (its asset names and sub-assets), then compiles it: layouts, materials and
/// font settings against the catalog of every bundle, pictures, sounds and fonts checked by decoding them.
/// </summary>
public static class AssetPlanner
{
    /// <summary>
    /// The keys of a picture's side file, of one item under "sprites", and of the "grid" mapping,
    /// as handed to SettingsMap.
    /// </summary>
    private static readonly string[] imageKeys = ["filter", "wrap", "pivot", "pixelsPerUnit", "border", "sprite", "sprites", "grid"];
    private static readonly string[] spriteKeys = ["name", "rect", "pivot", "pixelsPerUnit", "border", "polygon", "triangles"];
    private static readonly string[] gridKeys = ["cellSize", "names"];

    /// <summary>The asset a file makes, with its name and sub-assets, before anything is compiled.</summary>
    public static PlannedAsset Declare(SourceFile file)
    {
        // A kind without an arm of its own becomes a Material here, while the switch in Compile
        // has no default and would leave Encode unset. A new SourceKind therefore needs a case in
        // both.
        var kind = file.Kind switch
        {
            SourceKind.Image => AssetKind.Texture,
            SourceKind.Sound => AssetKind.AudioClip,
            SourceKind.Font or SourceKind.FontLink => AssetKind.Font,
            SourceKind.Text or SourceKind.Proto => AssetKind.TextAsset,
            SourceKind.Template => AssetKind.ObjectTemplate,
            SourceKind.Scene => AssetKind.Scene,
            SourceKind.Shader => AssetKind.Shader,
            SourceKind.Mesh => AssetKind.Mesh,
            SourceKind.AnimatorController => AssetKind.AnimatorController,
            _ => AssetKind.Material,
        };
        // Sprite names must be known now so that other files can refer to them. Finding them reads
        // the side file and the picture's size, so errors in either already surface while
        // declaring.
        var subs = file.Kind == SourceKind.Image ? Sprites(file).Select(s => (AssetKind.Sprite, s.Name)).ToArray() : [];
        return new PlannedAsset(kind, file.AssetName, file, subs);
    }

    /// <summary>Compiles <paramref name="asset"/> of <paramref name="bundle"/>; adds the bundles it refers to to <paramref name="dependencies"/>.</summary>
    public static void Compile(PlannedAsset asset, string bundle, AssetCatalog catalog, ISet<string> dependencies, ProtoSchemas schemas)
    {
        var file = asset.Source;
        switch (file.Kind)
        {
            case SourceKind.Image:
            {
                var settings = ImageSettings(file);
                var sprites = Sprites(file);
                // The delegate reads the picture anew when it runs, so the file must still be
                // there and still have the size its sprites were checked against.
                asset.Encode = () =>
                {
                    var bytes = File.ReadAllBytes(file.FullPath);
                    // Decoding is a test only; the payload carries the file's own bytes, not a
                    // re-encoded picture.
                    Check(file, () => Texture.Decode(bytes, file.AssetName));
                    return AssetPayloads.Texture(bytes, settings.Get("filter", TextureFilter.Bilinear), settings.Get("wrap", TextureWrap.Clamp), sprites);
                };
                break;
            }
            case SourceKind.Sound:
                asset.Encode = () =>
                {
                    var bytes = File.ReadAllBytes(file.FullPath);
                    Check(file, () => AudioClip.Decode(bytes, file.AssetName));
                    return AssetPayloads.AudioClip(bytes);
                };
                break;
            case SourceKind.Text:
                // Text is stored byte for byte, with no decoding check.
                asset.Encode = () => AssetPayloads.TextAsset(File.ReadAllBytes(file.FullPath));
                break;
            case SourceKind.Proto:
            {
                // Compiled here and not in Encode, so schema errors show up in this pass. The
                // payload is the compiled schema, not the .proto text, and Derived gives others
                // the same result.
                var schema = schemas.Compile(file.FullPath);
                asset.Derived = schema;
                asset.Encode = () => AssetPayloads.TextAsset(schema);
                break;
            }
            case SourceKind.Font:
            case SourceKind.FontLink:
            {
                // For a FontLink, fontPath is the file the link names, not the link itself.
                // Fallbacks are looked up now and captured by the delegate.
                var (fontPath, fallbacks) = FontSettings(file, bundle, catalog, dependencies);
                asset.Encode = () =>
                {
                    var bytes = File.ReadAllBytes(fontPath);
                    Check(file, () => FontAsset.FromBytes(bytes, file.AssetName));
                    return AssetPayloads.Font(bytes, fallbacks, bundle);
                };
                break;
            }
            case SourceKind.Template:
            {
                var layout = new LayoutCompiler(file.ShownPath, bundle, catalog);
                var root = layout.CompileTemplate(YamlReader.ReadFile(file.FullPath, file.ShownPath), file.AssetName);
                // Taken after CompileTemplate, because references are met while compiling; an
                // earlier copy could miss some.
                dependencies.UnionWith(layout.Dependencies);
                asset.Encode = () => AssetPayloads.Template(root, bundle);
                break;
            }
            case SourceKind.Scene:
            {
                var layout = new LayoutCompiler(file.ShownPath, bundle, catalog);
                var (roots, sceneSettings) = layout.CompileScene(YamlReader.ReadFile(file.FullPath, file.ShownPath));
                // Refused before the builder adds its own value below, as the scene would
                // otherwise carry the setting twice.
                if (sceneSettings.Any(s => s.Key == SceneAsset.BuildIndexSetting))
                    throw new PackException(file.ShownPath, 0, $"the setting \"{SceneAsset.BuildIndexSetting}\" is the builder's: it numbers the scenes in its order");
                // BuildIndex is turned into text now, not in Encode, so it must be set before
                // Compile is called. The invariant culture keeps the digits the same on every
                // machine.
                sceneSettings.Add(new(SceneAsset.BuildIndexSetting, asset.BuildIndex.ToString(System.Globalization.CultureInfo.InvariantCulture)));
                dependencies.UnionWith(layout.Dependencies);
                asset.Encode = () => AssetPayloads.Scene(roots, sceneSettings, bundle);
                break;
            }
            case SourceKind.Shader:
            {
                var shader = new SettingsMap(YamlReader.ReadFile(file.FullPath, file.ShownPath), file.ShownPath, "name", "vertex", "fragment", "tags", "cull", "blend", "depthWrite", "queue");
                var name = shader.Get("name", "");
                var fragment = shader.Get("fragment", "");
                // An absent key and an empty text both read as "" here, so both are refused. A
                // missing vertex stage is passed on as "".
                if (name.Length == 0 || fragment.Length == 0) throw new PackException(file.ShownPath, shader.Line, "a shader needs a name and a fragment stage (vertex is optional)");
                var vertex = shader.Get("vertex", "");
                // Absent or null tags give an empty list. ToList walks the mapping at once, so a
                // tag whose value is a list or mapping fails here with that value's line.
                var tags = shader.Raw("tags") switch
                {
                    null or DataNull => [],
                    DataMap m => m.Entries.Select(e => new KeyValuePair<string, string>(e.Key, e.Value is DataText t ? t.Value
                        : throw new PackException(file.ShownPath, e.Value.Line, $"the tag \"{e.Key}\" needs a plain value"))).ToList(),
                    var other => throw new PackException(file.ShownPath, other.Line, "tags: a mapping of tag names to values was expected"),
                };
                // Supplies what the file leaves out: a shader that sets just "cull" keeps the
                // opaque blend, depth write and queue.
                var opaque = ShaderRenderState.Opaque;
                var state = new ShaderRenderState(shader.Get("cull", opaque.Cull), shader.Get("blend", opaque.Blend), shader.Get("depthWrite", opaque.DepthWrite), shader.Get("queue", opaque.Queue));
                asset.Encode = () => AssetPayloads.Shader(name, vertex, fragment, tags, state);
                break;
            }
            case SourceKind.Material:
            {
                var material = MaterialSettings(file, bundle, catalog, dependencies);
                asset.Encode = () => AssetPayloads.Material(material, bundle);
                break;
            }
            case SourceKind.Mesh:
            {
                var text = File.ReadAllText(file.FullPath);
                // The extension decides, ignoring case: "Box.GLTF" goes to the glTF reader, and a
                // mesh file with any other ending is read as OBJ.
                var mesh = file.FullPath.EndsWith(".gltf", StringComparison.OrdinalIgnoreCase)
                    ? GltfMeshReader.Read(text, file.AssetName, file.ShownPath)
                    : ObjMeshReader.Read(text, file.AssetName, file.ShownPath);
                asset.Encode = () => AssetPayloads.Mesh(mesh);
                break;
            }
            case SourceKind.AnimatorController:
            {
                var layout = ControllerLayout(file, bundle, catalog, dependencies);
                asset.Encode = () => AssetPayloads.AnimatorController(layout, bundle);
                break;
            }
        }
    }

    /// <summary>
    /// Without a side file the mapping is empty and each setting takes its default. With one,
    /// messages name the picture's path plus ".yaml", so the user is sent to the side file.
    /// </summary>
    private static SettingsMap ImageSettings(SourceFile file) =>
        file.SideFile is null ? new SettingsMap(new DataMap([]), file.ShownPath, imageKeys)
            : new SettingsMap(YamlReader.ReadFile(file.SideFile, file.ShownPath + ".yaml"), file.ShownPath + ".yaml", imageKeys);

    /// <summary>The sprites cut from a picture: listed, cut by a grid, or (unless "sprite: false") one sprite of the whole picture.</summary>
    private static List<SpriteDefinition> Sprites(SourceFile file)
    {
        if (file.Kind != SourceKind.Image) return [];
        var s = ImageSettings(file);
        // Listed sprites inherit pivot and pixelsPerUnit from the picture but not border, which
        // falls back to zero for them. Grid cells and the whole-picture sprite use all three.
        var pivot = s.Get("pivot", new Vector2(0.5f));
        var ppu = s.Get("pixelsPerUnit", 100f);
        var border = s.Get("border", Vector4.Zero);
        // A listed sprite without a rect gets an empty one, which Checked then refuses, so rect is
        // in effect required. Triangles are read only beside a polygon; without one both stay
        // null.
        var listed = s.List("sprites", spriteKeys).Select(m => new SpriteDefinition(
            m.Get("name", "") is { Length: > 0 } n ? n : throw new PackException(s.File, m.Line, "a sprite needs a name"),
            m.Get("rect", default(Rect)),
            m.Get("pivot", pivot),
            m.Get("pixelsPerUnit", ppu),
            m.Get("border", Vector4.Zero),
            m.Has("polygon") ? m.Get<List<Vector2>>("polygon", []) : null,
            m.Has("polygon") ? m.Get<List<int>>("triangles", []) : null)).ToList();
        // The order sets precedence: listed sprites win over a grid, and a grid over "sprite". An
        // empty list counts as no list.
        if (listed.Count > 0) return Checked(listed);
        if (s.Raw("grid") is { } raw and not DataNull)
        {
            var grid = new SettingsMap(raw, s.File, gridKeys);
            var cell = grid.Get("cellSize", Vector2.Zero);
            // Both loops below step by the whole part of the cell size; a size under 1 would give
            // a step of 0 and never finish.
            if (cell.X < 1 || cell.Y < 1) throw new PackException(s.File, grid.Line, "grid: cellSize [width, height] of at least one pixel is needed");
            var (width, height) = Size(file);
            var names = grid.Get<List<string>>("names", []);
            var cells = new List<SpriteDefinition>();
            // Cells that would cross the right or bottom edge are left out. A 100 × 70 picture
            // with 32 × 32 cells has columns at 0, 32 and 64 and rows at 0 and 32, so six sprites.
            for (var y = 0; y + cell.Y <= height; y += (int)cell.Y)
                for (var x = 0; x + cell.X <= width; x += (int)cell.X)
                {
                    // The number runs along each row, then on to the next. With names [a, b] and
                    // six cells in "icons" the sprites are a, b, icons_2 to icons_5, so changing
                    // the cell size shifts the names that references use.
                    var i = cells.Count;
                    cells.Add(new SpriteDefinition(i < names.Count ? names[i] : $"{file.AssetName}_{i}", new Rect(x, y, cell.X, cell.Y), pivot, ppu, border));
                }
            return Checked(cells);
        }
        // Reached when there is neither a list nor a grid, so "sprite: false" has no effect beside
        // either of them.
        if (!s.Get("sprite", true)) return [];
        var (w, h) = Size(file);
        return Checked([new SpriteDefinition(file.AssetName, new Rect(0, 0, w, h), pivot, ppu, border)]);

        // The shared last step for listed, grid and whole-picture sprites. It returns the same
        // list unchanged or throws at the first problem.
        List<SpriteDefinition> Checked(List<SpriteDefinition> sprites)
        {
            var (w, h) = Size(file);
            foreach (var sprite in sprites)
            {
                var r = sprite.Rect;
                // Edges may touch: in a picture 64 wide, x 32 with width 32 ends at 64 and passes,
                // while x 33 is refused.
                if (r.Width <= 0 || r.Height <= 0 || r.X < 0 || r.Y < 0 || r.XMax > w || r.YMax > h)
                    throw new PackException(s.File, s.Line, $"the sprite \"{sprite.Name}\" [{r.X}, {r.Y}, {r.Width}, {r.Height}] does not lie inside the {w} × {h} picture");
                // X and Z are taken across, Y and W down. On a sprite 16 wide, X 10 and Z 10 make
                // 20 and are refused; 8 and 8 just fit.
                if (sprite.Border.X + sprite.Border.Z > r.Width || sprite.Border.Y + sprite.Border.W > r.Height)
                    throw new PackException(s.File, s.Line, $"the border of the sprite \"{sprite.Name}\" is wider than the sprite");
            }
            // AssetCatalog.Add compares an asset with those added before it, not its sub-assets
            // with each other, so clashes within one picture have to be caught here. Case is
            // ignored because the catalog's lookup ignores it too.
            var twice = sprites.GroupBy(p => p.Name, StringComparer.OrdinalIgnoreCase).FirstOrDefault(g => g.Count() > 1);
            if (twice is not null) throw new PackException(s.File, s.Line, $"two sprites are named \"{twice.Key}\"");
            return sprites;
        }
    }

    private static (int Width, int Height) Size(SourceFile file)
    {
        using var stream = File.OpenRead(file.FullPath);
        try
        {
            // Asks for the picture's dimensions without decoding its pixels. A null answer is
            // thrown as InvalidDataException so that the catch below turns it into the same
            // message as a damaged file.
            var info = ImageInfo.FromStream(stream) ?? throw new InvalidDataException("not a PNG or JPEG picture");
            return (info.Width, info.Height);
        }
        catch (Exception e) when (e is InvalidDataException or InvalidOperationException or IndexOutOfRangeException)
        {
            throw new PackException(file.ShownPath, 0, $"not a PNG or JPEG picture ({e.Message})");
        }
    }

    private static (string Path, DataAssetRef[] Fallbacks) FontSettings(SourceFile file, string bundle, AssetCatalog catalog, ISet<string> dependencies)
    {
        // A link is itself the settings file. A real font has its settings in an optional side
        // file, and without one it is returned with no fallbacks.
        var settingsFile = file.Kind == SourceKind.FontLink ? file.FullPath : file.SideFile;
        var shown = file.Kind == SourceKind.FontLink ? file.ShownPath : file.ShownPath + ".yaml";
        if (settingsFile is null) return (file.FullPath, []);
        var s = file.Kind == SourceKind.FontLink
            ? new SettingsMap(YamlReader.ReadFile(settingsFile, shown), shown, "file", "fallbacks")
            : new SettingsMap(YamlReader.ReadFile(settingsFile, shown), shown, "fallbacks");
        var path = file.FullPath;
        if (file.Kind == SourceKind.FontLink)
        {
            var linked = s.Get("file", "");
            // A relative path starts from the link's folder: "../ttf/a.ttf" in a link under /c/ui
            // gives /c/ttf/a.ttf. For an empty setting this is only the folder, which the next
            // test refuses before the path is used.
            path = Path.IsPathRooted(linked) ? linked : Path.GetFullPath(Path.Join(Path.GetDirectoryName(file.FullPath), linked));
            if (linked.Length == 0 || !File.Exists(path)) throw new PackException(shown, s.Line, linked.Length == 0 ? "file: the font file to carry is needed" : $"the font file \"{linked}\" does not exist (is its font package installed? ./mornel setup)");
        }
        // ToArray runs the lookups now. Left lazy, missing fallbacks would be reported late and
        // the dependency set would be incomplete on return.
        var fallbacks = s.List("fallbacks", "asset", "bundle").Select(f =>
        {
            var target = f.Has("bundle") ? ContentScanner.BundleName(f.Get("bundle", "")) : bundle;
            var found = catalog.Find(target, f.Get("asset", ""), typeof(FontAsset), out var problem) ?? throw new PackException(shown, f.Line, problem);
            // A bundle is not listed as a dependency of itself.
            if (target != bundle) dependencies.Add(target);
            return found;
        }).ToArray();
        return (path, fallbacks);
    }

    private static MaterialDefinition MaterialSettings(SourceFile file, string bundle, AssetCatalog catalog, ISet<string> dependencies)
    {
        var s = new SettingsMap(YamlReader.ReadFile(file.FullPath, file.ShownPath), file.ShownPath, "shader", "floats", "vectors", "colors", "textures");
        var shaderRaw = s.Raw("shader") ?? throw new PackException(file.ShownPath, s.Line, "shader: a registered shader's name or {asset: NAME} is needed");
        // A plain text names a registered shader and leaves shaderAsset null; a mapping is looked
        // up as an asset and leaves the name empty.
        var shaderName = shaderRaw is DataText t ? t.Value : "";
        DataAssetRef? shaderAsset = shaderRaw is DataMap ? Reference(shaderRaw, typeof(Shader)) : null;
        var floats = Entries(s.Raw("floats")).Select(e => new KeyValuePair<string, float>(e.Key, Value<float>(e.Value))).ToList();
        // Colours are stored as vectors in the order R, G, B, A, after the entries of "vectors",
        // so a colour (1, 0.5, 0, 1) becomes the vector with those four numbers. The payload no
        // longer tells the two apart.
        var vectors = Entries(s.Raw("vectors")).Select(e => new KeyValuePair<string, Vector4>(e.Key, Value<Vector4>(e.Value)))
            .Concat(Entries(s.Raw("colors")).Select(e => { var c = Value<Color>(e.Value); return new KeyValuePair<string, Vector4>(e.Key, new Vector4(c.R, c.G, c.B, c.A)); })).ToList();
        var textures = Entries(s.Raw("textures")).Select(e => new KeyValuePair<string, DataAssetRef>(e.Key, Reference(e.Value, typeof(Texture)))).ToList();
        return new MaterialDefinition(shaderName, shaderAsset, floats, vectors, textures);

        // An absent or null section is an empty list, so each section may be left out; anything
        // but a mapping is an error at its own line.
        IReadOnlyList<KeyValuePair<string, DataValue>> Entries(DataValue? raw) => raw switch
        {
            null or DataNull => [],
            DataMap m => m.Entries,
            _ => throw new PackException(file.ShownPath, raw.Line, "a mapping of property names to values was expected"),
        };

        T Value<T>(DataValue raw)
        {
            // The converter's exception is rewrapped so that the message carries the material's
            // path and the value's line.
            try { return (T)ValueConverter.Restore(raw, typeof(T), ValueContext.None)!; }
            catch (DataValueException e) { throw new PackException(file.ShownPath, raw.Line, e.Message); }
        }

        // Without "bundle" the lookup stays in the material's own bundle. The caller's type limits
        // what fits: a texture slot naming a sound fails like a missing asset.
        DataAssetRef Reference(DataValue raw, Type type)
        {
            var r = new SettingsMap(raw, file.ShownPath, "asset", "bundle");
            var target = r.Has("bundle") ? ContentScanner.BundleName(r.Get("bundle", "")) : bundle;
            var found = catalog.Find(target, r.Get("asset", ""), type, out var problem) ?? throw new PackException(file.ShownPath, raw.Line, problem);
            if (target != bundle) dependencies.Add(target);
            return found;
        }
    }

    /// <summary>
    /// A controller's layout with its sprite references ({asset: NAME, bundle: B}) looked up, checked by reading it as
    /// the engine will (references read as empty sprites here).
    /// </summary>
    private static DataMap ControllerLayout(SourceFile file, string bundle, AssetCatalog catalog, ISet<string> dependencies)
    {
        if (YamlReader.ReadFile(file.FullPath, file.ShownPath) is not DataMap layout)
            throw new PackException(file.ShownPath, 1, "a controller is one mapping: parameters, states, defaultState, transitions, clips");
        // References are resolved first, then a copy is checked with them blanked out. The result
        // is the resolved layout, not the checked copy, which has lost its sprites.
        var resolved = (DataMap)Resolve(layout);
        try { AnimatorControllerLayout.Read((DataMap)ForChecking(resolved), file.AssetName); }
        catch (DataValueException e) { throw new PackException(file.ShownPath, e.Line, e.Message); }
        return resolved;

        // The reference arm must stand before the general mapping arm, which would otherwise copy
        // {asset: walk_0} as an ordinary mapping. A mapping whose "asset" is not plain text is
        // treated as ordinary. ToArray makes the lookups happen during the walk, so dependencies
        // are complete when it returns.
        DataValue Resolve(DataValue value) => value switch
        {
            DataMap m when m.Find("asset") is DataText name =>
                Reference(m, name.Value),
            DataMap m => new DataMap(m.Entries.Select(e => new KeyValuePair<string, DataValue>(e.Key, Resolve(e.Value))).ToArray()) { Line = m.Line },
            DataList l => new DataList(l.Items.Select(Resolve).ToArray()) { Line = l.Line },
            _ => value,
        };

        DataValue Reference(DataMap m, string name)
        {
            var target = m.Find("bundle") is DataText b ? ContentScanner.BundleName(b.Value) : bundle;
            var found = catalog.Find(target, name, typeof(Sprite), out var problem) ?? throw new PackException(file.ShownPath, m.Line, problem);
            if (target != bundle) dependencies.Add(target);
            // The line is carried over, as it is for rebuilt mappings and lists, so that later
            // errors can still point into the file.
            return found with { Line = m.Line };
        }

        // Rebuilds the tree with null in place of each asset reference and leaves the original
        // untouched, since that one is what gets stored.
        static DataValue ForChecking(DataValue value) => value switch
        {
            DataAssetRef => DataNull.Instance,
            DataMap m => new DataMap(m.Entries.Select(e => new KeyValuePair<string, DataValue>(e.Key, ForChecking(e.Value))).ToArray()) { Line = m.Line },
            DataList l => new DataList(l.Items.Select(ForChecking).ToArray()) { Line = l.Line },
            _ => value,
        };
    }

    private static void Check(SourceFile file, Func<EngineObject> decode)
    {
        try { EngineObject.DestroyImmediate(decode()); }
        catch (InvalidDataException e) { throw new PackException(file.ShownPath, 0, e.Message); }
    }
}
