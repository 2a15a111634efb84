namespace Engine;

/// <summary>Vertical measures of a line of text at one pixel size: ascent above and descent below the baseline, and the gap to the next line.</summary>
public readonly record struct LineMetrics(float Ascent, float Descent, float LineGap)
{
    /// <summary>Distance from one baseline to the next.</summary>
    public float LineHeight => Ascent + Descent + LineGap;
}
