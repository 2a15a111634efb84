using System.Numerics;

namespace Engine;

/// <summary>One vertex of a drawn mesh: position in screen pixels (y down), texture coordinate (v down) and colour.</summary>
public record struct Vertex(Vector2 Position, Vector2 Uv, Color32 Color);
