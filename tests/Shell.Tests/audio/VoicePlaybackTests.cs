/*
 * Checks how playing a voice message by its address silences the music and effects, raises the
 * media volume through the Java side and later puts the volumes back. The constructor gives the
 * music 0.8 and the effects 0.6 and collects the effect volumes announced through onSetSound. Each
 * test then calls PlayVoice and steps frames until the playback source or m_currentURL shows the
 * state it needs, because a message does not play at once. An empty m_currentURL marks that no
 * message is current.
 */
using Engine;
using Mornel;

namespace Shell.Tests.Audio;

public sealed class VoicePlaybackTests : VoiceTest
{
    private readonly List<float> effectVolumes = [];

    /// <summary>
    /// The base constructor has already started the framework, so Voice and the music source exist
    /// when these values are set.
    /// </summary>
    public VoicePlaybackTests()
    {
        Preferences.SetFloat("musicSlider", 0.8f);
        Preferences.SetFloat("soundSlider", 0.6f);
        Voice.onSetSound.AddListener(effectVolumes.Add);
        Music.Volume = 0.8f;
    }

    private AudioSource Music => GameManagerObject.GetComponent<AudioSource>()!;

    /// <summary>
    /// Looked up anew at each use; it throws if audioPlayObj does not exist yet, so read it only
    /// after PlayVoice.
    /// </summary>
    private AudioSource Playback => SceneObject.Find("audioPlayObj")!.GetComponent<AudioSource>()!;

    private static string FileUrl(string path) => "file://" + path;

    private void StartPlaying(string url, int seconds)
    {
        Voice.PlayVoice(url, seconds);
        StepUntil(() => Playback.IsPlaying);
    }

    [Fact]
    public void A_message_plays_with_the_music_and_effects_lowered_and_the_media_volume_raised_then_all_return()
    {
        var url = FileUrl(MakeMp3("a", 1.5));
        StartPlaying(url, 2);

        Assert.Equal((0f, 0f), (Music.Volume, Preferences.GetFloat("soundSlider")));
        Assert.Equal([0f], effectVolumes);
        Assert.Equal(url, Voice.m_currentURL);
        // The whole list is compared, so order counts: Init comes from the framework start, the
        // other two from this playback.
        Assert.Equal(["Init(com.zanth.mornel.GameActivity)", "GetCurrentVol()", "SetVolume(\"up\")"], VoiceCalls());
        Assert.Equal("8", Preferences.GetString("m_saveCurrentVolLevel"));

        // 2.1 seconds is past both the 1.5 second clip and the 2 seconds given to PlayVoice.
        Engine.StepSeconds(2.1);

        Assert.Equal((0.8f, 0.6f), (Music.Volume, Preferences.GetFloat("soundSlider")));
        Assert.Equal([0f, 0.6f], effectVolumes);
        Assert.Equal("", Voice.m_currentURL);
        Assert.Equal("SmallVolume(\"8\")", VoiceCalls()[^1]);
        Assert.Single(Logs.Texts(LogType.Log, "voice playing...2"));
    }

    [Fact]
    public void A_second_message_replaces_the_first_and_afterwards_the_volumes_from_before_the_first_return()
    {
        var first = FileUrl(MakeMp3("a", 3));
        var second = FileUrl(MakeMp3("b", 1));
        StartPlaying(first, 3);
        var firstClip = Playback.Clip;

        Voice.PlayVoice(second, 1);
        // The first clip may still be playing, so IsPlaying alone could end the wait before the
        // second clip is in place.
        StepUntil(() => Playback.IsPlaying && Playback.Clip != firstClip);
        Assert.Equal(second, Voice.m_currentURL);
        Assert.Equal(0f, Music.Volume);

        Engine.StepSeconds(1.1);
        // Volumes saved anew when the second message began would have been 0, not 0.8 and 0.6.
        Assert.Equal((0.8f, 0.6f), (Music.Volume, Preferences.GetFloat("soundSlider")));
        Assert.Single(VoiceCalls(), c => c == "GetCurrentVol()");   // once per run
        Engine.StepSeconds(3);
        Assert.Single(Logs.Texts(LogType.Log, "reset vol...1.0f"));   // the stopped first playback restores nothing later
    }

    [Fact]
    public void Playing_the_message_that_plays_stops_it_and_restores_at_once()
    {
        var url = FileUrl(MakeMp3("a", 3));
        StartPlaying(url, 3);

        // No frame is stepped after this call, so the stop and the restore must happen inside
        // PlayVoice itself.
        Voice.PlayVoice(url, 3);

        Assert.False(Playback.IsPlaying);
        Assert.Null(Playback.Clip);
        Assert.Equal((0.8f, 0.6f, ""), (Music.Volume, Preferences.GetFloat("soundSlider"), Voice.m_currentURL));
        Assert.Equal("SmallVolume(\"8\")", VoiceCalls()[^1]);
    }

    [Fact]
    public void A_message_that_cannot_be_downloaded_is_logged_and_the_volumes_return_without_touching_the_media_volume()
    {
        var url = Service.BaseUrl + "/voice/files/9.mp3";
        Voice.PlayVoice(url, 2);
        // Playback never starts here, so the wait watches for the address being cleared instead.
        StepUntil(() => Voice.m_currentURL.Length == 0);

        Assert.Single(Logs.Texts(LogType.Error, "HTTP/1.1 404"));
        Assert.Single(Logs.Texts(LogType.Error, "url:" + url));
        Assert.Equal((0.8f, 0.6f), (Music.Volume, Preferences.GetFloat("soundSlider")));
        Assert.DoesNotContain(VoiceCalls(), c => c.StartsWith("SetVolume") || c.StartsWith("SmallVolume"));
    }

    [Fact]
    public void A_recorded_message_goes_through_the_voice_service_and_plays_back_by_its_address()
    {
        Record(2.5);
        var message = Assert.Single(Service.Messages);

        StartPlaying(message.Url, 3);
        // The length is a range because recording stops on a frame boundary and MP3 encoding works
        // in blocks of samples.
        Assert.InRange(Playback.Clip!.Length, 2.4f, 2.8f);
        Assert.Equal(22050, Playback.Clip.Frequency);
        Assert.Equal(0f, Music.Volume);

        Engine.StepSeconds(3.1);
        Assert.Equal(0.8f, Music.Volume);
    }
}
