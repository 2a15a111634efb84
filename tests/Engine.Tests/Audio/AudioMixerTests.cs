/*
 * Plays clips through AudioSource and compares what the engine's AudioMixer puts out, frame by
 * frame where it matters. Recording starts before the engine is stepped, because the steps are
 * what produce sound: a step gives 800 frames at 48 kHz, so times turn into exact frame counts.
 * Source and AudioClipOf set up a playable source and a clip with known samples, and other audio
 * tests use Source too.
 */
using Engine;
using Engine.Tests.Support;

namespace Engine.Tests.Audio;

public sealed class AudioMixerTests
{
    /// <summary>
    /// Four different values make it visible which frames were read and how they were blended.
    /// </summary>
    private static readonly float[] Ramp = [0.1f, 0.2f, 0.3f, 0.4f];

    // Each case plays the mono ramp 0.1, 0.2, 0.3, 0.4 (at the mix's own 48 kHz) and lists the left channel, frame by
    // frame, after the silent frames the delay asks for; every later frame up to the end of the first 800 is silent.
    [Theory]
    [InlineData(1f, 1f, 0ul, false, 0, new[] { 0.1f, 0.2f, 0.3f, 0.4f, 0f })]
    [InlineData(0.5f, 1f, 0ul, false, 0, new[] { 0.05f, 0.1f, 0.15f, 0.2f, 0f })]
    [InlineData(1f, 2f, 0ul, false, 0, new[] { 0.1f, 0.3f, 0f })]
    [InlineData(1f, 0.5f, 0ul, false, 0, new[] { 0.1f, 0.15f, 0.2f, 0.25f, 0.3f, 0.35f, 0.4f, 0.4f, 0f })]   // the last frame holds: nothing follows it
    [InlineData(1f, 1f, 0ul, true, 0, new[] { 0.1f, 0.2f, 0.3f, 0.4f, 0.1f, 0.2f, 0.3f, 0.4f, 0.1f })]
    [InlineData(1f, 0.5f, 0ul, true, 0, new[] { 0.1f, 0.15f, 0.2f, 0.25f, 0.3f, 0.35f, 0.4f, 0.25f, 0.1f })]  // interpolates across the loop point
    [InlineData(1f, 3f, 0ul, true, 0, new[] { 0.1f, 0.4f, 0.3f, 0.2f, 0.1f })]
    [InlineData(1f, 1f, 441ul, false, 480, new[] { 0.1f, 0.2f, 0.3f, 0.4f, 0f })]                         // 441 samples at 44.1 kHz are 10 ms
    [InlineData(0.25f, 2f, 1ul, true, 1, new[] { 0.025f, 0.075f, 0.025f, 0.075f })]                        // one 44.1 kHz sample rounds to one frame
    [InlineData(1f, 0f, 0ul, true, 0, new[] { 0f, 0f, 0f })]                                                 // pitch 0 holds still, silent
    public void The_mix_follows_volume_pitch_delay_and_loop_sample_by_sample(float volume, float pitch, ulong delay, bool loop, int silentFrames, float[] expected)
    {
        using var engine = HeadlessEngine.Start();
        var source = Source(engine, AudioClipOf(Ramp, channels: 1, frequency: 48000));
        source.Volume = volume;
        source.Pitch = pitch;
        source.Loop = loop;
        using var heard = AudioMixer.Of(engine).StartRecording();

        source.Play(delay);
        engine.Step();

        // One step is a sixtieth of a second, and 48000 / 60 = 800.
        Assert.Equal(800, heard.Frames);
        var left = Enumerable.Range(0, heard.Frames).Select(i => heard[i].Left).ToArray();
        Assert.All(left[..silentFrames], s => Assert.Equal(0f, s));
        // Frame i reads the clip at i * pitch, wrapped at 4 when looping, and blends neighbours
        // linearly. Pitch 3 reads 0, 3, 6, 9, 12, which wrap to 0, 3, 2, 1, 0; pitch 0.5 reaches
        // 3.5, halfway between 0.4 and the looped 0.1, giving 0.25.
        for (var i = 0; i < expected.Length; i++)
            Assert.True(Math.Abs(expected[i] - left[silentFrames + i]) < 1e-6, $"frame {silentFrames + i}: expected {expected[i]}, heard {left[silentFrames + i]}");
        if (!loop && pitch > 0) Assert.All(left[(silentFrames + expected.Length)..], s => Assert.Equal(0f, s));
        // Samples are interleaved, so even indexes are the left side and odd ones the right.
        Assert.Equal(heard.Samples.ToArray().Where((_, i) => i % 2 == 0), heard.Samples.ToArray().Where((_, i) => i % 2 == 1));   // mono plays on both sides
    }

