using System.Numerics;
using Engine.Assets;

namespace Engine.Ui;

/// <summary>
/// The transform of UI objects: a rectangle placed inside its parent's rectangle by anchors (normalised corners in the
/// parent), a pivot (normalised point of its own rectangle that the position refers to), an anchored position and a
/// size delta. UI space is y up. Child order is draw order. Adding it to an object replaces the plain transform.
/// </summary>
public sealed class RectLayout : Transform
{
    private Vector2 anchorMin = new(0.5f), anchorMax = new(0.5f), pivot = new(0.5f), sizeDelta = new(100f);
    private Vector2 reference;   // the parent-space point the anchored position is measured from
    private Rect rect = new(-50, -50, 100, 100);
    private readonly List<IRectLayoutListener> listeners = new(1);

    /// <summary>Lower-left anchor, normalised in the parent's rectangle.</summary>
    public Vector2 AnchorMin { get => anchorMin; set { if (Set(ref anchorMin, value)) Recalculate(); } }

    /// <summary>Upper-right anchor, normalised in the parent's rectangle.</summary>
    public Vector2 AnchorMax { get => anchorMax; set { if (Set(ref anchorMax, value)) Recalculate(); } }

    /// <summary>The normalised point of this rectangle that <see cref="AnchoredPosition"/> places; (0, 0) bottom left.</summary>
    public Vector2 Pivot { get => pivot; set { if (Set(ref pivot, value)) Recalculate(); } }

    /// <summary>Size minus the span between the anchors; the size itself when both anchors meet.</summary>
    public Vector2 SizeDelta { get => sizeDelta; set { if (Set(ref sizeDelta, value)) Recalculate(); } }

    /// <summary>Position of the pivot relative to the anchors' reference point (in the parent's units).</summary>
    public Vector2 AnchoredPosition
    {
        get => new Vector2(LocalPosition.X, LocalPosition.Y) - reference;
        set
        {
            CheckFinite(value);
            var target = reference + value;
            if (LocalPosition.X != target.X || LocalPosition.Y != target.Y) LocalPosition = new Vector3(target, LocalPosition.Z);
        }
    }

