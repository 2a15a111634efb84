/*
 * Animates one spark of the showcase's fire. Start draws a first random path through Restart,
 * Update moves, turns and fades the sprite along it each frame, and calls Restart again once the
 * spark is high enough. Y grows downwards, so rising means subtracting.
 */
using System.Numerics;
using Engine;

namespace Mornel.Player.Showcase;

/// <summary>Moves its object like a spark over a campfire: rising, swaying, fading out high up, then starting again at the bottom.</summary>
internal sealed class Ember : Component
{
    private SpriteDrawable sprite = null!;
    /// <summary>
    /// Rise is in pixels a second, sway in pixels, swaySpeed in radians a second and phase in
    /// radians.
    /// </summary>
    private float baseX, rise, sway, swaySpeed, phase;
    private Random random = null!;

    /// <summary>
    /// Read once in Start; equal seeds give equal random sequences.
    /// </summary>
    public int Seed { get; set; }

    protected override void Start()
    {
        sprite = GetComponent<SpriteDrawable>() ?? throw new InvalidOperationException("An ember needs a SpriteDrawable to move.");
        random = new Random(Seed);
        Restart(startAnywhere: true);
    }

    protected override void Update()
    {
        var height = Engine.Renderer.Height;
        var position = Transform.LocalPosition;
        var y = position.Y - rise * Engine.Time.DeltaTime;
        var time = (float)Engine.Time.TimeSinceStart;
        Transform.LocalPosition = new Vector3(baseX + sway * MathF.Sin(time * swaySpeed + phase), y, 0);
        Transform.LocalEulerAngles = new Vector3(0, 0, time * swaySpeed * 40);
        // Bright near the ground, gone by the time it reaches the upper third.
        var life = Math.Clamp((y - height * 0.3f) / (height * 0.7f), 0, 1);
        // With a height of 1000, y 650 gives life 0.5 and alpha 162. Life reaches 0 at the height
        // where Restart is called, so the jump is unseen.
        sprite.Color = sprite.Color with { A = (byte)(230 * MathF.Sqrt(life)) };
        if (y < height * 0.3f) Restart(startAnywhere: false);
    }

    private void Restart(bool startAnywhere)
    {
        float width = Engine.Renderer.Width, height = Engine.Renderer.Height;
        baseX = random.NextSingle() * width;
        rise = height * (0.04f + random.NextSingle() * 0.08f);
        sway = 8 + random.NextSingle() * 26;
        swaySpeed = 0.6f + random.NextSingle() * 1.4f;
        phase = random.NextSingle() * MathF.Tau;
        // The first time embers are spread over the visible range; later they enter from 10 pixels
        // below the screen.
        var y = startAnywhere ? height * (0.3f + random.NextSingle() * 0.7f) : height + 10;
        Transform.LocalPosition = new Vector3(baseX, y, 0);
    }
}
