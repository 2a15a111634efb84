/*
 * Tests recording through the static Microphone with inputs that behave predictably: a WAV file, a
 * generated tone, no device and a stalled device. Each test sets Microphone.Input before recording
 * and then steps the engine, whose time moves the recording position. Because that input is shared
 * by the process, Dispose puts the system input back and the collection keeps these tests from
 * overlapping others.
 */
using Engine;
using Engine.Tests.Support;

namespace Engine.Tests.Audio;

/// <summary>
/// Classes in different xUnit collections may run at the same time; DisableParallelization keeps
/// this collection out of that.
/// </summary>
[CollectionDefinition(nameof(MicrophoneCollection), DisableParallelization = true)]
public sealed class MicrophoneCollection;

// The microphone input is chosen for the whole process, so these tests take turns.
[Collection(nameof(MicrophoneCollection))]
public sealed class MicrophoneTests : IDisposable
{
    private readonly TempDirectory folder = new();

    /// <summary>
    /// xUnit makes a new instance for each test, so this runs after each one, also after a failure,
    /// and no chosen input leaks into the next.
    /// </summary>
    public void Dispose()
    {
        Microphone.Input = MicrophoneInput.System;
        folder.Dispose();
    }

    [Fact]
    public void The_virtual_microphone_yields_the_wav_files_samples_as_time_passes()
    {
        // A sawtooth from -1000 to 999 makes shifted or dropped samples show up as wrong values.
        var samples = Enumerable.Range(0, 22050).Select(i => (short)(i % 2000 - 1000)).ToArray();   // one second at 22050 Hz
        Microphone.Input = VirtualMicrophone.FromWavFile(WriteWav("voice.wav", samples, 22050));
        using var engine = HeadlessEngine.Start();

        var clip = Microphone.Start(null, false, 2, 22050);
        Assert.Equal((44100, 1, 22050), (clip.Samples, clip.Channels, clip.Frequency));
        Assert.Equal(0, Microphone.GetPosition(null));

        engine.StepSeconds(0.5);
        Assert.True(Microphone.IsRecording(null));
        Assert.Equal(11025, Microphone.GetPosition(null));
        var recorded = new float[11025];
        clip.GetData(recorded, 0);
        // Exact comparison works because a short divided by 32768, a power of two, has no rounding
        // error in a float.
        Assert.Equal(samples[..11025].Select(s => s / 32768f), recorded);

        engine.StepSeconds(1.6);   // past the end of the two-second clip: a recording without looping ends there
        Assert.False(Microphone.IsRecording(null));
        Assert.Equal(0, Microphone.GetPosition(null));
        var all = new float[44100];
        clip.GetData(all, 0);
        // Reading the whole clip after the recording has ended also shows that its samples stay in
        // place.
        Assert.Equal(samples.Select(s => s / 32768f), all[..22050]);
        Assert.All(all[22050..], s => Assert.Equal(0f, s));   // the file ended: silence follows
    }

    [Fact]
    public void A_file_of_another_rate_is_resampled_and_a_looping_recording_wraps()
    {
        // The file's rate is exactly twice the recording's, so recorded frame i falls on file
        // sample 2 * i and needs no blending.
        var samples = Enumerable.Range(0, 44100).Select(i => (short)(i * 16 % 30000)).ToArray();
        Microphone.Input = VirtualMicrophone.FromWavFile(WriteWav("fast.wav", samples, 44100));
        using var engine = HeadlessEngine.Start();

        var clip = Microphone.Start("", loop: true, lengthSec: 1, frequency: 22050);
        engine.StepSeconds(0.25);
        var recorded = new float[100];
        // The start of the clip is read before the loop wraps, because the second pass writes over
        // these frames.
        clip.GetData(recorded, 0);
        Assert.Equal(Enumerable.Range(0, 100).Select(i => samples[2 * i] / 32768f), recorded);   // every other sample

        engine.StepSeconds(1.0);
        Assert.True(Microphone.IsRecording(null));
        // 1.25 * 22050 = 27562.5 frames; taking off one loop of 22050 leaves 5512.5, which is cut
        // to 5512.
        Assert.Equal(5512, Microphone.GetPosition(null));   // 1.25 s into a 1 s loop, to the sample
        Microphone.End(null);
        Assert.False(Microphone.IsRecording(null));
    }

