/*
 * Compiles a layout in two passes over shared lists. Shape walks the objects depth first, creates
 * the nodes and component types, gives each object a number and a path, and queues the raw field
 * values. CompileValues then converts the queued values, with LayoutContext looking up objects and
 * assets. The split is needed because a field may refer to an object that appears later in the
 * file. The lists are never cleared, so an instance serves one compile; a second would carry on
 * the first one's numbering and paths.
 */
using Engine;
using Engine.Assets;

namespace Mornel.Pack;

/// <summary>
/// Turns a layout file (see docs/layout-format.md) into template nodes: object names, states, component types and
/// their field values in the stored form, with references inside the layout and to assets checked. Every fault names
/// the file and line. The bundles the layout refers to are added to <see cref="Dependencies"/>.
/// </summary>
public sealed class LayoutCompiler
{
    private static readonly string[] nodeKeys = ["name", "active", "layer", "tag", "rect", "transform", "components", "children"];

    private readonly string file;
    private readonly string bundle;
    private readonly AssetCatalog catalog;
    /// <summary>
    /// In the order Shape meets them, parent before children, across all roots of a scene. The
    /// position is the number a DataNodeRef stores, so this order must match how the finished tree
    /// is numbered.
    /// </summary>
    private readonly List<TemplateNode> nodes = new();
    /// <summary>
    /// Field values waiting for the second pass; Index is the component's final position in its
    /// node.
    /// </summary>
    private readonly List<(TemplateNode Node, int Index, DataMap Raw)> pending = new();
    /// <summary>
    /// Object path to position in nodes. A template's root is "." and its descendants leave the
    /// root out ("Panel/Ok"); a scene's paths begin with the root object's name.
    /// </summary>
    private readonly Dictionary<string, int> paths = new(StringComparer.Ordinal);

    public LayoutCompiler(string file, string bundle, AssetCatalog catalog)
    {
        this.file = file;
        this.bundle = bundle;
        this.catalog = catalog;
    }

    /// <summary>
    /// Filled while values are converted, so it is complete only after a compile method returns.
    /// The layout's own bundle is not in it.
    /// </summary>
    public SortedSet<string> Dependencies { get; } = new(StringComparer.Ordinal);

    /// <summary>A template: the file is one object (with its children); its name defaults to the asset name.</summary>
    public TemplateNode CompileTemplate(DataValue document, string assetName)
    {
        var root = Shape(document, assetName, "", isRoot: true);
        CompileValues();
        return root;
    }

    /// <summary>A scene: "roots:" lists its root objects, "settings:" its named settings (texts).</summary>
    public (List<TemplateNode> Roots, List<KeyValuePair<string, string>> Settings) CompileScene(DataValue document)
    {
        var scene = new SettingsMap(document, file, "roots", "settings");
        var roots = scene.Raw("roots") is DataList list ? list.Items : throw new PackException(file, scene.Line, "a scene lists its objects under \"roots:\"");
        // ToList makes every root take shape now. A lazy query would leave nodes, paths and
        // pending empty when CompileValues runs.
        var result = roots.Select(r => Shape(r, null, null, isRoot: false)).ToList();
        var settings = new List<KeyValuePair<string, string>>();
        // Missing or empty settings give an empty list; a setting that has a name but no plain
        // value is an error.
        if (scene.Raw("settings") is { } raw and not DataNull)
        {
            if (raw is not DataMap map) throw new PackException(file, raw.Line, "settings: a mapping of names to values was expected");
            foreach (var (key, value) in map.Entries)
                settings.Add(new(key, value is DataText t ? t.Value : throw new PackException(file, value.Line, $"the setting \"{key}\" needs a plain value")));
        }
        CompileValues();
        return (result, settings);
    }

