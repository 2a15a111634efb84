using System.Numerics;

namespace Engine.Ui;

/// <summary>A component that decides whether a pointer hit at a screen point counts on its object (and the objects below it).</summary>
public interface IHitTestFilter
{
    /// <summary>True when a hit at <paramref name="screenPoint"/>, seen through <paramref name="eventCamera"/> (null: overlay), counts.</summary>
    bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera);
}
