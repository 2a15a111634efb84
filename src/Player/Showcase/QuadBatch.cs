using System.Numerics;
using System.Runtime.InteropServices;
using Engine;

namespace Mornel.Player.Showcase;

/// <summary>Gathers quads and triangles for one texture and hands them to the renderer as one mesh; reused frame after frame.</summary>
internal sealed class QuadBatch
{
    private static readonly Rect WholeTexture = new(0, 0, 1, 1);

    private readonly List<Vertex> vertices = new();
    private readonly List<int> indices = new();

    public void Clear()
    {
        vertices.Clear();
        indices.Clear();
    }

    public void AddQuad(Rect rect, Color32 color, Rect? uv = null) => AddQuad(rect, color, color, uv);

    /// <summary>A quad whose colour runs from <paramref name="top"/> to <paramref name="bottom"/>.</summary>
    public void AddQuad(Rect rect, Color32 top, Color32 bottom, Rect? uv = null)
    {
        var u = uv ?? WholeTexture;
        AddCorners(new Vertex(rect.Min, u.Min, top), new Vertex(new Vector2(rect.XMax, rect.YMin), new Vector2(u.XMax, u.YMin), top),
            new Vertex(rect.Max, u.Max, bottom), new Vertex(new Vector2(rect.XMin, rect.YMax), new Vector2(u.XMin, u.YMax), bottom));
    }

    /// <summary>A square of side <paramref name="size"/> centred on <paramref name="centre"/>, turned by <paramref name="radians"/>.</summary>
    public void AddSprite(Vector2 centre, float size, float radians, Color32 color)
    {
        var (sin, cos) = MathF.SinCos(radians);
        var right = new Vector2(cos, sin) * (size / 2);
        var down = new Vector2(-sin, cos) * (size / 2);
        AddCorners(new Vertex(centre - right - down, new Vector2(0, 0), color), new Vertex(centre + right - down, new Vector2(1, 0), color),
            new Vertex(centre + right + down, new Vector2(1, 1), color), new Vertex(centre - right + down, new Vector2(0, 1), color));
    }

    /// <summary>A vertical strip from (x, top) down to (x, bottom) joined to the previous strip of the same ridge (see <see cref="BeginRidge"/>).</summary>
    public void AddRidgePoint(float x, float top, float bottom, Color32 topColor, Color32 bottomColor)
    {
        var first = vertices.Count;
        vertices.Add(new Vertex(new Vector2(x, top), Vector2.Zero, topColor));
        vertices.Add(new Vertex(new Vector2(x, bottom), Vector2.Zero, bottomColor));
        if (first - ridgeStart < 2) return;
        indices.AddRange([first - 2, first, first + 1, first - 2, first + 1, first - 1]);
    }

    /// <summary>Starts a new ridge: the next ridge point is not joined to the ones before.</summary>
    public void BeginRidge() => ridgeStart = vertices.Count;

    public void Draw(IRenderer renderer, Texture? texture)
    {
        if (indices.Count == 0) return;
        renderer.DrawMesh(texture, CollectionsMarshal.AsSpan(vertices), CollectionsMarshal.AsSpan(indices));
    }

    private int ridgeStart;

    private void AddCorners(Vertex a, Vertex b, Vertex c, Vertex d)
    {
        var first = vertices.Count;
        vertices.Add(a);
        vertices.Add(b);
        vertices.Add(c);
        vertices.Add(d);
        indices.AddRange([first, first + 1, first + 2, first, first + 2, first + 3]);
    }
}
