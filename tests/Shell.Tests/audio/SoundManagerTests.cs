/*
 * Tests the sound manager by asking for sounds, choosing when their clips arrive, and then looking
 * at the audio sources on its object. The constructor starts the framework, puts a TestClipSource
 * in place of the resource manager and steps one frame. From then on the sources have a fixed
 * order that the tests index by: 0 is music, 1 the spoken line, 2 to 4 the effects, and from 5 on
 * the pool for loop sounds. A request for a clip not yet cached stays silent until the test calls
 * Deliver.
 */
using Engine;
using Mornel;
using Shell.Tests.Support;

namespace Shell.Tests.Audio;

public sealed class SoundManagerTests : ShellTest
{
    private readonly TestClipSource clips = new();
    private readonly SoundManager sound;

    /// <summary>
    /// The framework must start first, since that registers the manager fetched here. Without the
    /// step the manager would not have added its sources yet, and the indexes used below would be
    /// out of range.
    /// </summary>
    public SoundManagerTests()
    {
        StartFramework();
        sound = LuaHelper.GetSoundManager()!;
        sound.ClipSource = clips;
        Engine.Step();   // the first frame: the manager's sources
    }

    /// <summary>
    /// Read afresh on each use, so pool sources added during a test show up. The indexes depend on
    /// the order in which the manager adds its components.
    /// </summary>
    private List<AudioSource> Sources => GameManagerObject.GetComponents<AudioSource>();

    private AudioSource Music => Sources[0];

    private AudioSource Line => Sources[1];

    [Fact]
    public void The_first_frame_adds_music_line_and_three_effect_sources_and_a_listener()
    {
        Assert.Equal(5, Sources.Count);
        Assert.Single(GameManagerObject.GetComponents<AudioListener>());
    }

    [Fact]
    public void An_object_that_already_has_a_source_keeps_it_as_the_music_source_and_gets_the_others()
    {
        var other = Engine.CreateObject("other");
        var existing = other.AddComponent<AudioSource>();
        other.AddComponent<AudioListener>();
        var manager = other.AddComponent<SoundManager>();
        manager.ClipSource = clips;
        Engine.Step();
        clips.Add("bgm", "theme");

        manager.PlayBackSound("bgm", "theme");
        clips.Deliver("bgm", "theme");

        // The existing source counts as one of the five, so the manager adds four. That it plays
        // the theme shows it took the music role.
        Assert.Equal(5, other.GetComponents<AudioSource>().Count);
        Assert.Single(other.GetComponents<AudioListener>());
        Assert.True(existing.IsPlaying);
    }

    [Fact]
    public void Effects_take_the_three_one_shot_sources_in_turn_and_a_cached_clip_plays_within_the_call()
    {
        var hit = clips.Add("fx", "hit");
        sound.PlaySound("fx", "hit", 0.7f, 1.5f, 0);
        clips.Deliver("fx", "hit");
        Assert.True(Sources[2].IsPlaying);
        Assert.Equal((hit, 0.7f, 1.5f, false), (Sources[2].Clip, Sources[2].Volume, Sources[2].Pitch, Sources[2].Loop));

        sound.PlaySound("fx", "hit", 1f, 1f, 0);   // cached: no load, plays at once
        sound.PlaySound("fx", "hit", 1f, 1f, 44100);
        // Three effects were asked for, but the second and third came from the cache, so the count
        // stays at one.
        Assert.Equal(1, clips.LoadCount);
        Assert.True(Sources[3].IsPlaying && Sources[4].IsPlaying);

        Engine.StepSeconds(0.5);
        // The clip is one second long, so half a second at pitch 1.5 reaches at most 0.75 and the
        // source is still busy. A time back at 0 below then shows a restart by the fourth effect.
        var cut = Sources[2].Time;
        sound.PlaySound("fx", "hit", 0.2f, 1f, 0);   // the fourth effect cuts the first
        Assert.True(cut > 0.3f);
        Assert.Equal((0f, 0.2f), (Sources[2].Time, Sources[2].Volume));
    }

    [Fact]
    public void Only_the_latest_music_request_plays_when_an_earlier_clip_arrives_later()
    {
        clips.Add("bgm", "a");
        var b = clips.Add("bgm", "b");
        sound.PlayBackSound("bgm", "a");
        sound.PlayBackSound("bgm", "b");

        // Clip "a" arrives after "b" was asked for, so its callback must find itself outdated and
        // leave the music source alone.
        clips.Deliver("bgm", "a");
        Assert.False(Music.IsPlaying);
        clips.Deliver("bgm", "b");
        Assert.True(Music.IsPlaying);
        Assert.Equal((b, true), (Music.Clip, Music.Loop));
    }