    [Fact]
    public void The_tone_fills_a_clip_that_a_muted_source_plays_while_it_records()
    {
        Microphone.Input = VirtualMicrophone.Tone(440, 0.5f);
        using var engine = HeadlessEngine.Start();
        var device = Assert.Single(Microphone.Devices);

        var clip = Microphone.Start(device, true, 31, 22050);
        var source = AudioMixerTests.Source(engine, clip);
        source.Loop = true;
        source.Mute = true;
        // Playback begins once the recording has delivered something, which must happen within two
        // frames.
        engine.RunUntil(() => Microphone.GetPosition(device) > 0, maxFrames: 2);
        source.Play();
        engine.StepSeconds(1);

        var recorded = new float[22050];
        clip.GetData(recorded, 0);
        // The tone's amplitude is 0.5, and a second of it holds 440 periods, enough for some
        // sample to land close to each peak.
        Assert.InRange(recorded.Max(), 0.49f, 0.5f);
        Assert.InRange(recorded.Min(), -0.5f, -0.49f);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void Without_a_microphone_the_list_is_empty_and_recording_fails_clearly()
    {
        Microphone.Input = MicrophoneInput.None;
        using var engine = HeadlessEngine.Start();
        Assert.Empty(Microphone.Devices);
        Assert.Contains("no microphone", Assert.Throws<InvalidOperationException>(() => Microphone.Start(null, false, 1, 22050)).Message);
        Assert.False(Microphone.IsRecording(null));

        Microphone.Input = VirtualMicrophone.Tone();
        // The error has to list the device that does exist, so a mistyped name can be corrected
        // from the message.
        Assert.Contains("\"Virtual microphone (440 Hz tone)\"", Assert.Throws<ArgumentException>(() => Microphone.Start("USB headset", false, 1, 22050)).Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => Microphone.Start(null, false, 0, 22050));
    }

    [Fact]
    public void The_stalled_microphone_records_but_its_position_never_leaves_zero()
    {
        Microphone.Input = MicrophoneInput.Stalled;
        using var engine = HeadlessEngine.Start();
        var clip = Microphone.Start(Assert.Single(Microphone.Devices), false, 1, 22050);

        engine.StepSeconds(3);   // longer than the clip: a delivering microphone would have filled it and ended
        Assert.True(Microphone.IsRecording(null));
        Assert.Equal(0, Microphone.GetPosition(null));
        var recorded = new float[clip.Samples];
        clip.GetData(recorded, 0);
        Assert.All(recorded, s => Assert.Equal(0f, s));
    }

    /// <summary>
    /// A count of -1 means that the number is not checked, because the system's devices differ
    /// between machines; the test then expects the shared System instance.
    /// </summary>
    [Theory]
    [InlineData("none", 0)]
    [InlineData("tone", 1)]
    [InlineData("stalled", 1)]
    [InlineData("system", -1)]
    public void The_mic_option_names_an_input(string option, int devices)
    {
        var input = MicrophoneInput.Parse(option);
        if (devices >= 0) Assert.Equal(devices, input.DeviceNames.Count);
        else Assert.Same(MicrophoneInput.System, input);
    }

    [Fact]
    public void The_mic_option_rejects_what_it_cannot_use()
    {
        Assert.Throws<ArgumentException>(() => MicrophoneInput.Parse("loud"));
        // The folder is this test's own temporary one and nothing has been written to it, so the
        // file is certain to be missing.
        Assert.Throws<FileNotFoundException>(() => MicrophoneInput.Parse(Path.Combine(folder.Path, "missing.wav")));
    }

    /// <summary>
    /// Writes 16-bit mono sound into the test's folder and returns the full path; Dispose removes
    /// it along with the folder.
    /// </summary>
    private string WriteWav(string name, short[] samples, int rate)
    {
        var path = Path.Combine(folder.Path, name);
        File.WriteAllBytes(path, WavWriter.Mono16(rate, samples));
        return path;
    }
}
