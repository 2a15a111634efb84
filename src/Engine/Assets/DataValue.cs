namespace Engine.Assets;

/// <summary>
/// A component field's value in its neutral form, between the typed object and the file that stores it. Layout files
/// parse into it, bundles store it, templates hold it, and <see cref="ValueConverter"/> turns it into the typed value.
/// <see cref="Line"/> is the line of the layout file it came from (0 when it came from a bundle or a live object).
/// </summary>
public abstract record DataValue
{
    public int Line { get; init; }
}

/// <summary>No value (a missing reference, an empty text in a layout).</summary>
public sealed record DataNull : DataValue
{
    public static readonly DataNull Instance = new();
}

/// <summary>A true or false value.</summary>
public sealed record DataBool(bool Value) : DataValue;

/// <summary>A whole number.</summary>
public sealed record DataInteger(long Value) : DataValue;

/// <summary>A number with a fraction.</summary>
public sealed record DataFloat(double Value) : DataValue;

/// <summary>A text; layout scalars arrive as texts and are parsed by the type they are given to.</summary>
public sealed record DataText(string Value) : DataValue;

/// <summary>An ordered list of values (lists, arrays, vectors, colours).</summary>
public sealed record DataList(IReadOnlyList<DataValue> Items) : DataValue;

/// <summary>Named values in order (the fields of a component or of a nested value).</summary>
public sealed record DataMap(IReadOnlyList<KeyValuePair<string, DataValue>> Entries) : DataValue
{
    public DataValue? Find(string key)
    {
        foreach (var (k, v) in Entries)
            if (string.Equals(k, key, StringComparison.OrdinalIgnoreCase)) return v;
        return null;
    }
}

/// <summary>
/// A reference to an object of the template itself: node <see cref="Node"/> in depth-first order (0 is the root) and,
/// for a component, its index among the node's components (-1: the scene object).
/// </summary>
public sealed record DataNodeRef(int Node, int Component) : DataValue;

/// <summary>
/// A reference to an asset by name: in the same bundle when <see cref="Bundle"/> is empty, else in the bundle of that
/// manifest name. <see cref="Kind"/> is the stored asset type.
/// </summary>
public sealed record DataAssetRef(string Bundle, string Name, AssetKind Kind) : DataValue;

/// <summary>An object held as it is (a loaded asset, or an object outside a captured tree); never written to a file.</summary>
public sealed record DataObject(object Value) : DataValue;
