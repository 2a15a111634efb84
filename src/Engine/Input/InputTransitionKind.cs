namespace Engine;

/// <summary>Whether an <see cref="InputTransition"/> is of a pointer button or of a key.</summary>
public enum InputTransitionKind
{
    Button,
    Key,
}
