using System.Numerics;
using Engine;

namespace Mornel.Player.Showcase;

/// <summary>Draws a texture as a square sprite at its object's position (screen pixels), turned by its rotation about the screen's axis.</summary>
internal sealed class SpriteDrawable : ScreenDrawable
{
    private readonly QuadBatch batch = new();

    public Texture Texture { get; set; } = Texture.WhiteTexture;

    public float Size { get; set; } = 16;

    public Color32 Color { get; set; } = Color32.White;

    internal override void Draw(IRenderer renderer)
    {
        var position = Transform.Position;
        var angle = Transform.EulerAnglesWorld.Z * MathF.PI / 180;
        batch.Clear();
        batch.AddSprite(new Vector2(position.X, position.Y), Size * Transform.LossyScale.X, angle, Color);
        batch.Draw(renderer, Texture);
    }
}
