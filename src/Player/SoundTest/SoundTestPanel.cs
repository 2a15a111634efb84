using System.Collections;
using Engine;

namespace Mornel.Player.SoundTest;

/// <summary>
/// The sound test's controls, drawn with the immediate-mode GUI: music on and off, a one-shot chime (three sources
/// in turn, at changing pitch, at once or after half a second), a looping hum, a three-second microphone recording
/// played back, and the master volume; a status line shows the output and what plays.
/// </summary>
public sealed class SoundTestPanel : Component
{
    private static readonly float[] chimePitches = [1f, 1.25f, 1.5f];

    private readonly GuiStyle title = new() { FontSize = 18, Normal = { TextColor = new Color(0.95f, 0.72f, 0.30f) } };
    private readonly GuiStyle body = new() { FontSize = 14, WordWrap = true, Normal = { TextColor = new Color(0.75f, 0.78f, 0.84f) } };
    private AudioSource music = null!, hum = null!, playback = null!;
    private AudioSource[] effects = [];
    private AudioClip chime = null!;
    private int nextEffect;
    private string recordingState = "";

    /// <summary>The looping music source.</summary>
    public AudioSource Music => music;

    /// <summary>The looping hum source.</summary>
    public AudioSource Hum => hum;

    /// <summary>The three one-shot sources, used in turn.</summary>
    public IReadOnlyList<AudioSource> Effects => effects;

    protected override void Awake()
    {
        music = AddSource(SoundTestClips.Music(), loop: true);
        hum = AddSource(SoundTestClips.Hum(), loop: true);
        chime = SoundTestClips.Chime();
        effects = [AddSource(chime, false), AddSource(chime, false), AddSource(chime, false)];
        playback = AddSource(null, false);
    }

    /// <summary>Starts the music, or stops it when it plays.</summary>
    public void ToggleMusic()
    {
        if (music.IsPlaying) music.Stop();
        else music.Play();
    }

    /// <summary>Plays the chime on the next one-shot source, after <paramref name="delaySamples"/> samples at 44100 Hz.</summary>
    public AudioSource PlayChime(ulong delaySamples = 0)
    {
        var source = effects[nextEffect];
        source.Pitch = chimePitches[nextEffect];
        source.Play(delaySamples);
        nextEffect = (nextEffect + 1) % effects.Length;
        return source;
    }

    /// <summary>Starts the hum, or stops it when it plays.</summary>
    public void ToggleHum()
    {
        if (hum.IsPlaying) hum.Stop();
        else hum.Play();
    }

    protected override void OnGui()
    {
        var mixer = AudioMixer.Of(Engine);
        GuiLayout.BeginArea(new Rect(40, 40, 460, Engine.Renderer.Height - 80));
        GuiLayout.Label("<b>声音测试 Sound test</b>", title);
        GuiLayout.Label($"Output: {mixer.OutputName}", body);
        GuiLayout.Space(8);
        if (GuiLayout.Button(music.IsPlaying ? "■ Stop music" : "▶ Play music", null, GuiLayout.Width(220), GuiLayout.Height(34))) ToggleMusic();
        if (GuiLayout.Button("♪ Chime", null, GuiLayout.Width(220), GuiLayout.Height(34))) PlayChime();
        if (GuiLayout.Button("♪ Chime after 0.5 s", null, GuiLayout.Width(220), GuiLayout.Height(34))) PlayChime(AudioSource.DelaySampleRate / 2);
        if (GuiLayout.Button(hum.IsPlaying ? "■ Stop hum" : "∞ Loop hum", null, GuiLayout.Width(220), GuiLayout.Height(34))) ToggleHum();
        if (GuiLayout.Button("● Record 3 s, then play it", null, GuiLayout.Width(220), GuiLayout.Height(34)) && recordingState.Length == 0) StartTask(RecordAndPlay());
        GuiLayout.Space(8);
        GuiLayout.Label($"Master volume {MathF.Round(mixer.Volume * 100)}%", body);
        if (GuiLayout.Button("− Quieter", null, GuiLayout.Width(220), GuiLayout.Height(30))) mixer.Volume -= 0.1f;
        if (GuiLayout.Button("+ Louder", null, GuiLayout.Width(220), GuiLayout.Height(30))) mixer.Volume += 0.1f;
        GuiLayout.Space(8);
        GuiLayout.Label($"Music {music.Time:0.00} s · playing sources {mixer.PlayingCount} · mixed {mixer.FramesMixed / (double)AudioMixer.SampleRate:0.0} s", body);
        GuiLayout.Label(recordingState.Length > 0 ? recordingState : $"Microphones: {(Microphone.Devices is { Length: > 0 } d ? string.Join(", ", d) : "none")}", body);
        GuiLayout.EndArea();
    }

    private IEnumerator RecordAndPlay()
    {
        if (Microphone.Devices.Length == 0)
        {
            recordingState = "No microphone (try ./mornel play --scene sound --mic tone).";
            yield return Wait.Seconds(2);
            recordingState = "";
            yield break;
        }
        recordingState = "Recording…";
        var clip = Microphone.Start(null, false, 3, 22050);
        yield return Wait.Seconds(3);
        Microphone.End(null);
        recordingState = "Playing the recording…";
        playback.Clip = clip;
        playback.Play();
        while (playback.IsPlaying) yield return null;
        recordingState = "";
    }

    private AudioSource AddSource(AudioClip? clip, bool loop)
    {
        var source = SceneObject.AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = loop;
        return source;
    }
}
