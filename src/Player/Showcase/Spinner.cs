/*
 * Update turns the angle by 0.8 of a turn per second of frame time, and Draw rebuilds the ring
 * from it around the object's current position.
 */
using System.Numerics;
using Engine;

namespace Mornel.Player.Showcase;

/// <summary>A ring of dots that turns steadily, the brightest dot leading, at its object's position.</summary>
internal sealed class Spinner : ScreenDrawable
{
    private const int Dots = 12;

    private readonly QuadBatch batch = new();
    private float angle;

    public Texture Light { get; set; } = null!;

    public float Radius { get; set; } = 14;

    protected override void Update() => angle += Engine.Time.DeltaTime * MathF.Tau * 0.8f;

    internal override void Draw(IRenderer renderer)
    {
        var centre = new Vector2(Transform.Position.X, Transform.Position.Y);
        var step = MathF.Tau / Dots;
        // Cutting to whole steps makes the light jump from dot to dot, 9.6 times a second, instead
        // of sliding.
        var leading = (int)(angle / step);
        batch.Clear();
        for (var i = 0; i < Dots; i++)
        {
            var (sin, cos) = MathF.SinCos((leading - i) * step);
            // Fade falls from 1 at the leading dot to 1/12 at the last, taking alpha from 255 to
            // 76.
            var fade = 1f - (float)i / Dots;
            batch.AddSprite(centre + new Vector2(cos, sin) * Radius, Radius * (0.45f + 0.55f * fade), 0, new Color32(255, 228, 176, (byte)(60 + 195 * fade)));
        }
        batch.Draw(renderer, Light);
    }
}
