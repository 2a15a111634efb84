using System.Numerics;

namespace Engine.Tests.Scene;

/// <summary>World placement through a parent chain, against values worked out by hand.</summary>
public sealed class TransformMatrixTests
{
    // The parent sits at (10, 0, 0), turned 90° about y (its +z points along world +x) and scaled by 2; the child sits
    // at local (0, 0, 1) with its own scale 3. A point of the child's space goes: × 3, + (0, 0, 1), × 2, turned, + (10, 0, 0).
    [Theory]
    [InlineData(0f, 0f, 0f, 12f, 0f, 0f)]      // the child's origin: 2 along the parent's +z, which is world +x
    [InlineData(1f, 0f, 0f, 12f, 0f, -6f)]     // child +x: × 3 × 2 along the parent's +x, which is world -z
    [InlineData(0f, 1f, 0f, 12f, 6f, 0f)]      // up stays up
    [InlineData(0f, 0f, 1f, 18f, 0f, 0f)]
    public void A_child_point_reaches_the_world_through_its_parents(float x, float y, float z, float wx, float wy, float wz)
    {
        using var engine = HeadlessEngine.Start();
        var parent = engine.CreateObject("Parent").Transform;
        parent.LocalPosition = new Vector3(10, 0, 0);
        parent.LocalRotation = Quaternion.CreateFromAxisAngle(Engine.Transform.WorldUp, MathF.PI / 2);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = engine.CreateObject("Child").Transform;
        child.SetParent(parent, worldPositionStays: false);
        child.LocalPosition = new Vector3(0, 0, 1);
        child.LocalScale = new Vector3(3, 3, 3);

        var world = child.TransformPoint(new Vector3(x, y, z));
        Assert.Equal(new Vector3(wx, wy, wz), new Vector3(MathF.Round(world.X, 4) + 0f, MathF.Round(world.Y, 4) + 0f, MathF.Round(world.Z, 4) + 0f));
        var back = child.InverseTransformPoint(world);
        Assert.True(Vector3.Distance(new Vector3(x, y, z), back) < 1e-4f, $"back to the child's space: {back}");
        // A renderer's world box is the child's box carried by the same matrix.
        var box = new Bounds(Vector3.Zero, Vector3.One).Transformed(child.LocalToWorldMatrix);
        Assert.Equal(new Vector3(6, 6, 6), new Vector3(MathF.Round(box.Size.X, 4), MathF.Round(box.Size.Y, 4), MathF.Round(box.Size.Z, 4)));
    }
}
