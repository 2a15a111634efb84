/*
 * Runs Lua snippets against the managers of a started shell and checks the effect from both sides.
 * A snippet keeps its results in Lua globals, C# then steps the engine or delivers a clip, and the
 * assertions read the globals through Lua.Eval or look at the managers and audio sources directly.
 * Globals set by one DoString call are still there for the next, which is how a later snippet
 * reaches the same voice object.
 */
using Engine;
using Mornel;

namespace Shell.Tests.Audio;

/// <summary>The sound and voice managers as scripts reach them.</summary>
public sealed class AudioScriptTests : VoiceTest
{
    [Fact]
    public void Scripts_record_cancel_and_listen_to_the_effect_volume_through_the_bound_names()
    {
        Lua.DoString("""
            voice = Mornel.LuaHelper.GetVoiceManager()
            cancels, heard = 0, {}
            voice.CancelCallback = Zanth.VoiceManager.cancelCallback(function() cancels = cancels + 1 end)
            voice.TimeOutCallback = function() voice:StopRecord() end
            voice.onSetSound:AddListener(function(v) heard[#heard + 1] = v end)
            own = Zanth.MyFloatEvent.New()
            hasMic = voice.IsHaveMic
            voice:StartRecord("r1", "r2", 3, 4, "http://127.0.0.1:1/unused")
            """);
        // Lets the recording run for a second, so that the cancel below meets one in progress.
        Engine.StepSeconds(1);
        Lua.DoString("voice:CancelRecord() Zanth.VoiceManager.ShowTip('按住说话') voice:Start()");
        Voice.PlayVoice(Service.BaseUrl + "/voice/files/1.mp3", 1);   // not there: the volumes go down and back
        StepUntil(() => Voice.m_currentURL.Length == 0);

        Assert.Equal(1, Lua.Eval<int>("return cancels"));
        Assert.True(Lua.Eval<bool>("return hasMic and own ~= nil"));
        Assert.Equal("0,0", Lua.Eval<string>("return table.concat(heard, ',')"));   // lowered, then restored to the unset 0
        // The second Init comes from the script's own voice:Start() call, after its ShowTip.
        Assert.Equal(["Init(com.zanth.mornel.GameActivity)", "ShowTip(\"按住说话\")", "Init(com.zanth.mornel.GameActivity)"], VoiceCalls().Take(3));
    }

    [Fact]
    public void A_script_time_out_handler_stops_the_recording_at_thirty_seconds()
    {
        Lua.DoString($"""
            voice = Mornel.LuaHelper.GetVoiceManager()
            voice.TimeOutCallback = function() voice:StopRecord() end
            voice:StartRecord("r1", "r2", 3, 4, "{Service.UploadUrl}")
            """);
        // Steps half a second past the limit so that the handler has run. The upload it starts
        // needs real time on other threads, hence the wait that follows.
        Engine.StepSeconds(30.5);
        StepUntil(() => !Voice.isRecording && !Voice.isSubmiting);

        Assert.Equal(30, Assert.Single(Service.Messages).Time);
    }

    [Fact]
    public void Scripts_play_effects_through_the_sound_manager()
    {
        var clips = new TestClipSource();
        var clip = clips.Add("fx", "hit");
        LuaHelper.GetSoundManager()!.ClipSource = clips;

        Lua.DoString("Mornel.LuaHelper.GetSoundManager():PlaySound('fx', 'hit', 0.5, 1, 0)");
        clips.Deliver("fx", "hit");

        // Sources 0 and 1 belong to music and the spoken line, so index 2 is the first effect
        // source.
        var source = GameManagerObject.GetComponents<AudioSource>()[2];
        Assert.Equal((clip, true, 0.5f), (source.Clip, source.IsPlaying, source.Volume));
    }
}
