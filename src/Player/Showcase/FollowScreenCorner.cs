using System.Numerics;
using Engine;

namespace Mornel.Player.Showcase;

/// <summary>Keeps its object at a fixed share of the screen's size (0,0 top left; 1,1 bottom right), offset in pixels, as the window resizes.</summary>
internal sealed class FollowScreenCorner : Component
{
    public Vector2 Anchor { get; set; }

    public Vector2 Offset { get; set; } = new(28, -30);

    protected override void LateUpdate()
    {
        var renderer = Engine.Renderer;
        Transform.LocalPosition = new Vector3(Anchor.X * renderer.Width + Offset.X, Anchor.Y * renderer.Height + Offset.Y, 0);
    }
}
