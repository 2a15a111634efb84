/*
 * Checks that the headless renderer validates mesh indices, with three vertices and thus 0 to 2 as
 * the valid range.
 */
using Engine;

namespace Engine.Tests.Rendering;

public sealed class HeadlessRendererTests
{
    [Theory]
    [InlineData(new[] { 0, 1 }, typeof(ArgumentException))]               // not a whole triangle
    [InlineData(new[] { 0, 1, 3 }, typeof(ArgumentOutOfRangeException))]   // past the three vertices
    [InlineData(new[] { 0, -1, 2 }, typeof(ArgumentOutOfRangeException))]
    public void A_bad_mesh_fails_as_it_would_in_the_window(int[] indices, Type expected)
    {
        var renderer = new HeadlessRenderer(100, 100);
        Assert.IsType(expected, Record.Exception(() => renderer.DrawMesh(null, new Vertex[3], indices)));
        // A refused mesh must leave no entry, so validation has to come before recording.
        Assert.Empty(renderer.Calls);
    }
}
