namespace Engine;

/// <summary>What a pixel that passes the stencil test does to the stencil buffer.</summary>
public enum StencilOperation
{
    Keep,
    Replace,
    /// <summary>Adds one, stopping at the buffer's largest value.</summary>
    Increment,
    /// <summary>Subtracts one, stopping at zero.</summary>
    Decrement,
}
