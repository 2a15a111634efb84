namespace Engine.Ui;

/// <summary>Clips the children of its object to its own rectangle, without needing a graphic (viewports of scroll views).</summary>
public sealed class RectClip : Component, IClipper, IRectLayoutListener
{
    bool IClipper.ClipsChildren => true;

    RectLayout IClipper.ClipLayout => Layout;

    private RectLayout Layout => Transform as RectLayout ?? SceneObject.AddComponent<RectLayout>();

    protected override void OnEnable()
    {
        Layout.AddListener(this);
        MarkCanvas();
    }

    protected override void OnDisable()
    {
        Layout.RemoveListener(this);
        MarkCanvas();
    }

    void IRectLayoutListener.OnRectResized() => MarkCanvas();

    void IRectLayoutListener.OnLayoutMoved() => MarkCanvas();

    private void MarkCanvas() => SceneObject.GetComponentInParent<Canvas>()?.MarkBatchDirty();
}
