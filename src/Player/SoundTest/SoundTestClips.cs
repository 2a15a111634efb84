using Engine;

namespace Mornel.Player.SoundTest;

/// <summary>The sound test's clips, made in code so the scene needs no files: a melody, a chime and a hum.</summary>
internal static class SoundTestClips
{
    private const int Rate = 44100;

    // A, C, E, G, E, C, D, B: eight half-second notes, looped.
    private static readonly float[] melody = [440f, 523.25f, 659.25f, 783.99f, 659.25f, 523.25f, 587.33f, 493.88f];

    /// <summary>Four seconds of soft stereo notes, the right side a fifth above, each note fading out.</summary>
    public static AudioClip Music()
    {
        var noteLength = Rate / 2;
        var data = new float[melody.Length * noteLength * 2];
        for (var n = 0; n < melody.Length; n++)
            for (var i = 0; i < noteLength; i++)
            {
                var t = (float)i / Rate;
                var envelope = MathF.Min(1f, i / 400f) * MathF.Exp(-3f * t);
                var at = (n * noteLength + i) * 2;
                data[at] = 0.25f * envelope * MathF.Sin(2 * MathF.PI * melody[n] * t);
                data[at + 1] = 0.2f * envelope * MathF.Sin(2 * MathF.PI * melody[n] * 1.5f * t);
            }
        return Make("music", data, 2);
    }

    /// <summary>A quarter-second chime.</summary>
    public static AudioClip Chime()
    {
        var data = new float[Rate / 4];
        for (var i = 0; i < data.Length; i++)
        {
            var t = (float)i / Rate;
            data[i] = 0.5f * MathF.Exp(-14f * t) * (MathF.Sin(2 * MathF.PI * 1318.5f * t) + 0.4f * MathF.Sin(2 * MathF.PI * 2637f * t));
        }
        return Make("chime", data, 1);
    }

    /// <summary>A second of low hum that loops without a seam (whole periods of 55 and 110 Hz).</summary>
    public static AudioClip Hum()
    {
        var data = new float[Rate];
        for (var i = 0; i < data.Length; i++)
        {
            var t = (float)i / Rate;
            data[i] = 0.2f * MathF.Sin(2 * MathF.PI * 55f * t) + 0.1f * MathF.Sin(2 * MathF.PI * 110f * t);
        }
        return Make("hum", data, 1);
    }

    private static AudioClip Make(string name, float[] data, int channels)
    {
        var clip = AudioClip.Create(name, data.Length / channels, channels, Rate);
        clip.SetData(data, 0);
        return clip;
    }
}
