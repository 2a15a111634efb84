namespace Engine;

/// <summary>The coordinate space a position or direction is given in: the world's, or the object's own.</summary>
public enum Space
{
    World,
    Self,
}
