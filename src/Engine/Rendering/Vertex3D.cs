using System.Numerics;

namespace Engine;

/// <summary>
/// One vertex of a scene mesh as the window uploads it: position, normal, texture coordinate (v down, as texture rows
/// run), lightmap coordinate and colour.
/// </summary>
public record struct Vertex3D(Vector3 Position, Vector3 Normal, Vector2 Uv, Vector2 Uv2, Color32 Color);
