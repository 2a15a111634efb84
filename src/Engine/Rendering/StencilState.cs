namespace Engine;

/// <summary>
/// The stencil test a material draws with: pixels where <see cref="Compare"/> of <see cref="Reference"/> with the
/// buffer's value holds are drawn and then changed by <see cref="Pass"/>; the others are left alone.
/// <see cref="WritesColor"/> false changes only the stencil buffer (an invisible mask).
/// </summary>
public readonly record struct StencilState(StencilCompare Compare, int Reference, StencilOperation Pass, bool WritesColor = true)
{
    /// <summary>Whether a pixel whose stencil value is <paramref name="value"/> passes the test.</summary>
    public bool Passes(int value) => Compare switch
    {
        StencilCompare.Equal => value == Reference,
        StencilCompare.NotEqual => value != Reference,
        _ => true,
    };

    /// <summary>The stencil value a passing pixel of value <paramref name="value"/> is left with (8-bit buffer).</summary>
    public int Apply(int value) => Pass switch
    {
        StencilOperation.Replace => Reference & 0xFF,
        StencilOperation.Increment => Math.Min(value + 1, 0xFF),
        StencilOperation.Decrement => Math.Max(value - 1, 0),
        _ => value,
    };
}
