using Engine;
using Mornel.Player.SoundTest;

namespace Player.Tests.SoundTest;

public sealed class SoundTestSceneTests
{
    [Fact]
    public void Without_a_device_music_effects_and_the_hum_play_silently_with_their_state_advancing()
    {
        using var engine = HeadlessEngine.Start();
        var panel = SoundTestScene.Build(engine);
        using var heard = AudioMixer.Of(engine).StartRecording();

        panel.ToggleMusic();
        panel.ToggleHum();
        var first = panel.PlayChime();
        var second = panel.PlayChime(AudioSource.DelaySampleRate / 2);
        engine.StepSeconds(0.3);

        Assert.True(AudioMixer.Of(engine).IsSilent);
        Assert.InRange(panel.Music.Time, 0.29f, 0.31f);
        Assert.True(panel.Hum.IsPlaying);
        Assert.False(first.IsPlaying);    // a quarter-second chime has ended
        Assert.True(second.IsPlaying);    // the delayed one waits out its half second
        Assert.NotSame(first, second);
        Assert.InRange(heard.FirstSoundFrame(), 0, 4);   // the music fades in over its first samples

        engine.StepSeconds(4);
        Assert.True(panel.Music.IsPlaying);   // the music loops
        Assert.False(second.IsPlaying);
        panel.ToggleMusic();
        panel.ToggleHum();
        Assert.Equal(0, AudioMixer.Of(engine).PlayingCount);
    }
}
