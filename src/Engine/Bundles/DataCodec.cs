/*
 * Turns values and template trees into tagged binary data and back. Each value starts with a tag
 * byte that tells Read what follows; lists and maps add a count and recurse. WriteNode and
 * ReadNode handle objects with their components and children, and pass component values through
 * the value functions. The write and read halves must mirror each other field by field, as only
 * values carry tags and nodes do not.
 */
using Engine.Assets;

namespace Engine.Bundles;

/// <summary>Writes and reads stored values and template trees in bundle entries.</summary>
public static class DataCodec
{
    /// <summary>
    /// Also bounds recursion, since a stack overflow cannot be caught. ReadNode allows four times
    /// as many levels of objects.
    /// </summary>
    private const int MaxDepth = 64;   // deeper nesting in a file is damage, not content

    /// <summary>
    /// The numeric values are stored in files, so new tags belong at the end; reordering would
    /// change the meaning of existing data.
    /// </summary>
    private enum Tag : byte { Null, False, True, Integer, Float, Text, List, Map, NodeRef, AssetRef }

    /// <summary>
    /// Writes <paramref name="value"/>. A held asset is written as a reference to where it was loaded from (an asset
    /// of <paramref name="ownBundle"/> without a bundle name); any other held object cannot be written.
    /// </summary>
    public static void Write(BundleOutput output, DataValue value, string ownBundle)
    {
        switch (value)
        {
            case DataNull: output.Write((byte)Tag.Null); break;
            // The tag itself holds the truth value, so no byte follows.
            case DataBool b: output.Write((byte)(b.Value ? Tag.True : Tag.False)); break;
            case DataInteger i: output.Write((byte)Tag.Integer); output.Write(i.Value); break;
            case DataFloat f: output.Write((byte)Tag.Float); output.Write(f.Value); break;
            case DataText t: output.Write((byte)Tag.Text); output.Write(t.Value); break;
            case DataList l:
                output.Write((byte)Tag.List);
                output.Write(l.Items.Count);
                foreach (var item in l.Items) Write(output, item, ownBundle);
                break;
            case DataMap m:
                output.Write((byte)Tag.Map);
                output.Write(m.Entries.Count);
                foreach (var (key, item) in m.Entries) { output.Write(key); Write(output, item, ownBundle); }
                break;
            case DataNodeRef r: output.Write((byte)Tag.NodeRef); output.Write(r.Node); output.Write(r.Component); break;
            case DataAssetRef a: WriteAssetRef(output, a, ownBundle); break;
            // Must come before the general DataObject case. An asset made in code has no origin,
            // fails this condition and ends in the exception below.
            case DataObject { Value: EngineObject asset } when BundleAssets.OriginOf(asset) is { } origin:
                WriteAssetRef(output, origin, ownBundle);
                break;
            case DataObject o:
                throw new InvalidOperationException($"{o.Value} cannot be written into a bundle: only assets loaded from bundles and objects of the template itself can be referred to.");
            default: throw new ArgumentException($"Unknown value {value.GetType().Name}.", nameof(value));
        }
    }

    /// <summary>
    /// Reads one complete value and leaves the cursor just behind it.
    /// </summary>
    public static DataValue Read(BundleCursor cursor) => Read(cursor, 0);

    /// <summary>Writes an asset reference as it appears in entries: bundle ("" for the same bundle), name, kind.</summary>
    public static void WriteAssetRef(BundleOutput output, DataAssetRef reference, string ownBundle)
    {
        output.Write((byte)Tag.AssetRef);
        // An empty bundle name makes BundleAssets.Resolve look in the owning bundle: within
        // "ui/login.bdl", a reference to "ui/login.bdl" is stored as "".
        output.Write(reference.Bundle == ownBundle ? "" : reference.Bundle);
        output.Write(reference.Name);
        output.Write((byte)reference.Kind);
    }

    /// <summary>
    /// Starting at the depth limit lets a single reference through but refuses the contents of a
    /// list or map, whose items would be one level too deep. Any other value fails the cast.
    /// </summary>
    public static DataAssetRef ReadAssetRef(BundleCursor cursor) =>
        Read(cursor, MaxDepth) as DataAssetRef ?? throw cursor.Damaged("an asset reference was expected");

