/*
 * Sorts every type into a ValueKind once and lets that kind choose the branch in Capture, Restore
 * and Normalize. Capture and Restore are opposites that walk lists and nested members recursively,
 * passing a depth that CheckDepth limits. Normalize walks containers the same way, hands
 * references to the ValueContext, and sends plain values through Restore and then Capture, so
 * layout input obeys the same parsing rules as stored data. The only shared state is the kind
 * cache, guarded by a lock. Faults in a DataValue surface as DataValueException with the line of
 * the value concerned.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;

namespace Engine.Assets;

/// <summary>
/// The one mechanism that turns field values into their neutral form (<see cref="Capture"/>), back into typed values
/// (<see cref="Restore"/>), and layout input into the canonical form bundles store (<see cref="Normalize"/>). It
/// knows numbers, texts, booleans, enums, vectors, quaternions, colours, rectangles, arrays and lists, assets,
/// references to scene objects and components, and nested values made of these (structs and plain classes).
/// </summary>
public static class ValueConverter
{
    private const int MaxDepth = 32;   // a nested value that contains itself would otherwise never end
    /// <summary>
    /// Kinds already worked out, read and written only while gate is held. An entry may be
    /// provisional while its type is still being classified.
    /// </summary>
    private static readonly Dictionary<Type, ValueKind> kinds = new();
    private static readonly object gate = new();

    // --- typed value -> neutral -------------------------------------------------------------------------------

    /// <summary>The neutral form of <paramref name="value"/>, a value of <paramref name="type"/>.</summary>
    public static DataValue Capture(object? value, Type type, ValueContext context) => Capture(value, type, context, 0);

    /// <summary>
    /// Chooses the branch by the declared type and calls itself with depth + 1 for list items and
    /// members. The result carries no layout line, because a typed value has none; Normalize adds
    /// one afterwards.
    /// </summary>
    private static DataValue Capture(object? value, Type type, ValueContext context, int depth)
    {
        // Null is answered before the kind is looked up, so the casts and conversions below can
        // rely on having a value.
        if (value is null) return DataNull.Instance;
        CheckDepth(depth, type, 0);
        switch (KindOf(type))
        {
            case ValueKind.Boolean: return new DataBool((bool)value);
            case ValueKind.Integer:
                // The neutral integer is a signed 64-bit number, so a ulong above
                // 9223372036854775807 is written as decimal text instead. ToInteger reads such
                // text back through decimal, which is wide enough for the whole ulong range.
                return value is ulong big ? (big > long.MaxValue ? new DataText(big.ToString(CultureInfo.InvariantCulture)) : new DataInteger((long)big)) : new DataInteger(Convert.ToInt64(value, CultureInfo.InvariantCulture));
            // Widening a float to double is exact, so the cast back to float in Restore gives the
            // same number.
            case ValueKind.Float: return new DataFloat(Convert.ToDouble(value, CultureInfo.InvariantCulture));
            case ValueKind.Text: return new DataText((string)value);
            // A combination of flags comes out as names joined by commas, such as "Read, Write",
            // which ToEnum splits and combines again.
            case ValueKind.Enum: return new DataText(value.ToString()!);
            case ValueKind.Vector2: { var v = (Vector2)value; return Floats(v.X, v.Y); }
            case ValueKind.Vector3: { var v = (Vector3)value; return Floats(v.X, v.Y, v.Z); }
            case ValueKind.Vector4: { var v = (Vector4)value; return Floats(v.X, v.Y, v.Z, v.W); }
            case ValueKind.Quaternion: { var q = (Quaternion)value; return Floats(q.X, q.Y, q.Z, q.W); }
            case ValueKind.Color: { var c = (Color)value; return Floats(c.R, c.G, c.B, c.A); }
            case ValueKind.Color32: { var c = (Color32)value; return new DataList([new DataInteger(c.R), new DataInteger(c.G), new DataInteger(c.B), new DataInteger(c.A)]); }
            case ValueKind.Rect: { var r = (Rect)value; return Floats(r.X, r.Y, r.Width, r.Height); }
            case ValueKind.Array:
            case ValueKind.List:
            {
                var element = ElementType(type);
                var items = new List<DataValue>();
                // One-dimensional arrays and List<T> both implement IList, so one loop serves
                // both. Items are captured by the declared element type, and null items stay in
                // place as nulls so the positions are kept.
                foreach (var item in (IList)value) items.Add(Capture(item, element, context, depth + 1));
                return new DataList(items);
            }
            // The live object itself is held, not a name or a copy; Restore hands the same
            // instance back after checking its type.
            case ValueKind.Asset: return new DataObject(value);
            case ValueKind.SceneReference: return context.CaptureReference(value);
            case ValueKind.Composite:
            {
                var entries = new List<KeyValuePair<string, DataValue>>();
                foreach (var m in SerializedMembers.Of(value.GetType()))
                    entries.Add(new(m.Name, Capture(m.Get(value), m.Type, context, depth + 1)));
                return new DataMap(entries);
            }
            default: throw new ArgumentException($"{type.Name} values cannot be stored.", nameof(type));
        }
    }

    private static DataList Floats(params float[] values) => new(values.Select(v => (DataValue)new DataFloat(v)).ToArray());

    // --- neutral -> typed value -------------------------------------------------------------------------------

    /// <summary>The value of <paramref name="type"/> that <paramref name="value"/> stands for; fails with the value's line.</summary>
    public static object? Restore(DataValue value, Type type, ValueContext context) => Restore(value, type, context, 0);

    /// <summary>
    /// The order of the checks matters: depth, then null, then live objects, and only then the
    /// branch for the kind. The result is boxed as exactly the requested type, which array elements
    /// and members set by reflection depend on.
    /// </summary>
    private static object? Restore(DataValue value, Type type, ValueContext context, int depth)
    {
        CheckDepth(depth, type, value.Line);
        var kind = KindOf(type);
        if (value is DataNull)
        {
            // An int member given nothing fails here, while a string, list or reference member
            // becomes null. Nullable<T> also accepts null, although its kind is Unsupported and
            // any other value for it is refused further down.
            if (type.IsValueType && Nullable.GetUnderlyingType(type) is null)
                throw new DataValueException($"{Describe(type)} needs a value", value.Line);
            return null;
        }
        // A live object placed here by Capture needs no lookup through the context. Its type is
        // still checked, since the place it goes to may be declared with another type.
        if (value is DataObject held && kind is ValueKind.Asset or ValueKind.SceneReference)
        {
            if (!type.IsInstanceOfType(held.Value)) throw new DataValueException($"{held.Value.GetType().Name} cannot be given where {Describe(type)} is expected", value.Line);
            return held.Value;
        }
        switch (kind)
        {
            case ValueKind.Boolean:
                // Text is matched without regard to case, so "True" works, but numbers such as 1
                // are refused.
                return value switch
                {
                    DataBool b => b.Value,
                    DataText t when bool.TryParse(t.Value, out var parsed) => parsed,
                    _ => throw Mismatch(value, "true or false"),
                };
            case ValueKind.Integer: return ToInteger(value, type);
            case ValueKind.Float:
            {
                // Integers widen to double here. Text is read with the invariant culture and no
                // thousands separators, so "1.5" and "1e3" are accepted and "1,5" is refused on
                // every machine.
                var d = value switch
                {
                    DataFloat f => f.Value,
                    DataInteger i => i.Value,
                    DataText t when double.TryParse(t.Value, NumberStyles.Float, CultureInfo.InvariantCulture, out var parsed) => parsed,
                    _ => throw Mismatch(value, "a number"),
                };
                // The cast to object keeps the two branches apart. Without it the conditional
                // would have type double, and a float member would receive a boxed double.
                return type == typeof(float) ? (object)(float)d : d;
            }
            case ValueKind.Text:
                // Unquoted layout values are accepted as text, so 12 becomes "12". Booleans are
                // spelled out because bool.ToString would give "True" with a capital.
                return value switch
                {
                    DataText t => t.Value,
                    DataInteger i => i.Value.ToString(CultureInfo.InvariantCulture),
                    DataFloat f => f.Value.ToString(CultureInfo.InvariantCulture),
                    DataBool b => b.Value ? "true" : "false",
                    _ => throw Mismatch(value, "a text"),
                };
            case ValueKind.Enum: return ToEnum(value, type);
            case ValueKind.Vector2: { var f = FloatList(value, 2, 2, "a vector [x, y]"); return new Vector2(f[0], f[1]); }
            case ValueKind.Vector3: { var f = FloatList(value, 3, 3, "a vector [x, y, z]"); return new Vector3(f[0], f[1], f[2]); }
            case ValueKind.Vector4: { var f = FloatList(value, 4, 4, "a vector [x, y, z, w]"); return new Vector4(f[0], f[1], f[2], f[3]); }
            case ValueKind.Quaternion:
            {
                // Three numbers are Euler angles in degrees, the way people write rotations; four are the quaternion.
                var f = FloatList(value, 3, 4, "a rotation [x, y, z] in degrees or a quaternion [x, y, z, w]");
                // The number of items decides the reading. Four numbers are scaled to unit length,
                // so [0, 0, 0, 2] becomes (0, 0, 0, 1). Capture writes four numbers, so angles in
                // a layout are stored as a quaternion after Normalize.
                return f.Length == 3 ? EulerAngles.ToQuaternion(new Vector3(f[0], f[1], f[2])) : Quaternion.Normalize(new Quaternion(f[0], f[1], f[2], f[3]));
            }
            case ValueKind.Color:
            {
                // Text is only ever read as an HTML colour; the list form is tried for anything
                // else.
                if (value is DataText hex)
                    return Color.TryParseHtml(hex.Value, out var parsed) ? parsed : throw Mismatch(value, "a colour \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b, a]");
                var f = FloatList(value, 3, 4, "a colour [r, g, b] or [r, g, b, a] from 0 to 1, or \"#RRGGBBAA\"");
                // A list of three has no alpha, so the colour is made fully opaque.
                return new Color(f[0], f[1], f[2], f.Length == 4 ? f[3] : 1f);
            }
            case ValueKind.Color32:
            {
                if (value is DataText hex)
                    return Color.TryParseHtml(hex.Value, out var parsed) ? parsed.ToColor32() : throw Mismatch(value, "a colour \"#RRGGBBAA\" or [r, g, b, a]");
                var items = ListOf(value, 3, 4, "a colour [r, g, b] or [r, g, b, a] from 0 to 255");
                // Going through ToInteger makes the range check: 256 fails with "256 does not fit
                // Byte" instead of wrapping to 0. The cast unboxes, so ToInteger has to return a
                // real byte.
                var bytes = items.Select(i => (byte)ToInteger(i, typeof(byte))).ToArray();
                // Alpha defaults to 255, the counterpart of 1 in the float colour.
                return new Color32(bytes[0], bytes[1], bytes[2], bytes.Length == 4 ? bytes[3] : (byte)255);
            }
            case ValueKind.Rect: { var f = FloatList(value, 4, 4, "a rectangle [x, y, width, height]"); return new Rect(f[0], f[1], f[2], f[3]); }
            case ValueKind.Array:
            case ValueKind.List:
            {
                if (value is not DataList list) throw Mismatch(value, "a list");
                var element = ElementType(type);
                if (kind == ValueKind.Array)
                {
                    // An array cannot grow, so it is created at its final length and filled by
                    // index. An empty list gives an empty array, not null.
                    var array = Array.CreateInstance(element, list.Items.Count);
                    for (var i = 0; i < list.Items.Count; i++) array.SetValue(Restore(list.Items[i], element, context, depth + 1), i);
                    return array;
                }
                // The type is exactly List<T>, as Classify requires, so it has a parameterless
                // constructor and can be filled through IList.
                var result = (IList)Activator.CreateInstance(type)!;
                foreach (var item in list.Items) result.Add(Restore(item, element, context, depth + 1));
                return result;
            }
            case ValueKind.Asset:
                if (value is not DataAssetRef asset) throw Mismatch(value, $"an asset ({Describe(type)})");
                var found = context.ResolveAsset(asset, type, value.Line);
                // A null from the context is passed on as a missing asset, not an error. An asset
                // that was found but has the wrong type is refused here, before it can reach the
                // member.
                return found is null || type.IsInstanceOfType(found) ? found
                    : throw new DataValueException($"the asset \"{asset.Name}\" is a {found.GetType().Name}, not {Describe(type)}", value.Line);
            case ValueKind.SceneReference:
                if (value is not DataNodeRef node) throw Mismatch(value, $"a reference to {Describe(type)}");
                return context.ResolveNode(node, type, value.Line);
            case ValueKind.Composite:
            {
                if (value is not DataMap map) throw Mismatch(value, $"the fields of {type.Name}");
                // Classify admits only structs and concrete classes with a public parameterless
                // constructor, so this call has something to run. Members that the map leaves out
                // keep the values that construction gave them.
                var target = Activator.CreateInstance(type)!;   // boxed when a struct, so its members can be set in place
                foreach (var (key, item) in map.Entries)
                {
                    var member = SerializedMembers.Find(type, key) ?? throw UnknownMember(type, key, item.Line);
                    // Entries are applied in map order, so if a key occurs twice the later value
                    // wins.
                    member.Set(target, Restore(item, member.Type, context, depth + 1));
                }
                return target;
            }
            default: throw new DataValueException($"{Describe(type)} values cannot be stored", value.Line);
        }
    }

    // --- layout input -> canonical stored form ----------------------------------------------------------------

    /// <summary>
    /// The canonical stored form of a layout value given to a member of <paramref name="type"/>: texts parsed into
    /// numbers and names, member names as declared, reference paths and asset names resolved through
    /// <paramref name="context"/>. Fails with the line of the faulty value.
    /// </summary>
    public static DataValue Normalize(DataValue raw, Type type, ValueContext context) => Normalize(raw, type, context, 0);

    /// <summary>
    /// Containers recurse, references are resolved by the context, and the other kinds take the
    /// round trip in the default branch. A new value is returned and raw is left unchanged.
    /// </summary>
    private static DataValue Normalize(DataValue raw, Type type, ValueContext context, int depth)
    {
        CheckDepth(depth, type, raw.Line);
        // Null has no typed form to convert, so it is passed through with its line before the kind
        // is considered.
        if (raw is DataNull) return raw;
        var kind = KindOf(type);
        DataValue result;
        switch (kind)
        {
            case ValueKind.Array:
            case ValueKind.List:
                if (raw is not DataList list) throw Mismatch(raw, "a list");
                var element = ElementType(type);
                // ToArray runs the conversion at once, so a faulty item fails here and not later
                // when the list is first read.
                result = new DataList(list.Items.Select(i => Normalize(i, element, context, depth + 1)).ToArray());
                break;
            case ValueKind.Composite:
                if (raw is not DataMap map) throw Mismatch(raw, $"the fields of {type.Name}");
                var entries = new List<KeyValuePair<string, DataValue>>();
                foreach (var (key, item) in map.Entries)
                {
                    var member = SerializedMembers.Find(type, key) ?? throw UnknownMember(type, key, item.Line);
                    // The name stored is the one the member declares, not the key as typed in the
                    // layout.
                    entries.Add(new(member.Name, Normalize(item, member.Type, context, depth + 1)));
                }
                result = new DataMap(entries);
                break;
            case ValueKind.Asset:
            {
                // For example, {asset: click, bundle: sounds} gives the name "click" and the
                // bundle "sounds". Without a bundle entry the context receives an empty bundle
                // name.
                if (raw is not DataMap asset || asset.Find("asset") is not DataText name)
                    throw Mismatch(raw, $"an asset, written {{asset: NAME}} or {{asset: NAME, bundle: BUNDLE}} ({Describe(type)})");
                var bundle = asset.Find("bundle") is DataText b ? b.Value : "";
                // Keys are checked one by one so that a misspelt one is reported at its own line
                // and not silently ignored.
                foreach (var (key, item) in asset.Entries)
                    if (key is not ("asset" or "bundle")) throw new DataValueException($"an asset reference has no \"{key}\" (only asset and bundle)", item.Line);
                result = context.ResolveAssetName(bundle, name.Value, type, raw.Line);
                break;
            }
            case ValueKind.SceneReference:
                // The count must be exactly one, so {ref: Panel/Ok} passes and the same map with a
                // further key is refused.
                if (raw is not DataMap reference || reference.Find("ref") is not DataText path || reference.Entries.Count != 1)
                    throw Mismatch(raw, $"a reference, written {{ref: PATH}} with the path from the template's root (\".\" for the root) ({Describe(type)})");
                result = context.ResolvePath(path.Value, type, raw.Line);
                break;
            default:
                // The trip to a typed value and back removes differences in spelling: the text
                // "12" for an int member becomes the integer 12, and "1.5" for a float becomes a
                // number. No references can occur in these kinds, so the None context is enough.
                // Unsupported types are refused by Restore.
                result = Capture(Restore(raw, type, ValueContext.None, depth), type, ValueContext.None, depth);
                break;
        }
        // Values built by Capture or by the context do not carry the layout line, so it is copied
        // on here for later error messages.
        return result with { Line = raw.Line };
    }

    // --- type classification ----------------------------------------------------------------------------------

    internal static ValueKind KindOf(Type type)
    {
        lock (gate)   // taken again while a nested type is classified (Monitor locks are reentrant)
        {
            if (kinds.TryGetValue(type, out var known)) return known;
            // The lock is held until the final kind replaces this entry, so other threads cannot
            // see the provisional one.
            kinds[type] = ValueKind.Composite;   // provisional, so a type that contains itself does not recurse forever
            var kind = Classify(type);
            kinds[type] = kind;
            return kind;
        }
    }

    /// <summary>
    /// The order of the tests matters. Bool, float and double are primitives too and must be caught
    /// before the primitive test, or they would count as integers. The vector types must be caught
    /// before the last test, which turns away types from System namespaces.
    /// </summary>
    private static ValueKind Classify(Type type)
    {
        if (type == typeof(bool)) return ValueKind.Boolean;
        if (type == typeof(float) || type == typeof(double)) return ValueKind.Float;
        if (type == typeof(string)) return ValueKind.Text;
        if (type.IsEnum) return ValueKind.Enum;
        // What remains here is the signed and unsigned integers from 8 to 64 bits; char and the
        // pointer-sized integers are turned away. Decimal is not a primitive and ends as
        // Unsupported below.
        if (type.IsPrimitive) return type == typeof(char) || type == typeof(nint) || type == typeof(nuint) ? ValueKind.Unsupported : ValueKind.Integer;
        if (type == typeof(Vector2)) return ValueKind.Vector2;
        if (type == typeof(Vector3)) return ValueKind.Vector3;
        if (type == typeof(Vector4)) return ValueKind.Vector4;
        if (type == typeof(Quaternion)) return ValueKind.Quaternion;
        if (type == typeof(Color)) return ValueKind.Color;
        if (type == typeof(Color32)) return ValueKind.Color32;
        if (type == typeof(Rect)) return ValueKind.Rect;
        // An unsupported element makes the whole array unsupported, so char[] is refused. int[][]
        // is accepted as an array of arrays, but int[,] is not.
        if (type.IsArray) return type.GetArrayRank() == 1 && KindOf(type.GetElementType()!) != ValueKind.Unsupported ? ValueKind.Array : ValueKind.Unsupported;
        // Only List<T> itself matches. A class derived from it falls through to the last test,
        // where being enumerable rules it out.
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            return KindOf(type.GetGenericArguments()[0]) != ValueKind.Unsupported ? ValueKind.List : ValueKind.Unsupported;
        // This comes before the test for EngineObject, so a type that satisfies both is treated as
        // a scene reference and not as an asset.
        if (type == typeof(SceneObject) || typeof(Component).IsAssignableFrom(type)) return ValueKind.SceneReference;
        if (typeof(EngineObject).IsAssignableFrom(type)) return ValueKind.Asset;
        // Classes need a public parameterless constructor because Restore creates them by
        // reflection. Delegates, other collections, open generics, nullable values and types in
        // namespaces beginning with "System" are excluded, so a Dictionary or DateTime member is
        // unsupported.
        var plain = (type.IsValueType || (type.IsClass && !type.IsAbstract && type.GetConstructor(Type.EmptyTypes) is not null))
            && !type.IsGenericTypeDefinition && !typeof(Delegate).IsAssignableFrom(type) && !typeof(IEnumerable).IsAssignableFrom(type)
            && !(type.Namespace ?? "").StartsWith("System", StringComparison.Ordinal) && Nullable.GetUnderlyingType(type) is null;
        // A nested value with nothing to store (an event list, a cache) keeps the instance its owner made.
        return plain && SerializedMembers.Of(type).Count > 0 ? ValueKind.Composite : ValueKind.Unsupported;
    }

    /// <summary>
    /// Valid only for the Array and List kinds; any other type may have no generic argument to
    /// return.
    /// </summary>
    private static Type ElementType(Type type) => type.IsArray ? type.GetElementType()! : type.GetGenericArguments()[0];

    // --- helpers ----------------------------------------------------------------------------------------------

    private static object ToInteger(DataValue value, Type type)
    {
        // Conversion to the target type does the range check, and its overflow becomes an error
        // with the value's line: 300 for a byte gives "300 does not fit Byte".
        try
        {
            // A float is accepted only when it is whole, so 2.0 passes, while 2.5 and NaN are
            // refused. Text goes through decimal so that large ulong values written by Capture
            // keep every digit.
            return value switch
            {
                DataInteger i => Convert.ChangeType(i.Value, type, CultureInfo.InvariantCulture),
                DataFloat f when f.Value == Math.Floor(f.Value) => Convert.ChangeType(f.Value, type, CultureInfo.InvariantCulture),
                DataText t when decimal.TryParse(t.Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var d) => Convert.ChangeType(d, type, CultureInfo.InvariantCulture),
                _ => throw Mismatch(value, "a whole number"),
            };
        }
        catch (OverflowException) { throw new DataValueException($"{Show(value)} does not fit {Describe(type)}", value.Line); }
    }

    private static object ToEnum(DataValue value, Type type)
    {
        // A number is taken as the underlying value without asking whether a name exists for it.
        if (value is DataInteger i) return Enum.ToObject(type, i.Value);
        if (value is not DataText t) throw Mismatch(value, $"one of {string.Join(", ", Enum.GetNames(type))}");
        var names = Enum.GetNames(type);
        long bits = 0;
        // Each name adds its bits, so with Read = 1 and Write = 2 the text "read, write" gives 3.
        // Empty parts are skipped, and a text with no names leaves the bits at 0.
        foreach (var part in t.Value.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            // Names are compared without case, and the declared spelling is what gets parsed. If
            // two names differ only in case, the one listed first is used.
            var match = names.FirstOrDefault(n => string.Equals(n, part, StringComparison.OrdinalIgnoreCase))
                ?? throw new DataValueException($"unknown value \"{part}\" for {type.Name}{NameSuggestion.Hint(part, names)}; it takes {string.Join(", ", names)}", value.Line);
            bits |= Convert.ToInt64(Enum.Parse(type, match), CultureInfo.InvariantCulture);
        }
        return Enum.ToObject(type, bits);
    }

    /// <summary>
    /// Each item goes through Restore as a float, so integers and numeric texts are accepted, and a
    /// bad item is reported at its own line. The array is as long as the list, which lets callers
    /// tell three numbers from four.
    /// </summary>
    private static float[] FloatList(DataValue value, int min, int max, string expected) =>
        ListOf(value, min, max, expected).Select(i => (float)Restore(i, typeof(float), ValueContext.None)!).ToArray();

    /// <summary>
    /// Both bounds are inclusive. A wrong count is reported like a wrong kind of value, for example
    /// "found a list of 5".
    /// </summary>
    private static IReadOnlyList<DataValue> ListOf(DataValue value, int min, int max, string expected) =>
        value is DataList list && list.Items.Count >= min && list.Items.Count <= max ? list.Items : throw Mismatch(value, expected);

    /// <summary>
    /// Returns the exception without throwing it, so callers can write it after ?? throw. The line
    /// is that of the entry's value, not of the enclosing map.
    /// </summary>
    private static DataValueException UnknownMember(Type type, string key, int line) =>
        new($"{type.Name} has no field or property \"{key}\"{NameSuggestion.Hint(key, SerializedMembers.Of(type).Select(m => m.Name))}", line);

    private static DataValueException Mismatch(DataValue value, string expected) => new($"expected {expected}, found {Show(value)}", value.Line);

    /// <summary>
    /// The outermost value has depth 0, so depth 32 still passes and 33 fails. This turns endless
    /// recursion into an ordinary error before the stack runs out.
    /// </summary>
    private static void CheckDepth(int depth, Type type, int line)
    {
        if (depth > MaxDepth) throw new DataValueException($"values nested more than {MaxDepth} deep (does {type.Name} contain itself?)", line);
    }

    /// <summary>
    /// The article is part of the result for assets and scene references, so messages insert it
    /// without adding one.
    /// </summary>
    private static string Describe(Type type) => KindOf(type) switch
    {
        ValueKind.Asset => $"a {type.Name} asset",
        ValueKind.SceneReference => type == typeof(SceneObject) ? "a scene object" : $"a {type.Name} component",
        _ => type.Name,
    };

    /// <summary>
    /// Lists and maps are summarised, not printed, which keeps messages short however large the
    /// value is. Asset references, node references and live objects share the last case.
    /// </summary>
    private static string Show(DataValue value) => value switch
    {
        DataText t => $"\"{t.Value}\"",
        DataInteger i => i.Value.ToString(CultureInfo.InvariantCulture),
        DataFloat f => f.Value.ToString(CultureInfo.InvariantCulture),
        DataBool b => b.Value ? "true" : "false",
        DataList l => $"a list of {l.Items.Count}",
        DataMap => "a mapping",
        DataNull => "nothing",
        _ => "a reference",
    };
}