    /// <summary>
    /// Builds one object and, by recursion, its children, leaving component values empty. Only a
    /// template's root gets a default name, so any other object without a name is an error.
    /// </summary>
    private TemplateNode Shape(DataValue value, string? defaultName, string? parentPath, bool isRoot)
    {
        var map = new SettingsMap(value, file, nodeKeys);
        var name = map.Get("name", defaultName ?? "") is { Length: > 0 } given ? given : throw new PackException(file, map.Line, "an object needs a name");
        var node = new TemplateNode(name) { Active = map.Get("active", true), Tag = map.Get("tag", SceneObject.Untagged) };
        node.Layer = Layer(map);
        var path = isRoot ? "." : parentPath is null or "" ? name : parentPath + "/" + name;
        // The number is taken before the node is added and before its children are shaped. A root
        // with children A and B, where A has a child C, gives root 0, A 1, C 2, B 3.
        paths.TryAdd(path, nodes.Count);   // the first of same-named siblings, as Transform.Find finds it
        nodes.Add(node);

        var components = new List<(Type Type, DataMap Raw)>();
        if (map.Raw("components") is { } listed and not DataNull)
        {
            if (listed is not DataList list) throw new PackException(file, listed.Line, "components: a list was expected, each item \"- TypeName: {fields}\"");
            foreach (var item in list.Items)
            {
                if (item is not DataMap { Entries.Count: 1 } one)
                    throw new PackException(file, item.Line, "each component is written \"- TypeName: {field: value, ...}\"");
                var (typeName, fields) = one.Entries[0];
                var type = Resolve(typeName, item.Line);
                components.Add((type, Fields(fields, typeName)));
            }
        }
        // Puts the transform at index 0, whether it comes from "rect", "transform", the component
        // list or, failing these, an empty Transform. This has to finish before the loop below,
        // because the loop records component indexes that a later insert or move would shift.
        var transformAt = components.FindIndex(c => typeof(Transform).IsAssignableFrom(c.Type));
        if (map.Has("rect")) AddTransform(Resolve("RectLayout", map.Raw("rect")!.Line), Fields(map.Raw("rect")!, "rect"));
        else if (map.Has("transform")) AddTransform(typeof(Transform), Fields(map.Raw("transform")!, "transform"));
        else if (transformAt < 0) components.Insert(0, (typeof(Transform), new DataMap([])));
        else if (transformAt > 0) { var t = components[transformAt]; components.RemoveAt(transformAt); components.Insert(0, t); }

        for (var i = 0; i < components.Count; i++)
        {
            if (i > 0 && typeof(Transform).IsAssignableFrom(components[i].Type))
                throw new PackException(file, components[i].Raw.Line, $"\"{name}\" has two transforms ({components[0].Type.Name} and {components[i].Type.Name})");
            // The type is set now and the values later, so ResolvePath can find a component by
            // type on any node while values are still being converted.
            node.Components.Add(new TemplateComponent(components[i].Type, new DataMap([])));
            pending.Add((node, i, components[i].Raw));
        }

        if (map.Raw("children") is { } children and not DataNull)
        {
            if (children is not DataList kids) throw new PackException(file, children.Line, "children: a list of objects was expected");
            // Children of a template's root get an empty parent path, which keeps the root's name
            // out of their paths.
            foreach (var child in kids.Items) node.Children.Add(Shape(child, null, isRoot ? "" : path, isRoot: false));
        }
        return node;

        void AddTransform(Type type, DataMap fields)
        {
            if (transformAt >= 0) throw new PackException(file, map.Line, $"\"{name}\" gives its transform twice (rect/transform and {components[transformAt].Type.Name})");
            components.Insert(0, (type, fields));
        }
    }