    /// <summary>
    /// Writes depth first: the node's own fields, its components, then each child with its whole
    /// subtree.
    /// </summary>
    public static void WriteNode(BundleOutput output, TemplateNode node, string ownBundle)
    {
        output.Write(node.Name);
        output.Write(node.Active);
        output.Write((byte)node.Layer);
        output.Write(node.Tag);
        output.Write(node.Components.Count);
        foreach (var c in node.Components)
        {
            output.Write(c.TypeName);
            Write(output, c.Values, ownBundle);
        }
        output.Write(node.Children.Count);
        foreach (var child in node.Children) WriteNode(output, child, ownBundle);
    }

    public static TemplateNode ReadNode(BundleCursor cursor) => ReadNode(cursor, 0);

    private static TemplateNode ReadNode(BundleCursor cursor, int depth)
    {
        // The root has depth 0, so depth 256 is still read and 257 is refused.
        if (depth > MaxDepth * 4) throw cursor.Damaged("objects are nested too deep");
        var node = new TemplateNode(cursor.ReadString()) { Active = cursor.ReadBool() };
        var layer = cursor.ReadByte();
        // The stored byte is checked against the layers that exist before it reaches the node.
        node.Layer = layer < Layers.Count ? layer : throw cursor.Damaged($"layer {layer} does not exist");
        var tag = cursor.ReadString();
        node.Tag = tag.Length > 0 ? tag : throw cursor.Damaged("an object has an empty tag");
        // Each component needs at least four bytes for the length of its type name and one for the
        // tag of its values.
        var components = cursor.ReadCount(5);
        for (var i = 0; i < components; i++)
        {
            var typeName = cursor.ReadString();
            // Value depth starts again at 0 for each component, however deep the node itself lies.
            // WriteNode stores the values as a tagged map, so another tag here is damage.
            var values = Read(cursor, 0) as DataMap ?? throw cursor.Damaged($"the values of {typeName} are not a mapping");
            node.Components.Add(new TemplateComponent(typeName, ComponentTypes.FromStoredName(typeName), values));
        }
        // Even a node with empty texts takes 18 bytes, so 14 per child is a lower bound that
        // rejects impossible counts before the loop.
        var children = cursor.ReadCount(14);
        for (var i = 0; i < children; i++) node.Children.Add(ReadNode(cursor, depth + 1));
        return node;
    }

    /// <summary>
    /// Depth counts the lists and maps around this value; 64 is accepted and 65 refused.
    /// </summary>
    private static DataValue Read(BundleCursor cursor, int depth)
    {
        if (depth > MaxDepth) throw cursor.Damaged("values are nested too deep");
        var tag = (Tag)cursor.ReadByte();
        switch (tag)
        {
            case Tag.Null: return DataNull.Instance;
            case Tag.False: return new DataBool(false);
            case Tag.True: return new DataBool(true);
            case Tag.Integer: return new DataInteger(cursor.ReadInt64());
            case Tag.Float: return new DataFloat(cursor.ReadDouble());
            case Tag.Text: return new DataText(cursor.ReadString());
            case Tag.List:
            {
                // The smallest item is a lone tag byte such as Null, so the default minimum of one
                // byte fits.
                var items = new DataValue[cursor.ReadCount()];
                for (var i = 0; i < items.Length; i++) items[i] = Read(cursor, depth + 1);
                return new DataList(items);
            }
            case Tag.Map:
            {
                // An entry takes at least five bytes: four for the key's length and one for the
                // value's tag.
                var entries = new KeyValuePair<string, DataValue>[cursor.ReadCount(5)];
                // The key is read before its value because arguments are evaluated left to right.
                for (var i = 0; i < entries.Length; i++) entries[i] = new(cursor.ReadString(), Read(cursor, depth + 1));
                return new DataMap(entries);
            }
            case Tag.NodeRef: return new DataNodeRef(cursor.ReadInt32(), cursor.ReadInt32());
            case Tag.AssetRef:
            {
                var bundle = cursor.ReadString();
                var name = cursor.ReadString();
                var kind = (AssetKind)cursor.ReadByte();
                // An undefined kind is refused here, so it does not reach the code that resolves
                // the reference.
                return Enum.IsDefined(kind) ? new DataAssetRef(bundle, name, kind) : throw cursor.Damaged($"the asset kind {(byte)kind} is unknown");
            }
            default: throw cursor.Damaged($"the value tag {(byte)tag} is unknown");
        }
    }
}
