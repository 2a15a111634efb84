using System.Numerics;

namespace Engine.Ui;

/// <summary>One vertex of a graphic's geometry: position in the element's local space (y up), colour, first texture coordinate.</summary>
public record struct UiVertex(Vector3 Position, Color32 Color, Vector2 Uv0);
