/*
 * Turns glTF JSON text into one engine mesh by appending each triangle primitive to shared vertex
 * and index lists. Read decodes the embedded buffers first; its local Accessor then follows
 * accessor, buffer view and buffer to copy numbers out as float arrays, one per element.
 * Attributes that only some primitives carry are padded with defaults, so a list is either empty
 * or as long as the positions. The finished lists go to ImportedMesh.FromRightHanded. Unusable
 * input that the reader checks for ends in a PackException naming the shown path.
 */
using System.Numerics;
using System.Text.Json;
using Engine;

namespace Mornel.Pack;

/// <summary>
/// Reads the meshes of a glTF 2.0 file (".gltf", its buffers embedded as base64 data URIs) into one mesh: every
/// triangle primitive of every mesh, with positions, normals, texture and lightmap coordinates (TEXCOORD_0 and _1)
/// and colours (COLOR_0), indexed or not. Node placements are not applied: the meshes keep their own space. glTF is
/// right-handed like OBJ (<see cref="ImportedMesh"/>), with texture rows from the top as the engine's.
/// </summary>
public static class GltfMeshReader
{
    /// <summary>
    /// The glTF primitive mode for separate triangles. It is also the format's default, so a
    /// primitive without "mode" is read as triangles.
    /// </summary>
    private const int Triangles = 4;

    public static Mesh Read(string json, string name, string shownPath)
    {
        JsonDocument document;
        try { document = JsonDocument.Parse(json); }
        catch (JsonException e) { throw new PackException(shownPath, (int)(e.LineNumber ?? 0) + 1, $"not a glTF file: {e.Message}"); }
        using (document)
        {
            // The elements taken from here on are views into the document, so all reading has to
            // finish before the using block disposes it.
            var root = document.RootElement;
            PackException Fault(string message) => new(shownPath, 0, message);
            // ToArray decodes every buffer at once, so a damaged one stops the import even if no
            // accessor refers to it.
            var buffers = Array(root, "buffers").Select((b, i) => Buffer(b, i, Fault)).ToArray();
            var views = Array(root, "bufferViews");
            var accessors = Array(root, "accessors");

            var positions = new List<Vector3>();
            var normals = new List<Vector3>();
            var uvs = new List<Vector2>();
            var uvs2 = new List<Vector2>();
            var colors = new List<Color32>();
            var triangles = new List<int>();
            foreach (var mesh in Array(root, "meshes"))
                foreach (var primitive in Array(mesh, "primitives"))
                {
                    if (primitive.TryGetProperty("mode", out var mode) && mode.GetInt32() != Triangles) continue;   // lines and points draw nothing here
                    var attributes = primitive.GetProperty("attributes");
                    if (!attributes.TryGetProperty("POSITION", out var position)) throw Fault("a primitive has no POSITION");
                    // Number of vertices gathered before this primitive. It is the offset for the
                    // primitive's own indices, which start at 0, and the length the optional lists
                    // are padded to.
                    var first = positions.Count;
                    var read = Accessor(position.GetInt32());
                    positions.AddRange(read.Select(v => new Vector3(v[0], v[1], v[2])));
                    var count = positions.Count - first;
                    Optional("NORMAL", normals, v => new Vector3(v[0], v[1], v[2]), Engine.Transform.WorldUp);
                    Optional("TEXCOORD_0", uvs, v => new Vector2(v[0], v[1]), Vector2.Zero);
                    Optional("TEXCOORD_1", uvs2, v => new Vector2(v[0], v[1]), Vector2.Zero);
                    Optional("COLOR_0", colors, v => new Color(v[0], v[1], v[2], v.Length > 3 ? v[3] : 1).ToColor32(), Color32.White);
                    // Without an index accessor the vertices are taken in order, three to a
                    // triangle.
                    var indices = primitive.TryGetProperty("indices", out var ix)
                        ? Accessor(ix.GetInt32()).Select(v => (int)v[0]).ToArray()
                        : Enumerable.Range(0, count).ToArray();
                    if (indices.Length % 3 != 0) throw Fault("a triangle primitive's index count is not a multiple of 3");
                    // The cast to uint turns a negative index into a huge one, so one comparison
                    // checks both ends. With first = 4 and count = 3, index 2 becomes 6 and index
                    // 3 is refused.
                    foreach (var i in indices) triangles.Add((uint)i < (uint)count ? first + i : throw Fault($"an index {i} points past the primitive's {count} vertices"));

                    // Lists that some primitives fill and others not get the default for the others' vertices.
                    void Optional<T>(string attribute, List<T> list, Func<float[], T> convert, T fallback)
                    {
                        // If a first primitive of 4 vertices has no normals and a second of 3 has
                        // them, the list gets 4 defaults and then 3 values, 7 in all. An attribute
                        // that no primitive has leaves its list empty.
                        if (attributes.TryGetProperty(attribute, out var at))
                        {
                            while (list.Count < first) list.Add(fallback);
                            var values = Accessor(at.GetInt32());
                            if (values.Length != count) throw Fault($"{attribute} has {values.Length} values for {count} positions");
                            list.AddRange(values.Select(convert));
                        }
                        else if (list.Count > 0) while (list.Count < first + count) list.Add(fallback);
                    }
                }
            foreach (var list in new System.Collections.IList[] { normals, uvs, uvs2, colors })
                if (list.Count is > 0 and var n && n < positions.Count) throw Fault("the primitives' attributes do not line up");
            return ImportedMesh.FromRightHanded(name, shownPath, positions, triangles, normals, uvs, uvs2, colors);

            float[][] Accessor(int index)
            {
                // An index out of range yields a default JsonElement, whose kind is Undefined, so
                // the next line catches it.
                var accessor = accessors.ElementAtOrDefault(index);
                if (accessor.ValueKind != JsonValueKind.Object) throw Fault($"there is no accessor {index}");
                var components = accessor.GetProperty("type").GetString() switch
                {
                    "SCALAR" => 1, "VEC2" => 2, "VEC3" => 3, "VEC4" => 4,
                    var other => throw Fault($"accessor {index}: the type \"{other}\" is no vertex data"),
                };
                var componentType = accessor.GetProperty("componentType").GetInt32();
                // Bytes per component: 1 for the byte types, 2 for the shorts, 4 for unsigned int
                // and float.
                var size = componentType switch { 5120 or 5121 => 1, 5122 or 5123 => 2, 5125 or 5126 => 4, _ => throw Fault($"accessor {index}: unknown component type {componentType}") };
                var normalized = accessor.TryGetProperty("normalized", out var nz) && nz.GetBoolean();
                var count = accessor.GetProperty("count").GetInt32();
                var view = views.ElementAtOrDefault(accessor.GetProperty("bufferView").GetInt32());
                if (view.ValueKind != JsonValueKind.Object) throw Fault($"accessor {index} has no buffer view");
                var bytes = buffers.ElementAtOrDefault(view.GetProperty("buffer").GetInt32()) ?? throw Fault($"accessor {index}'s buffer is missing");
                var start = Int(view, "byteOffset") + Int(accessor, "byteOffset");
                // A missing or zero stride means the elements are tightly packed, for example 12
                // bytes for a VEC3 of floats.
                var stride = Int(view, "byteStride") is > 0 and var s ? s : components * size;
                // The last element needs only its own bytes, not a whole stride: 3 elements of 12
                // bytes at stride 16 need 2 * 16 + 12 = 44. The long keeps a large count from
                // overflowing the product, and the test comes before the array is allocated.
                if (count < 0 || start < 0 || (count > 0 && start + (long)(count - 1) * stride + components * size > bytes.Length))
                    throw Fault($"accessor {index} reaches past its buffer");
                var values = new float[count][];
                for (var i = 0; i < count; i++)
                {
                    values[i] = new float[components];
                    for (var c = 0; c < components; c++)
                        values[i][c] = Component(bytes.AsSpan(start + i * stride + c * size), componentType, normalized);
                }
                return values;
            }
        }
    }

