/*
 * Makes a single pass over the text, collecting raw positions, texture coordinates and normals in
 * file order while building a second set of lists that holds the finished vertices. Each face
 * corner goes through Corner, which resolves its numbers with Index and either reuses a vertex or
 * appends one, so the triangle list indexes the finished lists and not the file's. Faces are
 * resolved as they are met and can therefore name only elements defined above them. ImportedMesh
 * then mirrors the result and supplies normals when none were gathered.
 */
using System.Globalization;
using System.Numerics;
using Engine;

namespace Mornel.Pack;

/// <summary>
/// Reads a Wavefront OBJ mesh: positions ("v"), texture coordinates ("vt"), normals ("vn") and faces ("f", polygons
/// split into fans; indices from 1, or negative from the end). Each distinct position/coordinate/normal triple becomes one
/// vertex. OBJ's texture rows run from the bottom, so v is mirrored; the rest turns into the engine's space as every
/// right-handed file does (<see cref="ImportedMesh"/>).
/// </summary>
public static class ObjMeshReader
{
    public static Mesh Read(string text, string name, string shownPath)
    {
        var positions = new List<Vector3>();
        var uvs = new List<Vector2>();
        var normals = new List<Vector3>();
        // Keys are zero-based indices into the raw lists, with -1 for a part the corner leaves
        // out, so "3//2" and "3/1/2" give two separate vertices.
        var vertexOf = new Dictionary<(int, int, int), int>();
        var (outPositions, outUvs, outNormals, triangles) = (new List<Vector3>(), new List<Vector2>(), new List<Vector3>(), new List<int>());
        var lineNumber = 0;
        foreach (var raw in text.Split('\n'))
        {
            lineNumber++;
            // Cuts a trailing comment; Trim also removes the carriage return that splitting on
            // '\n' leaves in files with Windows line ends.
            var line = raw.Split('#')[0].Trim();
            if (line.Length == 0) continue;
            var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            switch (parts[0])
            {
                case "v": positions.Add(Vector(parts, 3)); break;
                case "vt": var t = Vector(parts, 2); uvs.Add(new Vector2(t.X, 1 - t.Y)); break;
                case "vn": normals.Add(Vector(parts, 3)); break;
                case "f":
                {
                    if (parts.Length < 4) throw Fault("a face needs at least three corners");
                    var corners = parts.Skip(1).Select(Corner).ToArray();
                    // Every triangle shares the first corner: a quad 0 1 2 3 becomes (0,1,2) and
                    // (0,2,3), which keeps the file's winding for ImportedMesh to turn over. This
                    // suits convex polygons.
                    for (var i = 1; i + 1 < corners.Length; i++) { triangles.Add(corners[0]); triangles.Add(corners[i]); triangles.Add(corners[i + 1]); }
                    break;
                }
                default: break;   // groups, objects, materials and smoothing do not change the mesh
            }
        }
        return ImportedMesh.FromRightHanded(name, shownPath, outPositions, triangles, outNormals, outUvs);

        PackException Fault(string message) => new(shownPath, lineNumber, message);

        Vector3 Vector(string[] parts, int count)
        {
            // Only too few numbers are a fault; extra ones, such as a fourth on a "v" line, are
            // ignored. For "vt" the third component stays 0.
            if (parts.Length < count + 1) throw Fault($"\"{parts[0]}\" needs {count} numbers");
            var v = new float[3];
            for (var i = 0; i < count; i++)
                if (!float.TryParse(parts[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out v[i])) throw Fault($"\"{parts[i + 1]}\" is not a number");
            return new Vector3(v[0], v[1], v[2]);
        }

        int Corner(string corner)
        {
            var fields = corner.Split('/');
            var p = Index(fields[0], positions.Count, "position");
            var uv = fields.Length > 1 && fields[1].Length > 0 ? Index(fields[1], uvs.Count, "texture coordinate") : -1;
            var n = fields.Length > 2 && fields[2].Length > 0 ? Index(fields[2], normals.Count, "normal") : -1;
            if (vertexOf.TryGetValue((p, uv, n), out var index)) return index;
            index = outPositions.Count;
            outPositions.Add(positions[p]);
            // Vertex attributes are parallel lists, so a corner without a coordinate still adds a
            // filler to keep them in step.
            if (uvs.Count > 0) outUvs.Add(uv >= 0 ? uvs[uv] : Vector2.Zero);
            if (normals.Count > 0) outNormals.Add(n >= 0 ? normals[n] : Engine.Transform.WorldUp);
            vertexOf.Add((p, uv, n), index);
            return index;
        }

        int Index(string field, int count, string what)
        {
            if (!int.TryParse(field, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var i) || i == 0) throw Fault($"\"{field}\" is not a {what} number");
            // With 4 defined, 1 gives 0 and -1 gives 3; -5 gives -1, which the unsigned comparison
            // below rejects together with numbers that are too large.
            var at = i > 0 ? i - 1 : count + i;
            return (uint)at < (uint)count ? at : throw Fault($"the {what} {field} is not defined (there are {count})");
        }
    }
}
