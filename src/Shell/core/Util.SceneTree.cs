using Engine;

namespace Mornel;

public partial class Util
{
    /// <summary>The object at the relative path <paramref name="subnode"/> below <paramref name="go"/>, or null.</summary>
    public static SceneObject? Child(SceneObject go, string subnode)
    {
        ArgumentNullException.ThrowIfNull(go);
        return Child(go.Transform, subnode);
    }

    /// <summary>The object at the relative path <paramref name="subnode"/> below <paramref name="go"/>, or null.</summary>
    public static SceneObject? Child(Transform go, string subnode)
    {
        ArgumentNullException.ThrowIfNull(go);
        return go.Find(subnode)?.SceneObject;
    }

    /// <summary>The object at the path <paramref name="subnode"/> below the parent of <paramref name="go"/>, or null (also for a root object).</summary>
    public static SceneObject? Peer(SceneObject go, string subnode)
    {
        ArgumentNullException.ThrowIfNull(go);
        return Peer(go.Transform, subnode);
    }

    /// <summary>The object at the path <paramref name="subnode"/> below the parent of <paramref name="go"/>, or null (also for a root object).</summary>
    public static SceneObject? Peer(Transform go, string subnode)
    {
        ArgumentNullException.ThrowIfNull(go);
        return go.Parent?.Find(subnode)?.SceneObject;
    }

    /// <summary>Depth first: the path <paramref name="goName"/> below the object, else the first hit of the same search in each child in order; null when nothing matches.</summary>
    public static Transform? FindChild(SceneObject? go, string goName) => FindChild(go?.Transform, goName);

    /// <summary>Depth first: the path <paramref name="goName"/> below the object, else the first hit of the same search in each child in order; null when nothing matches.</summary>
    public static Transform? FindChild(Transform? trans, string goName)
    {
        ArgumentNullException.ThrowIfNull(goName);
        if (trans is null) return null;
        if (trans.Find(goName) is { } direct) return direct;
        foreach (var child in trans.Children)
            if (FindChild(child, goName) is { } found) return found;
        return null;
    }

    /// <summary>Destroys every child object (at the end of the frame), last child first; nothing for a null object.</summary>
    public static void ClearChild(SceneObject? go) => ClearChild(go?.Transform);

    /// <summary>Destroys every child object (at the end of the frame), last child first; nothing for a null transform.</summary>
    public static void ClearChild(Transform? go)
    {
        if (go is null) return;
        for (var i = go.ChildCount - 1; i >= 0; i--) EngineObject.Destroy(go.GetChild(i).SceneObject);
    }

    /// <summary>Sets the layer of the object and of all its descendants.</summary>
    public static void ChangeLayer(SceneObject go, int targetLayer)
    {
        ArgumentNullException.ThrowIfNull(go);
        ChangeLayer(go.Transform, targetLayer);
    }

    /// <summary>Sets the layer of the object and of all its descendants.</summary>
    public static void ChangeLayer(Transform trans, int targetLayer)
    {
        ArgumentNullException.ThrowIfNull(trans);
        trans.SceneObject.Layer = targetLayer;
        foreach (var child in trans.Children) ChangeLayer(child, targetLayer);
    }

    /// <summary>Sets how fast the particle system plays, as a multiple of game time.</summary>
    public static void SetParticleSystemSpeed(Engine.ParticleSystem ps, float speed)
    {
        ArgumentNullException.ThrowIfNull(ps);
        ps.SimulationSpeed = speed;
    }
}
