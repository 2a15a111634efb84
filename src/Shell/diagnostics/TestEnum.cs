using Engine;

/// <summary>A test fixture of the scenes: takes a coordinate space and does nothing with it.</summary>
public sealed class TestEnum : Component
{
    public void TestSpace(Space space)
    {
    }
}
