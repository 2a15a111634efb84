using System.Numerics;
using Engine;

namespace Mornel;

/// <summary>Named pools of scene objects, kept under the child "ObjectPool" of the manager scene object.</summary>
public class ObjectPoolManager : Manager
{
    private Transform? m_PoolRootObject;
    private readonly Dictionary<string, object> m_ObjectPools = new();
    private readonly Dictionary<string, SceneObjectPool> m_SceneObjectPools = new();

    /// <summary>The parent of every pooled object, made on first use.</summary>
    public Transform PoolRootObject
    {
        get
        {
            if (m_PoolRootObject is null || m_PoolRootObject.IsDestroyed)
            {
                var objectPool = Engine.CreateObject("ObjectPool");
                objectPool.Transform.SetParent(Transform);
                objectPool.Transform.LocalScale = Vector3.One;
                objectPool.Transform.LocalPosition = Vector3.Zero;
                m_PoolRootObject = objectPool.Transform;
            }
            return m_PoolRootObject;
        }
    }

    /// <summary>Builds a pool of <paramref name="initSize"/> objects under the name, replacing any pool of that name.</summary>
    public SceneObjectPool CreatePool(string poolName, int initSize, int maxSize, Func<SceneObject> template)
    {
        var pool = new SceneObjectPool(poolName, template, initSize, maxSize, PoolRootObject);
        m_SceneObjectPools[poolName] = pool;
        return pool;
    }

    public SceneObjectPool? GetPool(string poolName) => m_SceneObjectPools.GetValueOrDefault(poolName);

    /// <summary>The pool's next object; null, with a log line saying why, for an unknown pool or an empty one.</summary>
    public SceneObject? Get(string poolName)
    {
        if (!m_SceneObjectPools.TryGetValue(poolName, out var pool))
        {
            Log.Error("Invalid pool name specified: " + poolName);
            return null;
        }
        var result = pool.NextAvailableObject();
        if (result is null) Log.Warning("No object available in pool. Consider setting fixedSize to false.: " + poolName);
        return result;
    }

    /// <summary>Hands an object back to its pool; an unknown pool name only logs a warning.</summary>
    public void Release(string poolName, SceneObject go)
    {
        if (m_SceneObjectPools.TryGetValue(poolName, out var pool)) pool.ReturnObjectToPool(poolName, go);
        else Log.Warning("No pool available with name: " + poolName);
    }
}
