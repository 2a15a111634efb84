/*
 * Forwards reads to the current engine's InputState, which is looked up anew each time and so
 * never cached here.
 */
using System.Numerics;

namespace Engine;

/// <summary>The input of the engine running on the calling thread (see <see cref="InputState"/>).</summary>
public static class Input
{
    public static Vector2 PointerPosition => State.PointerPosition;

    public static Vector2 ScrollDelta => State.ScrollDelta;

    public static string TypedText => State.TypedText;

    public static bool IsButtonDown(PointerButton b) => State.IsButtonDown(b);

    /// <summary>
    /// Stays true until EndFrame clears it, so a press and release within one frame set both this
    /// and WasButtonReleased while IsButtonDown is already false.
    /// </summary>
    public static bool WasButtonPressed(PointerButton b) => State.WasButtonPressed(b);

    public static bool WasButtonReleased(PointerButton b) => State.WasButtonReleased(b);

    public static bool IsKeyDown(Key key) => State.IsKeyDown(key);

    public static bool WasKeyPressed(Key key) => State.WasKeyPressed(key);

    private static InputState State => EngineLoop.Current.Input;
}
