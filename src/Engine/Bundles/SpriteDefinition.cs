using System.Numerics;

namespace Engine.Bundles;

/// <summary>
/// A sprite as stored with its texture: its name, rectangle in texture pixels (origin top left), normalised pivot,
/// pixels per unit, slicing border (left, bottom, right, top) and an optional polygon mesh (pixels from the
/// rectangle's bottom-left corner, y up, with index triples).
/// </summary>
public sealed record SpriteDefinition(
    string Name,
    Rect Rect,
    Vector2 Pivot,
    float PixelsPerUnit = 100f,
    Vector4 Border = default,
    IReadOnlyList<Vector2>? Polygon = null,
    IReadOnlyList<int>? Triangles = null);
