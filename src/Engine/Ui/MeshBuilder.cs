using System.Numerics;

namespace Engine.Ui;

/// <summary>
/// The geometry a graphic builds and mesh modifiers change: vertices (position, colour, first texture coordinate)
/// and a triangle list over them. Quads are four vertices (bottom left, top left, top right, bottom right) and two
/// triangles (0, 1, 2) and (2, 3, 0); read as a triangle stream, quad q's corners stand at 6q, 6q + 1, 6q + 2 and 6q + 4.
/// </summary>
public sealed class MeshBuilder
{
    private UiVertex[] vertices = new UiVertex[16];
    private int[] indices = new int[24];

    public int VertexCount { get; private set; }

    public int IndexCount { get; private set; }

    public ReadOnlySpan<UiVertex> Vertices => vertices.AsSpan(0, VertexCount);

    /// <summary>The triangle list: three vertex indices per triangle.</summary>
    public ReadOnlySpan<int> Indices => indices.AsSpan(0, IndexCount);

    public void Clear()
    {
        VertexCount = 0;
        IndexCount = 0;
    }

    public void AddVertex(UiVertex vertex)
    {
        if (VertexCount == vertices.Length) Array.Resize(ref vertices, vertices.Length * 2);
        vertices[VertexCount++] = vertex;
    }

    public void AddVertex(Vector3 position, Color32 color, Vector2 uv) => AddVertex(new UiVertex(position, color, uv));

    public void AddTriangle(int a, int b, int c)
    {
        if ((uint)a >= (uint)VertexCount || (uint)b >= (uint)VertexCount || (uint)c >= (uint)VertexCount)
            throw new ArgumentOutOfRangeException(nameof(a), $"Triangle ({a}, {b}, {c}) refers past the {VertexCount} vertices.");
        if (IndexCount + 3 > indices.Length) Array.Resize(ref indices, indices.Length * 2);
        indices[IndexCount++] = a;
        indices[IndexCount++] = b;
        indices[IndexCount++] = c;
    }

    /// <summary>Adds a quad from its corners: bottom left, top left, top right, bottom right.</summary>
    public void AddQuad(UiVertex bottomLeft, UiVertex topLeft, UiVertex topRight, UiVertex bottomRight)
    {
        var start = VertexCount;
        AddVertex(bottomLeft);
        AddVertex(topLeft);
        AddVertex(topRight);
        AddVertex(bottomRight);
        AddTriangle(start, start + 1, start + 2);
        AddTriangle(start + 2, start + 3, start);
    }

    /// <summary>Adds an axis-aligned quad over <paramref name="rect"/> with texture coordinates over <paramref name="uv"/> (u min, v top, u max, v bottom).</summary>
    public void AddRect(Rect rect, Color32 color, Vector4 uv)
    {
        AddQuad(new(new(rect.XMin, rect.YMin, 0), color, new(uv.X, uv.W)),
            new(new(rect.XMin, rect.YMax, 0), color, new(uv.X, uv.Y)),
            new(new(rect.XMax, rect.YMax, 0), color, new(uv.Z, uv.Y)),
            new(new(rect.XMax, rect.YMin, 0), color, new(uv.Z, uv.W)));
    }

    public UiVertex GetVertex(int index)
    {
        CheckVertex(index);
        return vertices[index];
    }

    public void SetVertex(int index, UiVertex vertex)
    {
        CheckVertex(index);
        vertices[index] = vertex;
    }

    /// <summary>Fills <paramref name="stream"/> with the geometry as a triangle list: three vertices per triangle, in index order.</summary>
    public void GetTriangleStream(List<UiVertex> stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        stream.Clear();
        stream.EnsureCapacity(IndexCount);
        for (var i = 0; i < IndexCount; i++) stream.Add(vertices[indices[i]]);
    }

    /// <summary>Replaces the geometry with a triangle list (three vertices per triangle).</summary>
    public void SetTriangleStream(IReadOnlyList<UiVertex> stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        if (stream.Count % 3 != 0) throw new ArgumentException("A triangle stream holds three vertices per triangle.", nameof(stream));
        Clear();
        for (var i = 0; i < stream.Count; i++) AddVertex(stream[i]);
        for (var i = 0; i < stream.Count; i += 3) AddTriangle(i, i + 1, i + 2);
    }

    /// <summary>Replaces the geometry with <paramref name="newVertices"/> and the triangle list <paramref name="newIndices"/>.</summary>
    public void SetGeometry(ReadOnlySpan<UiVertex> newVertices, ReadOnlySpan<int> newIndices)
    {
        if (newIndices.Length % 3 != 0) throw new ArgumentException("Indices come in threes, one triangle each.", nameof(newIndices));
        Clear();
        foreach (var v in newVertices) AddVertex(v);
        for (var i = 0; i < newIndices.Length; i += 3) AddTriangle(newIndices[i], newIndices[i + 1], newIndices[i + 2]);
    }

    private void CheckVertex(int index)
    {
        if ((uint)index >= (uint)VertexCount) throw new ArgumentOutOfRangeException(nameof(index), index, $"The mesh has {VertexCount} vertices.");
    }
}
