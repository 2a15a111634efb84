namespace Engine;

/// <summary>The kinds of value an animator's transitions test.</summary>
public enum AnimatorParameterType
{
    Bool,
    Int,
    Float,

    /// <summary>A bool that a transition using it sets back to false.</summary>
    Trigger,
}
