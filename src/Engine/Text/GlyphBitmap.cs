namespace Engine;

/// <summary>What rasterising one glyph yields: the bitmap's position relative to the pen (y down), its size and the advance.</summary>
internal readonly record struct GlyphBitmap(int Left, int Top, int Width, int Height, float Advance);
