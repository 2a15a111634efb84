using Engine;

/// <summary>A native callback receiving one sprite (the loose-image load hands its result to it).</summary>
public delegate void DelegageSprite(Sprite sprite);
