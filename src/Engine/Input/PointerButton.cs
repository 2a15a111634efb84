namespace Engine;

/// <summary>Mouse buttons; a touch is reported as <see cref="Left"/>.</summary>
public enum PointerButton
{
    Left,
    Right,
    Middle,
}