    /// <summary>
    /// Second pass: checks each field against the component's members and stores it in converted
    /// form under the member's own name. Must run after all objects are shaped, or references to
    /// later ones would not be found.
    /// </summary>
    private void CompileValues()
    {
        var context = new LayoutContext(this);
        foreach (var (node, index, raw) in pending)
        {
            var type = node.Components[index].Type!;
            var values = new List<KeyValuePair<string, DataValue>>();
            foreach (var (key, value) in raw.Entries)
            {
                var member = SerializedMembers.Find(type, key)
                    ?? throw new PackException(file, value.Line > 0 ? value.Line : raw.Line, $"{type.Name} has no field or property \"{key}\"{NameSuggestion.Hint(key, SerializedMembers.Of(type).Select(m => m.Name))}");
                // The converter and the context know no file name, so their errors are caught here
                // and given the file, the member and the best line known; a line of 0 counts as
                // unknown.
                try { values.Add(new(member.Name, ValueConverter.Normalize(value, member.Type, context))); }
                catch (DataValueException e) { throw new PackException(file, e.Line > 0 ? e.Line : value.Line, $"{type.Name}.{member.Name}: {e.Message}"); }
            }
            node.Components[index].Values = new DataMap(values);
        }
    }

    /// <summary>
    /// Accepts a layer's name or number, and gives 0 when absent or empty. Text that parses as an
    /// integer is always taken as a number, so a layer whose name is all digits cannot be reached
    /// by name.
    /// </summary>
    private int Layer(SettingsMap map)
    {
        var raw = map.Raw("layer");
        if (raw is null or DataNull) return 0;
        if (raw is DataText t && !int.TryParse(t.Value, out _))
            return Layers.NameToLayer(t.Value) is var named and >= 0 ? named : throw new PackException(file, raw.Line, $"there is no layer named \"{t.Value}\"");
        var number = map.Get("layer", 0);
        return number is >= 0 and < Layers.Count ? number : throw new PackException(file, raw.Line, $"layers are numbered 0 to {Layers.Count - 1}");
    }

    private Type Resolve(string typeName, int line)
    {
        try
        {
            var type = ComponentTypes.Resolve(typeName, line);
            return type;
        }
        catch (DataValueException e) { throw new PackException(file, line, e.Message); }
    }

    /// <summary>
    /// A component written with nothing after its colon is valid and gets no field values. The line
    /// is kept so that later errors can still point to it.
    /// </summary>
    private DataMap Fields(DataValue value, string owner) => value switch
    {
        DataMap m => m,
        DataNull n => new DataMap([]) { Line = n.Line },
        _ => throw new PackException(file, value.Line, $"{owner}: its fields are written as a mapping {{field: value, ...}}"),
    };

    private sealed class LayoutContext(LayoutCompiler layout) : ValueContext
    {
        public override DataValue ResolvePath(string path, Type type, int line)
        {
            // Outer slashes do not matter: "/Panel/Ok/" looks up "Panel/Ok", and a path with
            // nothing left means the root.
            var key = path.Trim('/') is "" ? "." : path.Trim('/');
            if (!layout.paths.TryGetValue(key, out var index))
                throw new DataValueException($"the layout has no object \"{path}\"{NameSuggestion.Hint(key, layout.paths.Keys)} (paths start below the root; \".\" is the root)", line);
            // -1 stands for the object itself. For other types the first component that fits is
            // taken: the second component of object 3 gives the pair 3 and 1.
            if (type == typeof(SceneObject)) return new DataNodeRef(index, -1);
            var node = layout.nodes[index];
            var component = node.Components.FindIndex(c => c.Type is { } t && type.IsAssignableFrom(t));
            return component >= 0 ? new DataNodeRef(index, component)
                : throw new DataValueException($"\"{path}\" has no {type.Name}", line);
        }

        public override DataValue ResolveAssetName(string bundle, string name, Type type, int line)
        {
            // No bundle given means the layout's own. Others go through the scanner's naming rule,
            // so "UI/Login" finds "ui/login.bdl".
            var target = bundle.Length == 0 ? layout.bundle : ContentScanner.BundleName(bundle);
            var found = layout.catalog.Find(target, name, type, out var problem) ?? throw new DataValueException(problem, line);
            // Recorded only once the asset is found. The own bundle is left out because a bundle
            // depending on itself would count as a circle in PackBuild.CheckForCycles.
            if (target != layout.bundle) layout.Dependencies.Add(target);
            return found;
        }
    }
}
