namespace Engine;

/// <summary>How a stencil test compares the reference value with the stencil buffer's value at a pixel.</summary>
public enum StencilCompare
{
    Always,
    Equal,
    NotEqual,
}
