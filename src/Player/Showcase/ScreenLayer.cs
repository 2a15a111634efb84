/*
 * Drawables add and remove themselves as they are enabled and disabled, and a handler in the
 * render phase draws the list while this component is enabled.
 */
using Engine;

namespace Mornel.Player.Showcase;

/// <summary>Clears the screen and draws the <see cref="ScreenDrawable"/>s below it every frame, lowest <see cref="ScreenDrawable.Order"/> first.</summary>
internal sealed class ScreenLayer : Component
{
    private static readonly Comparison<ScreenDrawable> ByOrder = (a, b) => a.Order.CompareTo(b.Order);

    private readonly List<ScreenDrawable> drawables = new();
    private Action? draw;
    private bool sorted = true;

    public Color Background { get; set; } = Color.Black;

    internal void Add(ScreenDrawable drawable)
    {
        drawables.Add(drawable);
        // Sorting waits for the next Draw, so many additions cost one sort and Order may still be
        // set after the component is added.
        sorted = false;
    }

    internal void Remove(ScreenDrawable drawable) => drawables.Remove(drawable);

    /// <summary>
    /// The delegate is kept so that OnDisable removes the same one.
    /// </summary>
    protected override void OnEnable() => Engine.AddPhaseHandler(FramePhase.Render, draw ??= Draw);

    protected override void OnDisable() => Engine.RemovePhaseHandler(FramePhase.Render, draw!);

    private void Draw()
    {
        if (!sorted) { drawables.Sort(ByOrder); sorted = true; }
        var renderer = Engine.Renderer;
        renderer.Clear(Background);
        foreach (var drawable in drawables) drawable.Draw(renderer);
    }
}
