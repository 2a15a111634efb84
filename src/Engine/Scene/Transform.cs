using System.Numerics;
using Engine.Assets;

namespace Engine;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent, and its place among its siblings (child
/// order is draw order for UI). World values are derived through the parent chain and cached until something moves.
/// </summary>
public class Transform : Component
{
    private Transform? parent;
    private readonly List<Transform> children = new();
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private Matrix4x4 world = Matrix4x4.Identity;
    private bool worldDirty = true;

    /// <summary>The world's up direction, +Y.</summary>
    public static readonly Vector3 WorldUp = new(0, 1, 0);

    /// <summary>The parent transform, or null for a root object.</summary>
    public Transform? Parent => parent;

    public int ChildCount => children.Count;

    /// <summary>The children in sibling order.</summary>
    public IReadOnlyList<Transform> Children => children;

    internal List<Transform> ChildList => children;

    public Transform GetChild(int index)
    {
        CheckAccess();
        if ((uint)index >= (uint)children.Count) throw new ArgumentOutOfRangeException(nameof(index), index, $"\"{Name}\" has {children.Count} children.");
        return children[index];
    }

    // --- local values ---------------------------------------------------------------------------

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { CheckAccess(); CheckFinite(value, nameof(value)); localPosition = value; MarkMoved(); }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set { CheckAccess(); localRotation = Quaternion.Normalize(value); MarkMoved(); }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { CheckAccess(); CheckFinite(value, nameof(value)); localScale = value; MarkMoved(); }
    }

    /// <summary>Local rotation as Euler angles in degrees (x pitch, y yaw, z roll; applied z, then x, then y).</summary>
    [NotSerialized]
    public Vector3 LocalEulerAngles
    {
        get => EulerAngles.FromQuaternion(localRotation);
        set => LocalRotation = EulerAngles.ToQuaternion(value);
    }

    // --- world values ---------------------------------------------------------------------------

    /// <summary>Local-to-world matrix (row vectors: scale, then rotation, then translation, then the parent's).</summary>
    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            if (!worldDirty) return world;
            var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
            world = parent is null ? local : local * parent.LocalToWorldMatrix;
            worldDirty = false;
            return world;
        }
    }

    public Matrix4x4 WorldToLocalMatrix => Matrix4x4.Invert(LocalToWorldMatrix, out var inverse) ? inverse : Matrix4x4.Identity;

    [NotSerialized]
    public Vector3 Position
    {
        get => LocalToWorldMatrix.Translation;
        set
        {
            CheckFinite(value, nameof(value));
            LocalPosition = parent is null ? value : Vector3.Transform(value, parent.WorldToLocalMatrix);
        }
    }

    [NotSerialized]
    public Quaternion Rotation
    {
        get => parent is null ? localRotation : Quaternion.Normalize(localRotation * parent.Rotation);
        set => LocalRotation = parent is null ? value : Quaternion.Normalize(value * Quaternion.Inverse(parent.Rotation));
    }

    [NotSerialized]
    public Vector3 EulerAnglesWorld
    {
        get => EulerAngles.FromQuaternion(Rotation);
        set => Rotation = EulerAngles.ToQuaternion(value);
    }

    /// <summary>Scale in world space, approximate when a parent is rotated and scaled unevenly.</summary>
    public Vector3 LossyScale => parent is null ? localScale : localScale * parent.LossyScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(WorldUp, Rotation);

    public Vector3 TransformPoint(Vector3 localPoint) => Vector3.Transform(localPoint, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 worldPoint) => Vector3.Transform(worldPoint, WorldToLocalMatrix);

    public Vector3 TransformDirection(Vector3 localDirection) => Vector3.Transform(localDirection, Rotation);

    public Vector3 InverseTransformDirection(Vector3 worldDirection) => Vector3.Transform(worldDirection, Quaternion.Inverse(Rotation));

    /// <summary>Turns the object so its forward axis points at <paramref name="worldTarget"/>, keeping <paramref name="worldUp"/> (default +Y) up.</summary>
    public void LookAt(Vector3 worldTarget, Vector3? worldUp = null)
    {
        CheckAccess();
        var forward = worldTarget - Position;
        if (forward.LengthSquared() < 1e-12f) return;
        forward = Vector3.Normalize(forward);
        var up = worldUp ?? WorldUp;
        var right = Vector3.Cross(up, forward);
        if (right.LengthSquared() < 1e-12f) right = Vector3.Cross(Math.Abs(forward.X) < 0.9f ? Vector3.UnitX : Vector3.UnitZ, forward);
        right = Vector3.Normalize(right);
        var trueUp = Vector3.Cross(forward, right);
        var basis = new Matrix4x4(
            right.X, right.Y, right.Z, 0,
            trueUp.X, trueUp.Y, trueUp.Z, 0,
            forward.X, forward.Y, forward.Z, 0,
            0, 0, 0, 1);
        Rotation = Quaternion.CreateFromRotationMatrix(basis);
    }

    // --- hierarchy ------------------------------------------------------------------------------

    /// <summary>
    /// Moves the object under <paramref name="newParent"/> (null: to the root of its scene). With
    /// <paramref name="worldPositionStays"/> the object keeps its place in the world; otherwise its local values.
    /// </summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        CheckAccess();
        if (newParent == parent) return;
        if (newParent is not null)
        {
            newParent.CheckAccess();
            if (newParent.SceneObject.Engine != SceneObject.Engine) throw new ArgumentException("The new parent belongs to another engine.", nameof(newParent));
            for (var t = newParent; t is not null; t = t.parent)
                if (t == this) throw new ArgumentException($"\"{newParent.Name}\" is \"{Name}\" or one of its children; an object cannot be its own parent.", nameof(newParent));
        }

        // The whole moved hierarchy hears of the move: a graphic deep inside a panel must leave its old canvas and
        // join the new one just as the panel's own graphic does.
        NotifyHierarchy(static c => c.CallOnBeforeTransformParentChanged());
        var keepWorld = worldPositionStays ? LocalToWorldMatrix : default;
        var oldParent = parent;
        oldParent?.children.Remove(this);
        parent = newParent;
        newParent?.children.Add(this);
        SceneObject.OnRootChanged(oldParent, newParent);

        if (worldPositionStays) SetWorldMatrix(keepWorld);
        else MarkMoved();

        SceneObject.Engine.RefreshActiveState(SceneObject);
        NotifyHierarchy(static c => c.CallOnTransformParentChanged());
        oldParent?.NotifyComponents(static c => c.CallOnTransformChildrenChanged());
        newParent?.NotifyComponents(static c => c.CallOnTransformChildrenChanged());
    }

    /// <summary>Position among the parent's children (or among the scene's roots for a root object).</summary>
    [NotSerialized]
    public int SiblingIndex
    {
        get => parent is null ? SceneObject.Scene.Roots.IndexOf(SceneObject) : parent.children.IndexOf(this);
        set
        {
            CheckAccess();
            if (parent is null) MoveWithin(SceneObject.Scene.Roots, SceneObject, value);
            else
            {
                MoveWithin(parent.children, this, value);
                parent.NotifyComponents(static c => c.CallOnTransformChildrenChanged());
            }
        }
    }

    public void SetAsFirstSibling() => SiblingIndex = 0;

    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;

    /// <summary>Finds a descendant by relative path ("A/B/C"), active or not; null when none.</summary>
    public Transform? Find(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        CheckAccess();
        var current = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Transform? next = null;
            foreach (var child in current.children)
                if (child.SceneObject.Name == part) { next = child; break; }
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>True when this transform is <paramref name="other"/> or lies below it.</summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.parent)
            if (t == other) return true;
        return false;
    }

    /// <summary>Path from the root, names joined by "/".</summary>
    public string HierarchyPath => parent is null ? SceneObject.Name : parent.HierarchyPath + "/" + SceneObject.Name;

    // --- for derived transforms and the engine ----------------------------------------------------

    /// <summary>Called whenever this transform or one of its parents moved; derived layouts mark themselves dirty here.</summary>
    protected virtual void OnMoved() { }

    /// <summary>Takes the place of <paramref name="old"/> in the hierarchy when a transform type replaces another.</summary>
    internal virtual void TakeOver(Transform old)
    {
        parent = old.parent;
        if (parent is not null) parent.children[parent.children.IndexOf(old)] = this;
        foreach (var child in old.children) { child.parent = this; children.Add(child); }
        old.children.Clear();
        localPosition = old.localPosition;
        localRotation = old.localRotation;
        localScale = old.localScale;
        old.MarkDestroyed();
        MarkMoved();
    }

    /// <summary>Takes a destroyed object out of its parent's children (or its scene's roots).</summary>
    internal void SetParentOnDestroy()
    {
        var oldParent = parent;
        if (oldParent is null) { SceneObject.Scene.Roots.Remove(SceneObject); return; }
        oldParent.children.Remove(this);
        parent = null;
        if (!oldParent.IsDestroyed && !oldParent.IsDestroyPending)
            oldParent.NotifyComponents(static c => c.CallOnTransformChildrenChanged());
    }

    private static void MoveWithin<T>(List<T> list, T item, int index)
    {
        list.Remove(item);
        list.Insert(Math.Clamp(index, 0, list.Count), item);
    }

    private void SetWorldMatrix(Matrix4x4 worldMatrix)
    {
        var local = parent is null ? worldMatrix : worldMatrix * parent.WorldToLocalMatrix;
        if (Matrix4x4.Decompose(local, out var scale, out var rotation, out var translation))
        {
            localScale = scale;
            localRotation = Quaternion.Normalize(rotation);
        }
        localPosition = local.Translation;
        MarkMoved();
    }

    private void MarkMoved()
    {
        worldDirty = true;
        OnMoved();
        foreach (var child in children) child.MarkMoved();
    }

    // Hooks may change the lists they are called from: the loops run over copies.
    private void NotifyHierarchy(Action<Component> hook)
    {
        NotifyComponents(hook);
        using var copy = new PooledCopy<Transform>(children);
        for (var i = 0; i < copy.Count; i++) copy.Items[i].NotifyHierarchy(hook);
    }

    private void NotifyComponents(Action<Component> hook)
    {
        using var copy = new PooledCopy<Component>(SceneObject.ComponentList);
        for (var i = 0; i < copy.Count; i++)
            if (!copy.Items[i].IsDestroyed) SceneObject.Engine.RunHook(copy.Items[i], hook);
    }

    private static void CheckFinite(Vector3 v, string name)
    {
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z))
            throw new ArgumentException($"{v} is not a finite vector.", name);
    }
}
