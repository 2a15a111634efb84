using System.Numerics;

namespace Engine;

/// <summary>
/// The matrices of cameras and projectors, for row vectors (<c>clip = point × view × projection</c>, as
/// <see cref="Vector3.Transform(Vector3, Matrix4x4)"/> multiplies). View space looks along +z with x right and y up;
/// clip space is the graphics library's: x, y and z from -w to w, z = -w on the near plane and w on the far one.
/// </summary>
public static class ProjectionMatrices
{
    /// <summary>World to view space of an eye at <paramref name="position"/> turned by <paramref name="rotation"/> (scale ignored).</summary>
    public static Matrix4x4 View(Vector3 position, Quaternion rotation) =>
        Matrix4x4.CreateTranslation(-position) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(rotation));

    /// <summary>A perspective projection: <paramref name="fieldOfView"/> is vertical, in degrees.</summary>
    public static Matrix4x4 Perspective(float fieldOfView, float aspect, float near, float far)
    {
        var f = 1f / MathF.Tan(fieldOfView * MathF.PI / 360f);
        var depth = far - near;
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / depth, 1,
            0, 0, -2 * far * near / depth, 0);
    }

    /// <summary>An orthographic projection <paramref name="size"/> world units from the centre to the top edge.</summary>
    public static Matrix4x4 Orthographic(float size, float aspect, float near, float far)
    {
        var depth = far - near;
        return new Matrix4x4(
            1 / (size * aspect), 0, 0, 0,
            0, 1 / size, 0, 0,
            0, 0, 2 / depth, 0,
            0, 0, -(far + near) / depth, 1);
    }
}