    /// <summary>
    /// Normalized integers map to 0..1, or to -1..1 when signed. The signed range has one extra
    /// negative value, so -128 / 127 falls just below -1 and is clamped. The last arm is the signed
    /// byte, 5120, because Accessor has already refused unknown types.
    /// </summary>
    private static float Component(ReadOnlySpan<byte> at, int type, bool normalized) => type switch
    {
        5126 => BitConverter.ToSingle(at),
        5125 => BitConverter.ToUInt32(at),
        5123 => normalized ? BitConverter.ToUInt16(at) / 65535f : BitConverter.ToUInt16(at),
        5122 => normalized ? Math.Max(BitConverter.ToInt16(at) / 32767f, -1) : BitConverter.ToInt16(at),
        5121 => normalized ? at[0] / 255f : at[0],
        _ => normalized ? Math.Max((sbyte)at[0] / 127f, -1) : (sbyte)at[0],
    };

    private static int Int(JsonElement e, string name) => e.TryGetProperty(name, out var v) ? v.GetInt32() : 0;

    /// <summary>
    /// A missing property or one that is not an array counts as empty, so callers can loop without
    /// checking.
    /// </summary>
    private static IEnumerable<JsonElement> Array(JsonElement e, string name) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Array ? v.EnumerateArray() : [];

    // Only embedded buffers: a file name in a content file must not reach outside the content folder, and a separate
    // buffer file would be no content of its own.
    private static byte[] Buffer(JsonElement buffer, int index, Func<string, PackException> fault)
    {
        var uri = buffer.TryGetProperty("uri", out var u) ? u.GetString() ?? "" : "";
        // The comma parts the header from the data, as in
        // "data:application/octet-stream;base64,AAAA". The comma test must precede the slice,
        // which would throw on -1.
        var comma = uri.IndexOf(',');
        if (!uri.StartsWith("data:", StringComparison.Ordinal) || comma < 0 || !uri[..comma].EndsWith(";base64", StringComparison.Ordinal))
            throw fault($"buffer {index} is not embedded (a base64 data URI); export the glTF with embedded buffers");
        try { return Convert.FromBase64String(uri[(comma + 1)..]); }
        catch (FormatException) { throw fault($"buffer {index}'s base64 data is damaged"); }
    }
}
