using System.Numerics;

namespace Engine;

/// <summary>
/// One press or release of a pointer button or a key, in the order it happened within a frame, with where the
/// pointer was at that moment: a quick tap shows as a press and a release in the same frame, two taps as four.
/// </summary>
public readonly record struct InputTransition(InputTransitionKind Kind, PointerButton Button, Key Key, Vector2 Position, bool IsDown)
{
    public static InputTransition ForButton(PointerButton button, bool down, Vector2 position) =>
        new(InputTransitionKind.Button, button, default, position, down);

    public static InputTransition ForKey(Key key, bool down, Vector2 position) =>
        new(InputTransitionKind.Key, default, key, position, down);
}
