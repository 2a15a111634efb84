using System.Numerics;

namespace Engine;

/// <summary>
/// One rasterised character at one pixel size: the face that supplied it, where it lies in its atlas page
/// (<see cref="Uv"/>, 0 to 1, v down), the quad to draw relative to the pen on the baseline (<see cref="Offset"/>, y down,
/// and <see cref="Size"/>, in pixels), and how far the pen then moves (<see cref="Advance"/>). A blank character (a
/// space) has a zero size but still an atlas page and an advance, so text can give every character a quad.
/// </summary>
public readonly record struct Glyph(
    int Codepoint, int PixelSize, FontAsset Face, int GlyphIndex, Texture Atlas, Rect Uv, Vector2 Offset, Vector2 Size, float Advance)
{
    /// <summary>True when the glyph has pixels to draw.</summary>
    public bool IsVisible => Size.X > 0 && Size.Y > 0;

    /// <summary>Extra pen movement (usually negative) between this glyph and <paramref name="next"/>; 0 across faces or sizes.</summary>
    public float KerningWith(in Glyph next) =>
        next.Face == Face && next.PixelSize == PixelSize ? Face.KerningBetweenGlyphs(GlyphIndex, next.GlyphIndex, PixelSize) : 0f;
}
