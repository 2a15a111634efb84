namespace Engine.Ui;

/// <summary>
/// Sizes its object's rectangle, per axis, to the minimum or preferred size that the layout elements on the same
/// object report (a grid's cells, a text's lines, an image's sprite), in the layout pass. Switched off, sizes stay.
/// </summary>
public sealed class SizeFitter : Component, ILayoutController
{
    public FitMode HorizontalFit { get; set; }

    public FitMode VerticalFit { get; set; }

    public void ApplyLayout()
    {
        if (Transform is not RectLayout layout) return;
        Fit(layout, 0, HorizontalFit);
        Fit(layout, 1, VerticalFit);
    }

    private void Fit(RectLayout layout, int axis, FitMode mode)
    {
        if (mode == FitMode.Unconstrained) return;
        var size = 0f;
        foreach (var c in SceneObject.ComponentList)
        {
            if (c is not ILayoutElement e || !c.IsActiveAndEnabled) continue;
            var value = (mode, axis) switch
            {
                (FitMode.MinSize, 0) => e.MinWidth,
                (FitMode.MinSize, _) => e.MinHeight,
                (_, 0) => e.PreferredWidth,
                _ => e.PreferredHeight,
            };
            size = Math.Max(size, value);
        }
        if (MathF.Abs(layout.Size[axis] - size) > 1e-4f) layout.SetSizeWithCurrentAnchors(axis, size);
    }

    protected override void OnEnable() => UiSystem.Of(Engine).AddLayoutController(this);

    protected override void OnDisable() => UiSystem.Of(Engine).RemoveLayoutController(this);
}