    /// <summary>
    /// The delay is counted in samples at 44.1 kHz whatever the output rate: 44100 of them last one
    /// second, which is 48000 output frames.
    /// </summary>
    [Fact]
    public void A_delay_of_44100_samples_starts_after_exactly_one_second_of_output()
    {
        using var engine = HeadlessEngine.Start();
        var source = Source(engine, AudioClipOf([0.5f, 0.5f], channels: 1, frequency: 44100));
        using var heard = AudioMixer.Of(engine).StartRecording();

        source.Play(44100);
        engine.StepSeconds(1.5);

        Assert.Equal(AudioMixer.SampleRate, heard.FirstSoundFrame());
        Assert.Equal(72000, heard.Frames);
    }

    [Fact]
    public void Stereo_clips_of_other_rates_keep_their_sides_and_their_length()
    {
        using var engine = HeadlessEngine.Start();
        // One second at 22050 Hz: left +0.5, right -0.25.
        var frames = Enumerable.Range(0, 22050).SelectMany(_ => new[] { 0.5f, -0.25f }).ToArray();
        var source = Source(engine, AudioClipOf(frames, channels: 2, frequency: 22050));
        using var heard = AudioMixer.Of(engine).StartRecording();

        source.Play();
        engine.StepSeconds(1.5);

        Assert.Equal((0.5f, -0.25f), heard[0]);
        // This frame reads the clip at 47999 * 22050 / 48000, about 22049.54. That lies past the
        // last clip frame, 22049, so its value must be held and not faded towards silence.
        Assert.Equal((0.5f, -0.25f), heard[47999]);
        Assert.Equal((0f, 0f), heard[48000]);   // a second of clip is a second of sound, to the frame
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void The_silent_output_advances_playback_on_the_engine_clock()
    {
        using var engine = HeadlessEngine.Start();
        var source = Source(engine, AudioClip.Create("half a second", 24000, 1, 48000));
        var mixer = AudioMixer.Of(engine);

        source.Play();
        engine.StepSeconds(0.25);

        Assert.True(mixer.IsSilent);
        Assert.StartsWith("silent", mixer.OutputName);
        // A quarter of a second at 48 kHz is 12000 frames, half of the clip's 24000.
        Assert.Equal(12000, mixer.FramesMixed);
        Assert.True(source.IsPlaying);
        Assert.Equal(12000, source.TimeSamples);
        Assert.Equal(0.25f, source.Time, 4);

        engine.StepSeconds(0.25);
        Assert.False(source.IsPlaying);
        // A source that has run out reports position 0, not the clip's length, and the mixer no
        // longer counts it as playing.
        Assert.Equal(0, source.TimeSamples);
        Assert.Equal(0, mixer.PlayingCount);
    }

    [Fact]
    public void Pause_holds_the_place_and_mute_goes_on_unheard()
    {
        using var engine = HeadlessEngine.Start();
        var clip = AudioClip.Create("one second", 48000, 1, 48000);
        var paused = Source(engine, clip);
        var muted = Source(engine, AudioClipOf(Enumerable.Repeat(0.5f, 48000).ToArray(), 1, 48000));
        muted.Mute = true;
        using var heard = AudioMixer.Of(engine).StartRecording();

        paused.Play();
        muted.Play();
        engine.StepSeconds(0.1);
        paused.Pause();
        engine.StepSeconds(0.5);

        // The paused source stays at its first 0.1 s, 4800 frames, while the muted one runs on for
        // the full 0.6 s, 28800 frames.
        Assert.Equal(4800, paused.TimeSamples);
        Assert.False(paused.IsPlaying);
        Assert.Equal(28800, muted.TimeSamples);
        // -1 means no sound was recorded. The muted clip holds 0.5 throughout, so this fails if
        // Mute stops working.
        Assert.Equal(-1, heard.FirstSoundFrame());

        paused.UnPause();
        engine.StepSeconds(0.1);
        Assert.Equal(9600, paused.TimeSamples);
    }

    [Fact]
    public void Playing_again_restarts_and_a_new_clip_or_a_disabled_source_stops()
    {
        using var engine = HeadlessEngine.Start();
        var source = Source(engine, AudioClip.Create("a", 48000, 1, 48000));
        source.Loop = true;
        source.Play();
        engine.StepSeconds(0.5);
        source.Play();
        // The second Play goes back from the middle of the clip to its start at once, without
        // waiting for a step.
        Assert.Equal(0, source.TimeSamples);

        source.Clip = AudioClip.Create("b", 48000, 1, 48000);
        Assert.False(source.IsPlaying);

        // Changing the clip stopped the source, so it has to play again before disabling it can be
        // seen to stop it.
        source.Play();
        source.Enabled = false;
        Assert.False(source.IsPlaying);
        Assert.Equal(0, AudioMixer.Of(engine).PlayingCount);
    }

    [Fact]
    public void The_listener_sets_the_master_volume_and_without_one_nothing_is_heard()
    {
        using var log = new LogCapture("no audio listener");
        using var engine = HeadlessEngine.Start();
        var clip = AudioClipOf(Enumerable.Repeat(0.8f, 4800).ToArray(), 1, 48000);
        // The source is built by hand here because the Source helper would add a listener.
        var host = engine.CreateObject("speaker");
        var source = host.AddComponent<AudioSource>();
        source.Clip = clip;
        using var heard = AudioMixer.Of(engine).StartRecording();

        source.Play();
        engine.Step();
        Assert.Equal(-1, heard.FirstSoundFrame());
        Assert.Single(log.Messages);

        var listener = host.AddComponent<AudioListener>();
        AudioListener.Volume = 0.5f;
        engine.Step();
        // Frame 800 is the first of the second step, and 0.8 * 0.5 = 0.4. The 4800-frame clip
        // outlasts all three steps, so the later silence at frame 1600 comes from the disabled
        // listener and not from the clip ending.
        Assert.Equal(0.4f, heard[800].Left, 6);

        listener.Enabled = false;
        engine.Step();
        Assert.Equal(0f, heard[1600].Left);
        Assert.Single(log.Messages);   // warned once
    }

    [Fact]
    public void Starting_a_loaded_clip_allocates_nothing()
    {
        using var engine = HeadlessEngine.Start();
        var effect = Source(engine, AudioClip.Create("effect", 4410, 1, 44100));
        effect.Play(441);   // the first start makes the mixer and its list
        engine.Step();

        // The counter covers just this thread, so tests running on other threads do not disturb
        // the result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            effect.Stop();
            effect.Play();
            effect.Play(4410);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void Volume_and_pitch_take_only_numbers(float value)
    {
        using var engine = HeadlessEngine.Start();
        var source = engine.CreateObject("s").AddComponent<AudioSource>();
        Assert.Throws<ArgumentOutOfRangeException>(() => source.Volume = value);
        Assert.Throws<ArgumentOutOfRangeException>(() => source.Pitch = value);
        // A finite pitch that is too high is clamped to MaxPitch, whereas NaN and infinity are
        // refused.
        source.Pitch = 9f;
        Assert.Equal(AudioSource.MaxPitch, source.Pitch);
        Assert.Throws<InvalidOperationException>(() => source.Time = 1f);   // no clip to seek in
    }

    /// <summary>
    /// Gives the clip a speaker object of its own, and adds a listener when the scene has none,
    /// since nothing is heard without one. Several sources in a test therefore share the first
    /// listener.
    /// </summary>
    internal static AudioSource Source(EngineLoop engine, AudioClip clip)
    {
        var host = engine.CreateObject("speaker " + clip.Name);
        if (host.GetComponent<AudioListener>() is null && !HasListener(engine)) host.AddComponent<AudioListener>();
        var source = host.AddComponent<AudioSource>();
        source.Clip = clip;
        return source;
    }

    /// <summary>
    /// The samples are interleaved and must fill whole frames: three floats for two channels would
    /// make a one-frame clip, and SetData would then refuse them.
    /// </summary>
    internal static AudioClip AudioClipOf(float[] samples, int channels, int frequency)
    {
        var clip = AudioClip.Create("test", samples.Length / channels, channels, frequency);
        clip.SetData(samples, 0);
        return clip;
    }

    /// <summary>
    /// Looks at root objects only; a listener on a child object is not found.
    /// </summary>
    private static bool HasListener(EngineLoop engine) =>
        engine.ActiveScene.RootObjects.Any(r => r.GetComponent<AudioListener>() is not null);
}
