using Engine;

/// <summary>A named pool of scene objects that UI code reuses instead of creating and destroying them.</summary>
public class CacheBase
{
    public List<SceneObject> Pool = new();

    public CacheBase() => Init();

    /// <summary>Starts a new empty list; the objects of the old one are left alone.</summary>
    public virtual void Init() => Pool = new List<SceneObject>();

    public virtual void Add(SceneObject obj) => Pool.Add(obj);

    public virtual void Remove(SceneObject obj) => Pool.Remove(obj);

    public virtual void RemoveLast()
    {
        var last = Pool.Count - 1;
        SceneObject.Destroy(Pool[last]);
        Pool.RemoveAt(last);
        Log.Info("RemoveLast " + Pool.Count);
    }

    public virtual void Clear()
    {
        for (var i = Pool.Count - 1; i >= 0; i--)
        {
            if (Pool[i] is { IsDestroyed: false } obj) SceneObject.Destroy(obj);
            Pool.RemoveAt(i);
        }
    }
}
