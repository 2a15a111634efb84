using System.Numerics;

namespace Engine.Ui;

/// <summary>What the event system knows about one pointer button: where it is and was pressed, what it presses and drags.</summary>
public sealed class PointerData
{
    public PointerData(PointerButton button) => Button = button;

    public PointerButton Button { get; }

    /// <summary>Screen position (pixels, origin top left, y down).</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous frame.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the button went down.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>Scroll wheel movement of this frame (positive: away from the user).</summary>
    public Vector2 ScrollDelta { get; internal set; }

    /// <summary>The graphic under the pointer, topmost.</summary>
    public Graphic? CurrentHit { get; internal set; }

    /// <summary>The camera the hit canvas is seen through (null: overlay).</summary>
    public Camera? EventCamera { get; internal set; }

    /// <summary>The camera of the canvas where the press landed.</summary>
    public Camera? PressEventCamera { get; internal set; }

    /// <summary>The object that received the press (null when nothing did).</summary>
    public SceneObject? PointerPress { get; internal set; }

    /// <summary>The object that drags (or would, once the pointer moves far enough).</summary>
    public SceneObject? PointerDrag { get; internal set; }

    /// <summary>The object under the pointer that received the last enter.</summary>
    public SceneObject? PointerEnter { get; internal set; }

    public bool IsPressed { get; internal set; }

    public bool Dragging { get; internal set; }

    /// <summary>True until a drag starts; a release then clicks.</summary>
    public bool EligibleForClick { get; internal set; }
}
