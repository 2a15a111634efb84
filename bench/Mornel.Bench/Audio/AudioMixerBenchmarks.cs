using BenchmarkDotNet.Attributes;
using Engine;
using NAudio.Wave;
using NAudio.Wave.SampleProviders;

namespace Mornel.Bench.Audio;

/// <summary>
/// One second of mix (48 kHz stereo) of 64 looping stereo clips at 44.1 kHz, resampled and summed: the engine's mixer
/// over 60 headless frames, against NAudio's mixing and resampling providers. Under 50 ms is under 5% of one core.
/// Also the cost of starting a clip that is already loaded (it must not allocate).
/// </summary>
[MemoryDiagnoser]
public class AudioMixerBenchmarks
{
    private const int Sources = 64;
    private const int ClipRate = 44100;

    private EngineLoop engine = null!;
    private AudioSource starter = null!;
    private MixingSampleProvider peer = null!;
    private readonly float[] peerBuffer = new float[800 * 2];

    [GlobalSetup]
    public void Setup()
    {
        var random = new Random(7);
        var clips = Enumerable.Range(0, 8).Select(_ => Enumerable.Range(0, ClipRate * 2 * 2).Select(_ => (float)(random.NextDouble() - 0.5)).ToArray()).ToArray();

        engine = HeadlessEngine.Start();
        var host = engine.CreateObject("speakers");
        host.AddComponent<AudioListener>();
        for (var i = 0; i < Sources; i++)
        {
            var source = host.AddComponent<AudioSource>();
            var clip = AudioClip.Create("noise", ClipRate * 2, 2, ClipRate);
            clip.SetData(clips[i % clips.Length], 0);
            source.Clip = clip;
            source.Loop = true;
            source.Volume = 0.1f;
            source.Play();
        }
        starter = host.AddComponent<AudioSource>();
        starter.Clip = AudioClip.Create("effect", 4410, 1, ClipRate);
        engine.Step();

        peer = new MixingSampleProvider(WaveFormat.CreateIeeeFloatWaveFormat(AudioMixer.SampleRate, 2)) { ReadFully = true };
        for (var i = 0; i < Sources; i++)
            peer.AddMixerInput(new WdlResamplingSampleProvider(new VolumeSampleProvider(new LoopingSamples(clips[i % clips.Length])) { Volume = 0.1f }, AudioMixer.SampleRate));
    }

    [GlobalCleanup]
    public void Cleanup() => engine.Dispose();

    [Benchmark(Baseline = true, Description = "peer: NAudio, 1 s of 64 resampled sources")]
    public void NAudioSecond()
    {
        for (var frame = 0; frame < 60; frame++) peer.Read(peerBuffer.AsSpan());
    }

    [Benchmark(Description = "mixer: 1 s of 64 resampled sources (60 frames)")]
    public void MixerSecond()
    {
        for (var frame = 0; frame < 60; frame++) engine.Step();
    }

    [Benchmark(Description = "start a loaded clip (AudioSource.Play)")]
    public void StartCachedClip() => starter.Play();

    /// <summary>A stereo 44.1 kHz clip in memory, read round and round.</summary>
    private sealed class LoopingSamples(float[] samples) : ISampleProvider
    {
        private int position;

        public WaveFormat WaveFormat { get; } = WaveFormat.CreateIeeeFloatWaveFormat(ClipRate, 2);

        public int Read(Span<float> buffer)
        {
            for (var done = 0; done < buffer.Length;)
            {
                var n = Math.Min(buffer.Length - done, samples.Length - position);
                samples.AsSpan(position, n).CopyTo(buffer[done..]);
                position = (position + n) % samples.Length;
                done += n;
            }
            return buffer.Length;
        }
    }
}
