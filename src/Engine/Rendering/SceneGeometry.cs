namespace Engine;

/// <summary>Vertices and triangles rebuilt every frame (a particle system's quads), drawn in world space; the arrays grow and are reused.</summary>
public sealed class SceneGeometry
{
    public Vertex3D[] Vertices { get; private set; } = new Vertex3D[64];

    public int[] Indices { get; private set; } = new int[96];

    public int VertexCount { get; private set; }

    public int IndexCount { get; private set; }

    public void Clear() => VertexCount = IndexCount = 0;

    /// <summary>Adds a quad of four vertices (clockwise from the front) as two triangles.</summary>
    public void AddQuad(in Vertex3D a, in Vertex3D b, in Vertex3D c, in Vertex3D d)
    {
        if (VertexCount + 4 > Mesh.MaxVertices) return;   // past the window's index range the rest of the batch is dropped
        if (VertexCount + 4 > Vertices.Length)
        {
            var vertices = Vertices;
            Array.Resize(ref vertices, vertices.Length * 2);
            Vertices = vertices;
            var indices = Indices;
            Array.Resize(ref indices, indices.Length * 2);
            Indices = indices;
        }
        var first = VertexCount;
        Vertices[first] = a; Vertices[first + 1] = b; Vertices[first + 2] = c; Vertices[first + 3] = d;
        var i = IndexCount;
        Indices[i] = first; Indices[i + 1] = first + 1; Indices[i + 2] = first + 2;
        Indices[i + 3] = first; Indices[i + 4] = first + 2; Indices[i + 5] = first + 3;
        VertexCount += 4;
        IndexCount += 6;
    }
}
