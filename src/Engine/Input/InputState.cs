using System.Numerics;
using System.Text;

namespace Engine;

/// <summary>
/// The input of one engine for the current frame: pointer position and buttons, scroll, keys and typed text, and the
/// presses and releases in their order. The window backend writes it at the start of each frame, replaying what
/// happened since the last one in order; headless tests write it through the same methods.
/// </summary>
public sealed class InputState
{
    private readonly bool[] buttonsDown = new bool[3], buttonsPressed = new bool[3], buttonsReleased = new bool[3], downAtFrameStart = new bool[3];
    private readonly HashSet<Key> keysDown = new(), keysPressed = new(), keysReleased = new();
    private readonly StringBuilder typed = new();
    private readonly List<InputTransition> transitions = new();

    /// <summary>Pointer position in screen pixels, origin top left, y down.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>Pointer movement since the previous frame.</summary>
    public Vector2 PointerDelta { get; private set; }

    /// <summary>Scroll wheel movement this frame (positive: away from the user).</summary>
    public Vector2 ScrollDelta { get; private set; }

    /// <summary>Text typed this frame, in order.</summary>
    public string TypedText => typed.ToString();

    /// <summary>
    /// Every press and release of this frame in the order they happened, each with the pointer's position then. The
    /// pressed and released flags say only that one happened; a tap within one frame, or two, needs the order.
    /// </summary>
    public IReadOnlyList<InputTransition> Transitions => transitions;

    public bool IsButtonDown(PointerButton b) => buttonsDown[(int)b];

    /// <summary>True in the frame the button went down.</summary>
    public bool WasButtonPressed(PointerButton b) => buttonsPressed[(int)b];

    /// <summary>True in the frame the button went up.</summary>
    public bool WasButtonReleased(PointerButton b) => buttonsReleased[(int)b];

    public bool IsKeyDown(Key key) => keysDown.Contains(key);

    public bool WasKeyPressed(Key key) => keysPressed.Contains(key);

    public bool WasKeyReleased(Key key) => keysReleased.Contains(key);

    // --- written by backends and tests ----------------------------------------------------------

    /// <summary>
    /// Clears the per-frame edges (pressed, released, scroll, typed text, pointer movement); the engine calls it as a
    /// frame ends, so input written between frames is seen by the next one.
    /// </summary>
    public void EndFrame()
    {
        Array.Copy(buttonsDown, downAtFrameStart, buttonsDown.Length);
        Array.Clear(buttonsPressed);
        Array.Clear(buttonsReleased);
        keysPressed.Clear();
        keysReleased.Clear();
        typed.Clear();
        transitions.Clear();
        ScrollDelta = Vector2.Zero;
        PointerDelta = Vector2.Zero;
    }

    public void SetPointer(Vector2 position)
    {
        PointerDelta += position - PointerPosition;
        PointerPosition = position;
    }

    /// <summary>
    /// Sets a button's state for this frame. The edges compare with the state the frame began with, so a later
    /// writer in the same frame (synthetic input over the window's) replaces the earlier one's state and edges; the
    /// button's transitions of this frame become the one change from the frame's start, at the pointer's position.
    /// </summary>
    public void SetButton(PointerButton b, bool down)
    {
        var i = (int)b;
        buttonsDown[i] = down;
        buttonsPressed[i] = down && !downAtFrameStart[i];
        buttonsReleased[i] = !down && downAtFrameStart[i];
        transitions.RemoveAll(t => t.Kind == InputTransitionKind.Button && t.Button == b);
        if (down != downAtFrameStart[i]) transitions.Add(InputTransition.ForButton(b, down, PointerPosition));
    }

    /// <summary>
    /// A press or release that happened at <paramref name="position"/>, after those added before it this frame: the
    /// window replays what happened between two frames this way, so a tap within one frame (or two) is kept whole.
    /// The pressed and released edges then both hold when the button went down and up again.
    /// </summary>
    public void AddButtonTransition(PointerButton b, bool down, Vector2 position)
    {
        SetPointer(position);
        var i = (int)b;
        if (buttonsDown[i] == down) return;
        buttonsDown[i] = down;
        if (down) buttonsPressed[i] = true;
        else buttonsReleased[i] = true;
        transitions.Add(InputTransition.ForButton(b, down, position));
    }

    public void AddScroll(Vector2 delta) => ScrollDelta += delta;

    /// <summary>Sets a key's state; a change is a transition.</summary>
    public void SetKey(Key key, bool down)
    {
        if (!(down ? keysDown.Add(key) : keysDown.Remove(key))) return;
        (down ? keysPressed : keysReleased).Add(key);
        transitions.Add(InputTransition.ForKey(key, down, PointerPosition));
    }

    public void AddTypedText(string text) => typed.Append(text);
}
