using Engine;

/// <summary>Marks an image whose sprite is set at run time; it has no behaviour of its own.</summary>
public class DynamicSprite : Component
{
}
