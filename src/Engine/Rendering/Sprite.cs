using System.Numerics;

namespace Engine;

/// <summary>
/// A region of a texture drawn by image elements: its rectangle in texture pixels (origin top left, as the texture's
/// rows), a normalised pivot (0, 0 bottom left), pixels per unit, a border for nine-slicing and, optionally, its own
/// polygon mesh. Without a polygon mesh the sprite is a plain quad of four vertices and six triangle indices.
/// </summary>
public sealed class Sprite : EngineObject
{
    private readonly Vector2[] vertices;
    private readonly Vector2[] uvs;
    private readonly int[] triangles;

    /// <summary>
    /// A sprite over <paramref name="rect"/> of <paramref name="texture"/>. <paramref name="border"/> is the slicing
    /// border in pixels (left, bottom, right, top). A polygon mesh, when given, is in pixels relative to the bottom-left
    /// corner of <paramref name="rect"/> (y up), with triangles as index triples.
    /// </summary>
    public Sprite(Texture texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f, Vector4 border = default,
        string name = "", IReadOnlyList<Vector2>? polygon = null, IReadOnlyList<int>? polygonTriangles = null) : base(name)
    {
        Texture = texture ?? throw new ArgumentNullException(nameof(texture));
        if (rect.Width <= 0 || rect.Height <= 0 || rect.X < 0 || rect.Y < 0 || rect.XMax > texture.Width || rect.YMax > texture.Height)
            throw new ArgumentOutOfRangeException(nameof(rect), rect, $"A sprite's rectangle must lie inside its {texture.Width} × {texture.Height} texture and have a positive size.");
        if (!(pixelsPerUnit > 0)) throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), pixelsPerUnit, "Pixels per unit must be positive.");
        if (border.X < 0 || border.Y < 0 || border.Z < 0 || border.W < 0 || border.X + border.Z > rect.Width || border.Y + border.W > rect.Height)
            throw new ArgumentOutOfRangeException(nameof(border), border, "The slicing border must be non-negative and fit inside the sprite.");
        Rect = rect;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit;
        Border = border;

        IReadOnlyList<Vector2> pixelPoints = polygon ?? [new(0, 0), new(0, rect.Height), new(rect.Width, rect.Height), new(rect.Width, 0)];
        IReadOnlyList<int> tris = polygon is null ? [0, 1, 2, 2, 3, 0] : polygonTriangles
            ?? throw new ArgumentNullException(nameof(polygonTriangles), "A polygon mesh needs its triangles.");
        if (tris.Count % 3 != 0 || tris.Any(i => (uint)i >= (uint)pixelPoints.Count))
            throw new ArgumentException("Polygon triangles come in threes and must index the polygon's vertices.", nameof(polygonTriangles));

        vertices = new Vector2[pixelPoints.Count];
        uvs = new Vector2[pixelPoints.Count];
        var pivotPixels = pivot * rect.Size;
        for (var i = 0; i < pixelPoints.Count; i++)
        {
            var p = pixelPoints[i];
            vertices[i] = (p - pivotPixels) / pixelsPerUnit;
            // Texture rows run from the top, the polygon's y from the bottom of the rectangle.
            uvs[i] = new Vector2((rect.X + p.X) / texture.Width, (rect.YMax - p.Y) / texture.Height);
        }
        triangles = tris.ToArray();
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var v in vertices) { min = Vector2.Min(min, v); max = Vector2.Max(max, v); }
        Bounds = Rect.FromMinMax(min, max);
    }

    /// <summary>A sprite showing the whole of <paramref name="texture"/>, pivot in the centre.</summary>
    public static Sprite FromTexture(Texture texture, Vector4 border = default, string name = "") =>
        new(texture, new Rect(0, 0, texture.Width, texture.Height), new Vector2(0.5f), 100f, border, name == "" ? texture.Name : name);

    public Texture Texture { get; }

    /// <summary>The sprite's rectangle in texture pixels, origin at the texture's top-left corner.</summary>
    public Rect Rect { get; }

    /// <summary>Normalised pivot inside <see cref="Rect"/>: (0, 0) bottom left, (1, 1) top right.</summary>
    public Vector2 Pivot { get; }

    public float PixelsPerUnit { get; }

    /// <summary>Slicing border in pixels: left, bottom, right, top.</summary>
    public Vector4 Border { get; }

    /// <summary>The mesh's vertices in units (pixels ÷ pixels per unit) relative to the pivot, y up.</summary>
    public ReadOnlySpan<Vector2> Vertices => vertices;

    /// <summary>Texture coordinates of <see cref="Vertices"/> (v measured down from the texture's top row).</summary>
    public ReadOnlySpan<Vector2> Uvs => uvs;

    /// <summary>Triangle list over <see cref="Vertices"/>; exactly six indices for a plain quad sprite.</summary>
    public ReadOnlySpan<int> Triangles => triangles;

    /// <summary>Bounds of <see cref="Vertices"/> in units.</summary>
    public Rect Bounds { get; }

    /// <summary>Outer texture coordinates: u min, v min (top), u max, v max (bottom).</summary>
    public Vector4 OuterUv => new(Rect.X / Texture.Width, Rect.Y / Texture.Height, Rect.XMax / Texture.Width, Rect.YMax / Texture.Height);

    private protected override void ScheduleDestroy() => DestroyNow();

    private protected override void DestroyNow() => MarkDestroyed();
}
