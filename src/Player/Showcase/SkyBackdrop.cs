/*
 * Awake picks the stars once, with positions as shares of the screen, and Draw scales them to the
 * current size, so the layout survives a resize. Draw paints the gradient first and then the moon
 * and stars over it, in a second batch that uses the Light texture.
 */
using System.Numerics;
using Engine;

namespace Mornel.Player.Showcase;

/// <summary>The evening sky behind everything: a gradient from night blue to a warm horizon, a glowing moon and twinkling stars.</summary>
internal sealed class SkyBackdrop : ScreenDrawable
{
    private static readonly (float At, Color32 Color)[] Bands =
    [
        (0.00f, new Color32(8, 12, 38)),
        (0.38f, new Color32(36, 24, 78)),
        (0.62f, new Color32(122, 56, 112)),
        (0.78f, new Color32(228, 120, 92)),
        (1.00f, new Color32(255, 178, 110)),
    ];

    private readonly QuadBatch sky = new(), lights = new();
    private (Vector2 At, float Size, float Phase, float Speed)[] stars = [];

    public Texture Light { get; set; } = null!;

    protected override void Awake()
    {
        var random = new Random(7);   // the same sky on every run
        // The power draws stars towards the top: a random 0.5 becomes about 0.33, then 0.2 of the
        // height after scaling, and none lies below 0.62.
        stars = Enumerable.Range(0, 140)
            .Select(_ => (new Vector2(random.NextSingle(), MathF.Pow(random.NextSingle(), 1.6f) * 0.62f), 2f + random.NextSingle() * 4f,
                random.NextSingle() * MathF.Tau, 0.6f + random.NextSingle() * 2.2f))
            .ToArray();
    }

    internal override void Draw(IRenderer renderer)
    {
        float width = renderer.Width, height = renderer.Height;
        sky.Clear();
        // Each pair of neighbouring bands gives one quad, made a pixel taller so that rounding
        // leaves no gap before the next.
        for (var i = 0; i < Bands.Length - 1; i++)
            sky.AddQuad(new Rect(0, Bands[i].At * height, width, (Bands[i + 1].At - Bands[i].At) * height + 1), Bands[i].Color, Bands[i + 1].Color);
        sky.Draw(renderer, null);

        var time = (float)Engine.Time.TimeSinceStart;
        lights.Clear();
        var moon = new Vector2(width * 0.78f, height * 0.2f);
        // Three sprites on one centre, from wide and faint to small and opaque, build the halo and
        // the disc.
        lights.AddSprite(moon, height * 0.9f, 0, new Color32(255, 200, 220, 40));
        lights.AddSprite(moon, height * 0.32f, 0, new Color32(255, 236, 220, 110));
        lights.AddSprite(moon, height * 0.13f, 0, new Color32(255, 250, 240, 255));
        foreach (var (at, size, phase, speed) in stars)
        {
            // This stays between 0.1 and 1, so the alpha runs from 23 to 230 and fits a byte.
            var twinkle = 0.55f + 0.45f * MathF.Sin(time * speed + phase);
            lights.AddSprite(new Vector2(at.X * width, at.Y * height), size, 0, new Color32(230, 235, 255, (byte)(twinkle * 230)));
        }
        lights.Draw(renderer, Light);
    }
}
