namespace Engine.Ui;

/// <summary>
/// Clips the children of its object to the rectangle of the graphic on the same object (drawing and hit tests alike).
/// With <see cref="ClipsToShape"/> drawing is also clipped to the graphic's shape: its opaque pixels, through the
/// stencil buffer (a round avatar frame); hit tests stay rectangular. The mask's own graphic can be hidden and still
/// catch pointers.
/// </summary>
public sealed class Mask : Component, IClipper
{
    private bool showMaskGraphic = true;
    private bool clipsToShape;

    /// <summary>Clip to the graphic's opaque pixels, not only to its rectangle (the rectangle alone is the faster).</summary>
    public bool ClipsToShape
    {
        get => clipsToShape;
        set { if (clipsToShape != value) { clipsToShape = value; MarkCanvas(); } }
    }

    /// <summary>Whether the graphic that defines the mask is drawn itself.</summary>
    public bool ShowMaskGraphic
    {
        get => showMaskGraphic;
        set { if (showMaskGraphic != value) { showMaskGraphic = value; MarkCanvas(); } }
    }

    bool IClipper.ClipsChildren => GetComponent<Graphic>() is { IsActiveAndEnabled: true };

    RectLayout IClipper.ClipLayout => GetComponent<Graphic>()!.RectLayout;

    protected override void OnEnable() => MarkCanvas();

    protected override void OnDisable() => MarkCanvas();

    private void MarkCanvas() => SceneObject.GetComponentInParent<Canvas>()?.MarkBatchDirty();
}
