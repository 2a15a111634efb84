using System.Numerics;

namespace Engine;

/// <summary>
/// Triangles of a scene object in its own space: positions, normals, texture and lightmap coordinates, vertex colours
/// and three indices per triangle, clockwise seen from the front (the side the normal points to: the world is
/// left-handed, x right, y up, z forward). Loaded from a bundle, or built in code
/// (<see cref="MeshShapes"/>). The window uploads it on first draw and again whenever <see cref="Version"/> changes.
/// </summary>
public sealed class Mesh : EngineObject
{
    /// <summary>Vertices of one mesh: the window draws with 16-bit indices.</summary>
    public const int MaxVertices = 65535;

    private Vector3[] vertices = [];
    private Vector3[] normals = [];
    private Vector2[] uv = [], uv2 = [];
    private Color32[] colors = [];
    private int[] triangles = [];
    private Vertex3D[]? interleaved;

    public Mesh(string name = "") : base(name) { }

    /// <summary>Positions; setting them recomputes <see cref="Bounds"/>. Other per-vertex arrays must match their count or be empty.</summary>
    public Vector3[] Vertices
    {
        get => vertices;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.Length > MaxVertices) throw new ArgumentException($"A mesh has at most {MaxVertices} vertices; this one has {value.Length}.", nameof(value));
            vertices = value;
            Bounds = Bounds.Around(value);
            Changed();
        }
    }

    /// <summary>Unit normals, one per vertex (empty: <see cref="RecalculateNormals"/> is done when the mesh is drawn).</summary>
    public Vector3[] Normals { get => normals; set { normals = PerVertex(value); Changed(); } }

    public Vector2[] Uv { get => uv; set { uv = PerVertex(value); Changed(); } }

    /// <summary>Lightmap coordinates; empty means the texture coordinates are used.</summary>
    public Vector2[] Uv2 { get => uv2; set { uv2 = PerVertex(value); Changed(); } }

    /// <summary>Vertex colours (empty: white).</summary>
    public Color32[] Colors { get => colors; set { colors = PerVertex(value); Changed(); } }

    /// <summary>Three vertex indices per triangle.</summary>
    public int[] Triangles
    {
        get => triangles;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.Length % 3 != 0) throw new ArgumentException("Indices come in threes, one triangle each.", nameof(value));
            for (var i = 0; i < value.Length; i++)
                if ((uint)value[i] >= (uint)vertices.Length)
                    throw new ArgumentOutOfRangeException(nameof(value), value[i], $"Index {i} points past the mesh's {vertices.Length} vertices; set the vertices first.");
            triangles = value;
            Changed();
        }
    }

    public int VertexCount => vertices.Length;

    public int TriangleCount => triangles.Length / 3;

    /// <summary>The box around the vertices, in the mesh's own space.</summary>
    public Bounds Bounds { get; private set; }

    /// <summary>Changes whenever the mesh changes, so the window knows to upload it again.</summary>
    public int Version { get; private set; }

    /// <summary>Smooth normals: each vertex takes the area-weighted average of the faces that share it.</summary>
    public void RecalculateNormals()
    {
        var sum = new Vector3[vertices.Length];
        for (var t = 0; t < triangles.Length; t += 3)
        {
            int a = triangles[t], b = triangles[t + 1], c = triangles[t + 2];
            var face = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            sum[a] += face; sum[b] += face; sum[c] += face;
        }
        for (var i = 0; i < sum.Length; i++) sum[i] = sum[i] == Vector3.Zero ? Transform.WorldUp : Vector3.Normalize(sum[i]);
        normals = sum;
        Changed();
    }

    /// <summary>The vertices in the layout the window uploads, built once per version.</summary>
    internal Vertex3D[] Interleaved()
    {
        if (interleaved is not null) return interleaved;
        if (normals.Length != vertices.Length) RecalculateNormals();
        var result = new Vertex3D[vertices.Length];
        for (var i = 0; i < result.Length; i++)
        {
            var texture = uv.Length > 0 ? uv[i] : Vector2.Zero;
            result[i] = new Vertex3D(vertices[i], normals[i], texture, uv2.Length > 0 ? uv2[i] : texture, colors.Length > 0 ? colors[i] : Color32.White);
        }
        return interleaved = result;
    }

    private T[] PerVertex<T>(T[] value)
    {
        ArgumentNullException.ThrowIfNull(value);
        if (value.Length != 0 && value.Length != vertices.Length)
            throw new ArgumentException($"The mesh has {vertices.Length} vertices; a per-vertex array has as many values or none, not {value.Length}.", nameof(value));
        return value;
    }

    private void Changed()
    {
        interleaved = null;
        Version++;
    }

    private protected override void ScheduleDestroy() => DestroyNow();

    private protected override void DestroyNow() => MarkDestroyed();
}
