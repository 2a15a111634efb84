using System.Numerics;
using Engine.Assets;

namespace Engine.Ui;

/// <summary>
/// Moves a content rectangle inside a viewport by dragging and by the scroll wheel, horizontally, vertically or both;
/// unrestricted, elastic or clamped at the edges, with inertia that decelerates. Normalised positions run from 0 to 1
/// (horizontal 0: content at its left end; vertical 0: at its bottom end). <see cref="OnValueChanged"/> reports the
/// normalised position in every frame the content moved, whoever moved it.
/// </summary>
public sealed class ScrollView : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private readonly Vector3[] corners = new Vector3[4];
    private Vector2 velocity, pointerStart, contentStart, previousPosition;
    private Rect previousBounds;
    private bool dragging, hasPrevious;
    private float elasticity = 0.1f, decelerationRate = 0.135f;

    /// <summary>The moving rectangle (usually a child of the viewport).</summary>
    public RectLayout? Content { get; set; }

    /// <summary>The visible area; the scroll view's own rectangle when unset.</summary>
    public RectLayout? Viewport { get; set; }

    public bool Horizontal { get; set; } = true;

    public bool Vertical { get; set; } = true;

    public ScrollMovement MovementType { get; set; } = ScrollMovement.Elastic;

    /// <summary>Seconds an elastic pull takes to spring back (roughly).</summary>
    public float Elasticity { get => elasticity; set => elasticity = Math.Max(value, 0.001f); }

    public bool Inertia { get; set; } = true;

    /// <summary>Fraction of the velocity kept after one second of gliding.</summary>
    public float DecelerationRate { get => decelerationRate; set => decelerationRate = Math.Clamp(value, 0, 1); }

    /// <summary>Units moved per step of the scroll wheel.</summary>
    public float ScrollSensitivity { get; set; } = 40f;

    /// <summary>Units per second the content glides at.</summary>
    [NotSerialized]
    public Vector2 Velocity { get => velocity; set => velocity = value; }

    public bool IsDragging => dragging;

    /// <summary>Called with <see cref="NormalizedPosition"/> in each frame the content moved.</summary>
    public UiEvent<Vector2> OnValueChanged { get; } = new();

    [NotSerialized]
    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set { SetNormalized(0, value.X); SetNormalized(1, value.Y); }
    }

    [NotSerialized]
    public float HorizontalNormalizedPosition { get => GetNormalized(0); set => SetNormalized(0, value); }

    [NotSerialized]
    public float VerticalNormalizedPosition { get => GetNormalized(1); set => SetNormalized(1, value); }

    /// <summary>Stops gliding (the content stays where it is).</summary>
    public void StopMovement() => velocity = Vector2.Zero;

    private RectLayout ViewRect => Viewport ?? Transform as RectLayout ?? SceneObject.AddComponent<RectLayout>();

    // --- pointer ----------------------------------------------------------------------------------------------------

    public void OnInitializePotentialDrag(PointerData pointer)
    {
        if (pointer.Button == PointerButton.Left) velocity = Vector2.Zero;
    }

    public void OnBeginDrag(PointerData pointer)
    {
        if (pointer.Button != PointerButton.Left || Content is null || !IsActiveAndEnabled) return;
        // From where the finger went down, so the content follows it exactly once the drag threshold is passed.
        if (!ViewRect.ScreenPointToLocalPoint(pointer.PressPosition, pointer.PressEventCamera, out pointerStart)) return;
        contentStart = Content.AnchoredPosition;
        dragging = true;
    }

    public void OnDrag(PointerData pointer)
    {
        if (!dragging || pointer.Button != PointerButton.Left || Content is null) return;
        if (!ViewRect.ScreenPointToLocalPoint(pointer.Position, pointer.PressEventCamera, out var local)) return;
        var position = contentStart + (local - pointerStart);
        var offset = CalculateOffset(position - Content.AnchoredPosition);
        position += offset;
        if (MovementType == ScrollMovement.Elastic)
        {
            var view = ViewRect.Rect.Size;
            if (offset.X != 0) position.X -= RubberDelta(offset.X, view.X);
            if (offset.Y != 0) position.Y -= RubberDelta(offset.Y, view.Y);
        }
        SetContentPosition(position);
    }

    public void OnEndDrag(PointerData pointer)
    {
        if (pointer.Button == PointerButton.Left) dragging = false;
    }

    public void OnScroll(PointerData pointer)
    {
        if (Content is null || !IsActiveAndEnabled) return;
        var delta = pointer.ScrollDelta;
        // A wheel turned away from the user shows what is above: the content moves down.
        delta.Y = -delta.Y;
        if (Vertical && !Horizontal && MathF.Abs(delta.X) > MathF.Abs(delta.Y)) delta.Y = delta.X;
        if (Horizontal && !Vertical && MathF.Abs(delta.Y) > MathF.Abs(delta.X)) delta.X = -delta.Y;
        var position = Content.AnchoredPosition + delta * ScrollSensitivity;
        if (MovementType == ScrollMovement.Clamped) position += CalculateOffset(position - Content.AnchoredPosition);
        velocity = Vector2.Zero;
        SetContentPosition(position);
    }

    // --- per frame --------------------------------------------------------------------------------------------------

    protected override void LateUpdate()
    {
        if (Content is null) return;
        var dt = Engine.Time.UnscaledDeltaTime;
        if (dt > 0)
        {
            var offset = CalculateOffset(Vector2.Zero);
            if (!dragging && (offset != Vector2.Zero || velocity != Vector2.Zero))
            {
                var position = Content.AnchoredPosition;
                for (var axis = 0; axis < 2; axis++)
                {
                    if (MovementType == ScrollMovement.Elastic && offset[axis] != 0)
                    {
                        var speed = velocity[axis];
                        position[axis] = SmoothDamp(position[axis], position[axis] + offset[axis], ref speed, elasticity, dt);
                        if (MathF.Abs(speed) < 1) speed = 0;
                        velocity[axis] = speed;
                    }
                    else if (Inertia)
                    {
                        velocity[axis] *= MathF.Pow(decelerationRate, dt);
                        if (MathF.Abs(velocity[axis]) < 1) velocity[axis] = 0;
                        position[axis] += velocity[axis] * dt;
                    }
                    else velocity[axis] = 0;
                }
                if (MovementType == ScrollMovement.Clamped) position += CalculateOffset(position - Content.AnchoredPosition);
                SetContentPosition(position);
            }
            if (dragging && Inertia && hasPrevious)
            {
                var moved = (Content.AnchoredPosition - previousPosition) / dt;
                velocity = Vector2.Lerp(velocity, moved, Math.Min(dt * 10, 1));
            }
        }
        var bounds = ContentBounds();
        if (!hasPrevious || bounds != previousBounds || Content.AnchoredPosition != previousPosition)
        {
            var first = !hasPrevious;
            previousBounds = bounds;
            previousPosition = Content.AnchoredPosition;
            hasPrevious = true;
            if (!first) OnValueChanged.Invoke(NormalizedPosition);
        }
    }

    // --- geometry ---------------------------------------------------------------------------------------------------

    private void SetContentPosition(Vector2 position)
    {
        if (!Horizontal) position.X = Content!.AnchoredPosition.X;
        if (!Vertical) position.Y = Content!.AnchoredPosition.Y;
        if (position != Content!.AnchoredPosition) Content.AnchoredPosition = position;
    }

    /// <summary>The content's rectangle in the viewport's space, grown to the viewport's size when smaller (around its pivot).</summary>
    private Rect ContentBounds()
    {
        if (Content is null) return default;
        Content.GetWorldCorners(corners);
        var view = ViewRect;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var c in corners)
        {
            var local = view.InverseTransformPoint(c);
            min = Vector2.Min(min, new Vector2(local.X, local.Y));
            max = Vector2.Max(max, new Vector2(local.X, local.Y));
        }
        var size = max - min;
        var viewSize = view.Rect.Size;
        var centre = (min + max) / 2;
        for (var axis = 0; axis < 2; axis++)
        {
            var excess = viewSize[axis] - size[axis];
            if (excess <= 0) continue;
            centre[axis] -= excess * (Content.Pivot[axis] - 0.5f);
            size[axis] = viewSize[axis];
        }
        return new Rect(centre.X - size.X / 2, centre.Y - size.Y / 2, size.X, size.Y);
    }

    /// <summary>How far the content would have to move back to sit inside its limits after moving by <paramref name="delta"/>.</summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (MovementType == ScrollMovement.Unrestricted || Content is null) return offset;
        var bounds = ContentBounds();
        var view = ViewRect.Rect;
        if (Horizontal)
        {
            var min = bounds.XMin + delta.X;
            var max = bounds.XMax + delta.X;
            if (min > view.XMin) offset.X = view.XMin - min;
            else if (max < view.XMax) offset.X = view.XMax - max;
        }
        if (Vertical)
        {
            var min = bounds.YMin + delta.Y;
            var max = bounds.YMax + delta.Y;
            if (max < view.YMax) offset.Y = view.YMax - max;
            else if (min > view.YMin) offset.Y = view.YMin - min;
        }
        return offset;
    }

    private float GetNormalized(int axis)
    {
        if (Content is null) return 0;
        var bounds = ContentBounds();
        var view = ViewRect.Rect;
        var hidden = bounds.Size[axis] - view.Size[axis];
        if (hidden <= 1e-4f) return view.Min[axis] > bounds.Min[axis] + 1e-4f ? 1 : 0;
        return (view.Min[axis] - bounds.Min[axis]) / hidden;
    }

    private void SetNormalized(int axis, float value)
    {
        if (Content is null) return;
        var bounds = ContentBounds();
        var view = ViewRect.Rect;
        var hidden = bounds.Size[axis] - view.Size[axis];
        var wantedMin = view.Min[axis] - value * hidden;
        var position = Content.AnchoredPosition;
        var newValue = position[axis] + wantedMin - bounds.Min[axis];
        if (MathF.Abs(position[axis] - newValue) <= 0.01f) return;
        position[axis] = newValue;
        Content.AnchoredPosition = position;
        velocity[axis] = 0;
    }

    private static float RubberDelta(float overStretch, float viewSize) =>
        (1 - 1 / (MathF.Abs(overStretch) * 0.55f / viewSize + 1)) * viewSize * MathF.Sign(overStretch);

    /// <summary>Critically damped spring towards <paramref name="target"/> (the usual game smoothing).</summary>
    private static float SmoothDamp(float current, float target, ref float speed, float smoothTime, float dt)
    {
        var omega = 2f / smoothTime;
        var x = omega * dt;
        var exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (speed + omega * change) * dt;
        speed = (speed - omega * temp) * exp;
        var result = target + (change + temp) * exp;
        if (target - current > 0 == result > target)
        {
            result = target;
            speed = (result - target) / dt;
        }
        return result;
    }
}
