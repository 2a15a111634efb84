using System.Numerics;

namespace Engine;

/// <summary>
/// Meshes built in code from primitives, centred on their origin, with normals and texture coordinates: what the
/// sample's character and props are made of, and what tests and benchmarks draw.
/// </summary>
public static class MeshShapes
{
    /// <summary>A box of <paramref name="size"/>, four vertices per face so each face is lit flat.</summary>
    public static Mesh Box(Vector3 size, string name = "Box")
    {
        var builder = new ShapeBuilder();
        var h = size * 0.5f;
        foreach (var n in new[] { Vector3.UnitX, -Vector3.UnitX, Transform.WorldUp, -Transform.WorldUp, Vector3.UnitZ, -Vector3.UnitZ })
        {
            var up = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitZ : Transform.WorldUp;
            var right = Vector3.Cross(up, n);
            var centre = n * h;
            var r = right * h;
            var u = up * h;
            var first = builder.Count;
            builder.Add(centre - r + u, n, new Vector2(0, 0));
            builder.Add(centre + r + u, n, new Vector2(1, 0));
            builder.Add(centre + r - u, n, new Vector2(1, 1));
            builder.Add(centre - r - u, n, new Vector2(0, 1));
            builder.Quad(first, first + 1, first + 2, first + 3);
        }
        return builder.Build(name);
    }

    /// <summary>A flat square of <paramref name="width"/> × <paramref name="depth"/> facing up (+y).</summary>
    public static Mesh Plane(float width, float depth, string name = "Plane")
    {
        var builder = new ShapeBuilder();
        float x = width / 2, z = depth / 2;
        builder.Add(new(-x, 0, z), Transform.WorldUp, new(0, 0));
        builder.Add(new(x, 0, z), Transform.WorldUp, new(1, 0));
        builder.Add(new(x, 0, -z), Transform.WorldUp, new(1, 1));
        builder.Add(new(-x, 0, -z), Transform.WorldUp, new(0, 1));
        builder.Quad(0, 1, 2, 3);
        return builder.Build(name);
    }

    /// <summary>A sphere of <paramref name="radius"/> in <paramref name="segments"/> slices around and half as many rings.</summary>
    public static Mesh Sphere(float radius, int segments = 24, string name = "Sphere")
    {
        if (segments < 3) throw new ArgumentOutOfRangeException(nameof(segments), segments, "A sphere needs at least 3 segments.");
        var rings = Math.Max(2, segments / 2);
        var builder = new ShapeBuilder();
        for (var ring = 0; ring <= rings; ring++)
        {
            var polar = MathF.PI * ring / rings;
            for (var s = 0; s <= segments; s++)
            {
                var azimuth = 2 * MathF.PI * s / segments;
                var n = new Vector3(MathF.Sin(polar) * MathF.Cos(azimuth), MathF.Cos(polar), MathF.Sin(polar) * MathF.Sin(azimuth));
                builder.Add(n * radius, n, new Vector2((float)s / segments, (float)ring / rings));
            }
        }
        var row = segments + 1;
        for (var ring = 0; ring < rings; ring++)
            for (var s = 0; s < segments; s++)
            {
                var a = ring * row + s;
                if (ring > 0) builder.Triangle(a, a + 1, a + row);
                if (ring < rings - 1) builder.Triangle(a + 1, a + row + 1, a + row);
            }
        return builder.Build(name);
    }

    /// <summary>An upright cylinder of <paramref name="radius"/> and <paramref name="height"/>, closed at both ends.</summary>
    public static Mesh Cylinder(float radius, float height, int segments = 24, string name = "Cylinder") =>
        Frustum(radius, radius, height, segments, name);

    /// <summary>An upright cone with its base of <paramref name="radius"/> at the bottom and its tip at <paramref name="height"/> / 2.</summary>
    public static Mesh Cone(float radius, float height, int segments = 24, string name = "Cone") =>
        Frustum(radius, 0.0001f, height, segments, name);

    /// <summary>An upright tapered cylinder, closed at both ends.</summary>
    public static Mesh Frustum(float bottomRadius, float topRadius, float height, int segments = 24, string name = "Frustum")
    {
        if (segments < 3) throw new ArgumentOutOfRangeException(nameof(segments), segments, "A round shape needs at least 3 segments.");
        var builder = new ShapeBuilder();
        var half = height / 2;
        var slope = (bottomRadius - topRadius) / height;
        for (var s = 0; s <= segments; s++)
        {
            var a = 2 * MathF.PI * s / segments;
            var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            var n = Vector3.Normalize(dir + new Vector3(0, slope, 0));
            builder.Add(dir * bottomRadius - new Vector3(0, half, 0), n, new Vector2((float)s / segments, 1));
            builder.Add(dir * topRadius + new Vector3(0, half, 0), n, new Vector2((float)s / segments, 0));
        }
        for (var s = 0; s < segments; s++)
        {
            var i = s * 2;
            builder.Quad(i, i + 1, i + 3, i + 2);
        }
        Cap(builder, bottomRadius, -half, -Transform.WorldUp, segments);
        Cap(builder, topRadius, half, Transform.WorldUp, segments);
        return builder.Build(name);
    }

    private static void Cap(ShapeBuilder builder, float radius, float y, Vector3 normal, int segments)
    {
        var centre = builder.Count;
        builder.Add(new Vector3(0, y, 0), normal, new Vector2(0.5f, 0.5f));
        for (var s = 0; s <= segments; s++)
        {
            var a = 2 * MathF.PI * s / segments;
            builder.Add(new Vector3(MathF.Cos(a) * radius, y, MathF.Sin(a) * radius), normal, new Vector2(0.5f + MathF.Cos(a) / 2, 0.5f - MathF.Sin(a) / 2));
        }
        for (var s = 0; s < segments; s++) builder.Triangle(centre, centre + 1 + s, centre + 2 + s);
    }

    /// <summary>Collects vertices and triangles; every triangle is turned to face the way its vertices' normals point.</summary>
    private sealed class ShapeBuilder
    {
        private readonly List<Vector3> positions = new(), normals = new();
        private readonly List<Vector2> uvs = new();
        private readonly List<int> triangles = new();

        public int Count => positions.Count;

        public void Add(Vector3 position, Vector3 normal, Vector2 uv)
        {
            positions.Add(position);
            normals.Add(normal);
            uvs.Add(uv);
        }

        public void Quad(int a, int b, int c, int d)
        {
            Triangle(a, b, c);
            Triangle(a, c, d);
        }

        public void Triangle(int a, int b, int c)
        {
            // Clockwise from the front is what the cross product of the edges says in this left-handed world.
            var face = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
            if (Vector3.Dot(face, normals[a] + normals[b] + normals[c]) < 0) (b, c) = (c, b);
            triangles.Add(a); triangles.Add(b); triangles.Add(c);
        }

        public Mesh Build(string name) => new(name)
        {
            Vertices = positions.ToArray(),
            Normals = normals.ToArray(),
            Uv = uvs.ToArray(),
            Triangles = triangles.ToArray(),
        };
    }
}
