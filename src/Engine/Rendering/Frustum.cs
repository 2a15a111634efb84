using System.Numerics;

namespace Engine;

/// <summary>The six planes of a view-projection's visible volume, for culling boxes that lie wholly outside.</summary>
public readonly struct Frustum
{
    private readonly Vector4 left, right, bottom, top, near, far;

    /// <summary>The volume of <paramref name="viewProjection"/> (row vectors, clip space from -w to w on every axis).</summary>
    public Frustum(in Matrix4x4 viewProjection)
    {
        var m = viewProjection;
        var x = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var y = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var z = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var w = new Vector4(m.M14, m.M24, m.M34, m.M44);
        (left, right, bottom, top, near, far) = (w + x, w - x, w + y, w - y, w + z, w - z);
    }

    /// <summary>False only when the box lies wholly outside one plane (a box near a corner may still pass).</summary>
    public bool Intersects(in Bounds box) =>
        Inside(left, box) && Inside(right, box) && Inside(bottom, box) && Inside(top, box) && Inside(near, box) && Inside(far, box);

    private static bool Inside(Vector4 plane, in Bounds box)
    {
        var c = box.Center;
        var e = box.Extents;
        var reach = e.X * MathF.Abs(plane.X) + e.Y * MathF.Abs(plane.Y) + e.Z * MathF.Abs(plane.Z);
        return plane.X * c.X + plane.Y * c.Y + plane.Z * c.Z + plane.W >= -reach;
    }
}
