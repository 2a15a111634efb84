using Engine;

namespace Engine.Tests.Tasks;

/// <summary>A bare component to run tasks and invokes on.</summary>
public class TaskProbe : Component
{
    public int Calls;

    public void Tick() => Calls++;
}
