using Engine;

namespace Mornel.Player.Showcase;

/// <summary>One layer of mountain silhouettes along the bottom of the screen, drifting sideways (nearer layers faster).</summary>
internal sealed class MountainRange : ScreenDrawable
{
    private const float Step = 12;   // pixels between ridge points

    private readonly QuadBatch batch = new();

    /// <summary>Where the ridge line lies on average, as a share of the screen height from the top.</summary>
    public float Baseline { get; set; } = 0.7f;

    /// <summary>How far peaks rise and valleys sink, as a share of the screen height.</summary>
    public float Amplitude { get; set; } = 0.08f;

    /// <summary>Sideways drift in pixels per second.</summary>
    public float Speed { get; set; } = 10;

    public float Seed { get; set; }

    public Color32 RidgeColor { get; set; }

    public Color32 FootColor { get; set; }

    internal override void Draw(IRenderer renderer)
    {
        float width = renderer.Width, height = renderer.Height;
        var shift = (float)Engine.Time.TimeSinceStart * Speed;
        batch.Clear();
        batch.BeginRidge();
        for (var x = 0f; x <= width + Step; x += Step)
        {
            var top = (Baseline - Amplitude * Ridge((x + shift) / height)) * height;
            batch.AddRidgePoint(x, top, height, RidgeColor, FootColor);
        }
        batch.Draw(renderer, null);
    }

    /// <summary>A ridge profile between about -1 and 1: sharp peaks and rounded valleys at three scales, never quite repeating.</summary>
    private float Ridge(float u) => 2 * (0.6f * MathF.Pow(Peaks(u * 2.6f + Seed), 1.6f) + 0.28f * Peaks(u * 6.1f + Seed * 2.3f) + 0.12f * Peaks(u * 14.3f + Seed * 3.1f)) - 1;

    private static float Peaks(float t) => 1 - MathF.Abs(MathF.Sin(t));
}
