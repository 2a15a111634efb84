using Engine;

namespace Mornel.Player.Showcase;

/// <summary>A component that draws itself on the screen while enabled, through the <see cref="ScreenLayer"/> of a parent object.</summary>
internal abstract class ScreenDrawable : Component
{
    private ScreenLayer? layer;

    /// <summary>Where in the drawing order it comes: lower orders are drawn first, further back.</summary>
    public int Order { get; set; }

    protected override void OnEnable()
    {
        layer = GetComponentInParent<ScreenLayer>()
            ?? throw new InvalidOperationException($"{GetType().Name} on \"{SceneObject.Name}\" needs a ScreenLayer on itself or a parent.");
        layer.Add(this);
    }

    protected override void OnDisable() => layer?.Remove(this);

    /// <summary>Draws in screen pixels (origin top left, y down).</summary>
    internal abstract void Draw(IRenderer renderer);
}