    /// <summary>The lower-left corner relative to the lower-left anchor.</summary>
    [NotSerialized]
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - sizeDelta * pivot;
        set
        {
            var change = value - OffsetMin;
            SizeDelta = sizeDelta - change;
            AnchoredPosition += change * (Vector2.One - pivot);
        }
    }

    /// <summary>The upper-right corner relative to the upper-right anchor.</summary>
    [NotSerialized]
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var change = value - OffsetMax;
            SizeDelta = sizeDelta + change;
            AnchoredPosition += change * pivot;
        }
    }

    /// <summary>The rectangle in local space: its pivot at the origin.</summary>
    public Rect Rect => rect;

    public Vector2 Size => rect.Size;

    /// <summary>Sets the size along one axis (0 horizontal, 1 vertical) keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        if (axis is not (0 or 1)) throw new ArgumentOutOfRangeException(nameof(axis), axis, "The axis is 0 (horizontal) or 1 (vertical).");
        var parentSize = ParentRect.Size;
        var d = sizeDelta;
        if (axis == 0) d.X = size - parentSize.X * (anchorMax.X - anchorMin.X);
        else d.Y = size - parentSize.Y * (anchorMax.Y - anchorMin.Y);
        SizeDelta = d;
    }

    /// <summary>Sets both anchors and the pivot to one point, keeping the current size (for code-positioned items).</summary>
    public void SetAnchorsAndPivot(Vector2 point)
    {
        var size = rect.Size;
        anchorMin = anchorMax = pivot = point;
        sizeDelta = size;
        Recalculate();
    }

    /// <summary>Stretches the rectangle over the parent's, inset by the given margins.</summary>
    public void Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        OffsetMin = new Vector2(left, bottom);
        OffsetMax = new Vector2(-right, -top);
    }

    // --- corners and conversions -------------------------------------------------------------------------------

    /// <summary>Writes the four corners in local space: bottom left, top left, top right, bottom right.</summary>
    public void GetLocalCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Four corners need room for four points.", nameof(corners));
        corners[0] = new(rect.XMin, rect.YMin, 0);
        corners[1] = new(rect.XMin, rect.YMax, 0);
        corners[2] = new(rect.XMax, rect.YMax, 0);
        corners[3] = new(rect.XMax, rect.YMin, 0);
    }

    /// <summary>Writes the four corners in world space, in the order of <see cref="GetLocalCorners"/>.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        GetLocalCorners(corners);
        var m = LocalToWorldMatrix;
        for (var i = 0; i < 4; i++) corners[i] = Vector3.Transform(corners[i], m);
    }

    /// <summary>
    /// The screen point (pixels, origin top left, y down) of a world point, seen through <paramref name="camera"/>;
    /// null stands for a screen-space overlay, whose world units are screen pixels with y up.
    /// </summary>
    public static Vector2 WorldToScreenPoint(Camera? camera, Vector3 world, int screenHeight)
    {
        if (camera is null) return new Vector2(world.X, screenHeight - world.Y);
        var p = camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>
    /// Finds the point of this rectangle's plane under a screen point, in local space. False when the plane is seen
    /// edge-on or lies behind the camera.
    /// </summary>
    public bool ScreenPointToLocalPoint(Vector2 screenPoint, Camera? camera, out Vector2 localPoint)
    {
        localPoint = default;
        var ray = camera is null
            ? new Ray(new Vector3(screenPoint.X, Engine.Renderer.Height - screenPoint.Y, -100_000f), Vector3.UnitZ)
            : camera.ScreenPointToRay(screenPoint);
        var normal = Vector3.Transform(Vector3.UnitZ, Rotation);
        var facing = Vector3.Dot(ray.Direction, normal);
        if (MathF.Abs(facing) < 1e-6f) return false;
        var distance = Vector3.Dot(Position - ray.Origin, normal) / facing;
        if (distance < 0) return false;
        var local = InverseTransformPoint(ray.GetPoint(distance));
        localPoint = new Vector2(local.X, local.Y);
        return true;
    }

    /// <summary>True when a screen point lies inside this rectangle as seen through <paramref name="camera"/> (null: overlay).</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint, Camera? camera) =>
        ScreenPointToLocalPoint(screenPoint, camera, out var local) && rect.Contains(local);

    // --- the engine side -----------------------------------------------------------------------------------------

    internal void AddListener(IRectLayoutListener listener)
    {
        if (!listeners.Contains(listener)) listeners.Add(listener);
    }

    internal void RemoveListener(IRectLayoutListener listener) => listeners.Remove(listener);

    protected override void OnMoved()
    {
        for (var i = 0; i < listeners.Count; i++) listeners[i].OnLayoutMoved();
    }

    protected override void OnTransformParentChanged()
    {
        // The local position was kept (or set to keep the world position); the anchored position now reads against
        // the new parent's reference point.
        reference = ComputeReference(ParentRect);
        Recalculate();
    }

    /// <summary>Children were added, removed or reordered: the draw order under this object changed.</summary>
    protected override void OnTransformChildrenChanged() => SceneObject.GetComponentInParent<Canvas>()?.MarkBatchDirty();

    internal override void TakeOver(Transform old)
    {
        base.TakeOver(old);
        reference = ComputeReference(ParentRect);
        Recalculate(force: true);
    }

    private Rect ParentRect => Parent is RectLayout p ? p.rect : default;

    private Vector2 ComputeReference(Rect parentRect)
    {
        var aMin = parentRect.Min + parentRect.Size * anchorMin;
        var aMax = parentRect.Min + parentRect.Size * anchorMax;
        return aMin + (aMax - aMin) * pivot;
    }

    /// <summary>Derives the rectangle and local position from the anchors and the parent's rectangle; tells children.</summary>
    private void Recalculate(bool force = false)
    {
        var parentRect = ParentRect;
        var span = parentRect.Size * (anchorMax - anchorMin);
        var size = span + sizeDelta;
        var newReference = ComputeReference(parentRect);
        if (newReference != reference)
        {
            var shift = newReference - reference;
            reference = newReference;
            LocalPosition = new Vector3(LocalPosition.X + shift.X, LocalPosition.Y + shift.Y, LocalPosition.Z);
        }
        var newRect = new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        if (newRect == rect && !force) return;
        rect = newRect;
        for (var i = 0; i < listeners.Count; i++) listeners[i].OnRectResized();
        foreach (var child in Children)
            if (child is RectLayout r) r.Recalculate();
    }

    private bool Set(ref Vector2 field, Vector2 value)
    {
        CheckAccess();
        CheckFinite(value);
        if (field == value) return false;
        field = value;
        return true;
    }

    private static void CheckFinite(Vector2 v)
    {
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y)) throw new ArgumentException($"{v} is not a finite vector.", nameof(v));
    }
}
