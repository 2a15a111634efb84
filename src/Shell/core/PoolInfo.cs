using Engine;

namespace Mornel;

/// <summary>A description of a scene-object pool: its name, template, size and whether it may grow.</summary>
public class PoolInfo
{
    public string poolName = "";
    public Func<SceneObject>? prefab;
    public int poolSize;
    public bool fixedSize;
}