    [Fact]
    public void A_spoken_line_asked_for_while_music_loads_keeps_that_music_from_starting_but_not_the_music_already_playing()
    {
        var old = clips.Add("bgm", "old");
        clips.Add("bgm", "new");
        var line = clips.Add("vo", "hello");
        sound.PlayBackSound("bgm", "old");
        clips.Deliver("bgm", "old");

        sound.PlayBackSound("bgm", "new");
        // This request outdates the pending load of "new", yet must not touch the source playing
        // "old". The line itself plays on its own source once delivered.
        sound.PlayVoice("vo", "hello", 0.4f);
        clips.Deliver("bgm", "new");
        clips.Deliver("vo", "hello");

        Assert.Equal((old, true), (Music.Clip, Music.IsPlaying));
        Assert.Equal((line, true, false, 0.4f), (Line.Clip, Line.IsPlaying, Line.Loop, Line.Volume));
    }

    [Fact]
    public void Stopping_the_music_stops_it_and_the_music_still_loading()
    {
        clips.Add("bgm", "a");
        sound.PlayBackSound("bgm", "a");
        sound.StopBackSound();
        // The stop does not withdraw the load: Deliver would throw if none were waiting. The
        // callback still runs and must do nothing.
        clips.Deliver("bgm", "a");
        Assert.False(Music.IsPlaying);
    }

    [Fact]
    public void Loop_sounds_of_one_name_use_two_pool_sources_and_a_stop_frees_only_the_first()
    {
        var rain = clips.Add("amb", "rain");
        sound.PlayLoopSound("amb", "rain");
        clips.Deliver("amb", "rain");
        sound.PlayLoopSound("amb", "rain");   // cached now

        // Skips the five fixed sources. The list is a snapshot, so pool[0] and pool[1] stay the
        // same two objects through the stop and the restart below.
        var pool = Sources.Skip(5).ToList();
        Assert.Equal(2, pool.Count);
        Assert.All(pool, s => Assert.Equal((rain, true, true), (s.Clip, s.Loop, s.IsPlaying)));

        // A stop names the asset without its bundle and frees the first entry that matches, so the
        // second keeps playing.
        sound.StopLoopSound("rain");
        Assert.Equal((false, true), (pool[0].IsPlaying, pool[1].IsPlaying));

        sound.PlayLoopSound("amb", "rain");   // takes the freed entry again
        // Five fixed sources and two pool sources: the third request reused the freed one instead
        // of adding an eighth.
        Assert.Equal(7, Sources.Count);
        Assert.True(pool[0].IsPlaying);
    }

    [Fact]
    public void A_loop_sound_stopped_before_its_clip_arrives_does_not_start_and_does_not_disturb_the_entry_taken_since()
    {
        clips.Add("amb", "rain");
        var wind = clips.Add("amb", "wind");
        sound.PlayLoopSound("amb", "rain");
        sound.StopLoopSound("rain");
        sound.PlayLoopSound("amb", "wind");   // the same, freed, pool entry
        var source = Sources[5];

        // The late "rain" callback refers to an entry that now belongs to "wind". Matching on the
        // entry alone would start the wrong clip there.
        clips.Deliver("amb", "rain");
        Assert.False(source.IsPlaying);
        clips.Deliver("amb", "wind");
        Assert.Equal((wind, true), (source.Clip, source.IsPlaying));
        Assert.Equal(6, Sources.Count);
    }

    [Fact]
    public void A_clip_that_cannot_be_loaded_is_logged_plays_nothing_and_frees_its_loop_entry()
    {
        sound.PlaySound("fx", "missing", 1f, 1f, 0);
        clips.Deliver("fx", "missing");
        sound.PlayLoopSound("amb", "missing");
        clips.Deliver("amb", "missing");
        sound.PlayLoopSound("amb", "missing");   // the freed entry again; a failed load is not cached
        // Deliver throws when no load is waiting, so this call also proves that the failed clip
        // was asked for again.
        clips.Deliver("amb", "missing");

        Assert.Equal(3, Logs.Texts(LogType.Error, "PlayBackSound fail:missing").Count);
        // Five fixed sources and one pool source: both failed loop requests used the same entry.
        Assert.Equal(6, Sources.Count);
        Assert.All(Sources, s => Assert.False(s.IsPlaying));
    }

    [Fact]
    public void A_clip_the_resource_manager_cannot_find_fails_to_load()
    {
        sound.ClipSource = null;   // back to the resource manager, whose manifest has no "bgm"
        sound.PlayBackSound("bgm", "theme");
        // Nothing is delivered or stepped here, so the failure has to be logged within the
        // PlayBackSound call.
        Assert.Equal(["PlayBackSound fail:theme"], Logs.Texts(LogType.Error, "PlayBackSound fail:"));
    }
}
