using System.Numerics;

namespace Engine.Ui;

/// <summary>
/// Stacks the active children of its object from the top down, in child order, in the layout pass: each child takes
/// the group's width less the padding and keeps its own height, so rows of different heights (wrapped text) follow
/// one another. Its preferred height (for a size fitter) is the children's heights with the spacing and padding.
/// </summary>
public sealed class VerticalLayoutGroup : Component, ILayoutController, ILayoutElement
{
    private readonly List<RectLayout> children = new();

    public float Spacing { get; set; }

    public RectOffset Padding { get; set; }

    private RectLayout Layout => Transform as RectLayout ?? SceneObject.AddComponent<RectLayout>();

    public float MinWidth => Padding.Horizontal;

    public float MinHeight => PreferredHeight;

    public float PreferredWidth => Padding.Horizontal;

    public float PreferredHeight
    {
        get
        {
            CollectChildren();
            var height = Padding.Vertical + Spacing * Math.Max(0, children.Count - 1);
            foreach (var child in children) height += child.Size.Y;
            return height;
        }
    }

    public void ApplyLayout()
    {
        CollectChildren();
        var width = Layout.Size.X - Padding.Horizontal;
        var top = Padding.Top;
        foreach (var child in children)
        {
            var height = child.Size.Y;
            var topLeft = new Vector2(0, 1);
            if (child.AnchorMin != topLeft) child.AnchorMin = topLeft;
            if (child.AnchorMax != topLeft) child.AnchorMax = topLeft;
            if (child.SizeDelta != new Vector2(width, height)) child.SizeDelta = new Vector2(width, height);
            child.AnchoredPosition = new Vector2(Padding.Left + width * child.Pivot.X, -top - height * (1 - child.Pivot.Y));
            top += height + Spacing;
        }
    }

    private void CollectChildren()
    {
        children.Clear();
        foreach (var child in Transform.Children)
            if (child is RectLayout r && child.SceneObject.ActiveSelf) children.Add(r);
    }

    protected override void OnEnable() => UiSystem.Of(Engine).AddLayoutController(this);

    protected override void OnDisable() => UiSystem.Of(Engine).RemoveLayoutController(this);
}
