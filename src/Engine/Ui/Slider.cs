using System.Numerics;
using Engine.Assets;

namespace Engine.Ui;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> (0 and 1 by default), shown by a fill rectangle
/// that stretches to the value and a handle placed at it; pressing or dragging along the slider sets the value.
/// <see cref="OnValueChanged"/> reports every change.
/// </summary>
public sealed class Slider : Selectable, IDragHandler
{
    private float minValue, maxValue = 1, value;
    private bool wholeNumbers;
    private RectLayout? fillRect, handleRect;
    private SliderDirection direction;

    public UiEvent<float> OnValueChanged { get; } = new();

    public float MinValue { get => minValue; set { minValue = value; Set(this.value, true); } }

    public float MaxValue { get => maxValue; set { maxValue = value; Set(this.value, true); } }

    /// <summary>Rounds the value to whole numbers.</summary>
    public bool WholeNumbers { get => wholeNumbers; set { wholeNumbers = value; Set(this.value, true); } }

    public float Value { get => value; set => Set(value, true); }

    /// <summary>The value mapped to 0 … 1 between the minimum and the maximum.</summary>
    [NotSerialized]
    public float NormalizedValue
    {
        get => maxValue == minValue ? 0 : Math.Clamp((value - minValue) / (maxValue - minValue), 0, 1);
        set => Value = minValue + (maxValue - minValue) * Math.Clamp(value, 0, 1);
    }

    /// <summary>The rectangle stretched from the start to the value (its anchors are set by the slider).</summary>
    public RectLayout? FillRect { get => fillRect; set { fillRect = value; UpdateVisuals(); } }

    /// <summary>The rectangle placed at the value (its anchors are set by the slider).</summary>
    public RectLayout? HandleRect { get => handleRect; set { handleRect = value; UpdateVisuals(); } }

    public SliderDirection Direction { get => direction; set { direction = value; UpdateVisuals(); } }

    public void SetValueWithoutNotify(float newValue) => Set(newValue, false);

    public override void OnPointerDown(PointerData pointer)
    {
        base.OnPointerDown(pointer);
        if (pointer.Button == PointerButton.Left && Interactable) SetFromPointer(pointer);
    }

    public void OnDrag(PointerData pointer)
    {
        if (pointer.Button == PointerButton.Left && Interactable) SetFromPointer(pointer);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    private void SetFromPointer(PointerData pointer)
    {
        // The track is the area the handle (or the fill) moves in: its parent's rectangle.
        var track = (handleRect?.Parent ?? fillRect?.Parent) as RectLayout ?? Transform as RectLayout;
        if (track is null || !track.ScreenPointToLocalPoint(pointer.Position, pointer.PressEventCamera, out var local)) return;
        var r = track.Rect;
        var t = Vertical ? (local.Y - r.Y) / Math.Max(r.Height, 1e-6f) : (local.X - r.X) / Math.Max(r.Width, 1e-6f);
        if (Reversed) t = 1 - t;
        NormalizedValue = Math.Clamp(t, 0, 1);
    }

    private bool Vertical => direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;

    private bool Reversed => direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    private void Set(float newValue, bool notify)
    {
        var lo = Math.Min(minValue, maxValue);
        var hi = Math.Max(minValue, maxValue);
        var v = Math.Clamp(newValue, lo, hi);
        if (wholeNumbers) v = MathF.Round(v);
        if (v == value) { UpdateVisuals(); return; }
        value = v;
        UpdateVisuals();
        if (notify) OnValueChanged.Invoke(v);
    }

    private void UpdateVisuals()
    {
        var n = NormalizedValue;
        var axis = Vertical ? 1 : 0;
        if (fillRect is { IsDestroyed: false })
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            if (Reversed) min[axis] = 1 - n;
            else max[axis] = n;
            fillRect.AnchorMin = min;
            fillRect.AnchorMax = max;
        }
        if (handleRect is { IsDestroyed: false })
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            min[axis] = max[axis] = Reversed ? 1 - n : n;
            handleRect.AnchorMin = min;
            handleRect.AnchorMax = max;
        }
    }
}
