using System.Numerics;
using Engine;

namespace Mornel.Pack;

/// <summary>
/// Turns mesh data of the right-handed files (OBJ, glTF: counter-clockwise fronts) into an engine mesh: the engine is
/// left-handed with clockwise fronts, so z is mirrored and every triangle turned over (a mirror turns a
/// counter-clockwise front into a back). Texture coordinates arrive already with v down; a mesh without normals gets
/// smooth ones.
/// </summary>
internal static class ImportedMesh
{
    public static Mesh FromRightHanded(string name, string shownPath, IReadOnlyList<Vector3> positions, IReadOnlyList<int> triangles,
        IReadOnlyList<Vector3>? normals = null, IReadOnlyList<Vector2>? uvs = null, IReadOnlyList<Vector2>? uvs2 = null, IReadOnlyList<Color32>? colors = null)
    {
        if (triangles.Count == 0) throw new PackException(shownPath, 0, "the mesh has no faces");
        if (positions.Count > Mesh.MaxVertices) throw new PackException(shownPath, 0, $"the mesh has {positions.Count} vertices; a mesh has at most {Mesh.MaxVertices}");
        var turned = new int[triangles.Count];
        for (var t = 0; t < turned.Length; t += 3) (turned[t], turned[t + 1], turned[t + 2]) = (triangles[t], triangles[t + 2], triangles[t + 1]);
        var mesh = new Mesh(name) { Vertices = positions.Select(Mirror).ToArray() };
        if (uvs is { Count: > 0 }) mesh.Uv = uvs.ToArray();
        if (uvs2 is { Count: > 0 }) mesh.Uv2 = uvs2.ToArray();
        if (colors is { Count: > 0 }) mesh.Colors = colors.ToArray();
        mesh.Triangles = turned;
        if (normals is { Count: > 0 }) mesh.Normals = normals.Select(n => Vector3.Normalize(Mirror(n))).ToArray();
        else mesh.RecalculateNormals();
        return mesh;
    }

    private static Vector3 Mirror(Vector3 v) => v with { Z = -v.Z };
}
