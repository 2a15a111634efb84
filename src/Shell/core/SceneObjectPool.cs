using Engine;

namespace Mornel;

/// <summary>
/// A named pool of scene objects made up front from one template and kept inactive under the pool root. It never
/// grows: only the objects made at construction and those handed back are given out.
/// </summary>
public class SceneObjectPool
{
    private readonly int maxSize;
    private readonly int poolSize;
    private readonly string poolName;
    private readonly Transform poolRoot;
    private readonly Func<SceneObject> poolObjectTemplate;
    private readonly Stack<SceneObject> availableObjStack = new();

    /// <summary>
    /// Makes <paramref name="initCount"/> objects with <paramref name="template"/> (which makes one new instance per
    /// call) and puts them in the pool.
    /// </summary>
    public SceneObjectPool(string poolName, Func<SceneObject> template, int initCount, int maxSize, Transform poolRoot)
    {
        ArgumentNullException.ThrowIfNull(poolName);
        ArgumentNullException.ThrowIfNull(template);
        ArgumentNullException.ThrowIfNull(poolRoot);
        ArgumentOutOfRangeException.ThrowIfNegative(initCount);
        this.poolName = poolName;
        poolObjectTemplate = template;
        poolSize = initCount;
        this.maxSize = maxSize;
        this.poolRoot = poolRoot;
        for (var i = 0; i < initCount; i++) AddObjectToPool(poolObjectTemplate());
    }

    public string PoolName => poolName;

    public int MaxSize => maxSize;

    /// <summary>The number of objects made at construction.</summary>
    public int PoolSize => poolSize;

    /// <summary>The number of objects waiting in the pool.</summary>
    public int AvailableCount => availableObjStack.Count;

    /// <summary>The next object, activated; null with a warning when the pool is empty.</summary>
    public SceneObject? NextAvailableObject()
    {
        if (availableObjStack.Count == 0)
        {
            Log.Warning("No object available & cannot grow pool: " + poolName);
            return null;
        }
        var go = availableObjStack.Pop();
        go.SetActive(true);
        return go;
    }

    /// <summary>Takes an object back when <paramref name="pool"/> names this pool; otherwise logs an error and leaves the object alone.</summary>
    public void ReturnObjectToPool(string pool, SceneObject po)
    {
        ArgumentNullException.ThrowIfNull(po);
        if (pool == poolName) AddObjectToPool(po);
        else Log.Error(string.Format("Trying to add object to incorrect pool {0} ", poolName));
    }

    private void AddObjectToPool(SceneObject go)
    {
        go.SetActive(false);
        availableObjStack.Push(go);
        go.Transform.SetParent(poolRoot, worldPositionStays: false);
    }
}
