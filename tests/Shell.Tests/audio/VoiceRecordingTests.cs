/*
 * Drives the voice manager's recorder through whole recordings, frame by frame, with a virtual
 * microphone and an upload service on loopback. The VoiceTest constructor has already stepped past
 * the wait between recordings, so a test can call StartRecord at once. StopRecord leads to a
 * conversion and an upload that end on later frames, so tests step until isRecording and
 * isSubmiting are both false before they look at files, messages or logs. The three classes differ
 * in their microphone: a tone, none, and one that delivers nothing.
 */
using Engine;
using Shell.Tests.Support;

namespace Shell.Tests.Audio;

public sealed class VoiceRecordingTests : VoiceTest
{
    [Fact]
    public void Starting_finds_the_microphone_and_initialises_the_Java_voice_class_with_the_activity()
    {
        Assert.True(Voice.IsHaveMic);
        Assert.Equal(["Init(com.zanth.mornel.GameActivity)"], VoiceCalls());
    }

    [Fact]
    public void A_recording_records_the_microphone_muted_and_uploads_its_MP3_with_the_message_fields()
    {
        Voice.StartRecord("r1", "r2", 3, 4, Service.UploadUrl);
        // 12.7 seconds must be reported as 12 below; rounding to the nearest second would give 13.
        Engine.StepSeconds(12.7);
        var recordSource = SceneObject.Find("recordObj")!.GetComponent<AudioSource>()!;
        Assert.True(recordSource.IsPlaying && recordSource.Mute);

        Voice.StopRecord();
        StepUntil(() => !Voice.isRecording && !Voice.isSubmiting);

        var message = Assert.Single(Service.Messages);
        Assert.Equal((12, "r1", "r2", 3, 4), (message.Time, message.SrcRid, message.DesRid, message.WorldId, message.Type));
        var wav = File.ReadAllBytes(Path.Join(Application.PersistentDataPath, "recordMe.wav"));
        // A 44-byte header and 2 bytes for each of 12.7 * 22050 = 280,035 mono samples make about
        // 560,114 bytes. The tolerance of 2 * 22050 / 60 = 735 bytes either way is one frame of
        // sound.
        Assert.InRange(wav.Length, 44 + 2 * (int)(12.7 * 22050) - 2 * 22050 / 60, 44 + 2 * (int)(12.7 * 22050) + 2 * 22050 / 60);
        // The service's stored copy must match the converted file byte for byte.
        Assert.Equal(File.ReadAllBytes(Mp3Path), File.ReadAllBytes(Path.Join(Service.Folder, "1.mp3")));
        Assert.False(recordSource.IsPlaying);
        Assert.Single(Logs.Texts(LogType.Log, "submitMp3 finish~"));
        Assert.Equal(0f, Voice.recorderTime);
    }

    // Frame times add up in floating point; a recording of whole seconds must not be reported a second short.
    [Theory]
    [InlineData(1.0, 1)]
    [InlineData(2.0, 2)]
    [InlineData(7.0, 7)]
    [InlineData(2.98, 2)]
    public void A_recording_reports_its_whole_seconds_cut_off(double seconds, int reported)
    {
        // 2.98 guards the other side: an allowance for rounding drift must stay below about one
        // frame, or this recording would be reported as 3 seconds.
        Record(seconds);

        Assert.Equal(reported, Assert.Single(Service.Messages).Time);
    }

    [Fact]
    public void A_recording_under_one_second_is_converted_but_not_uploaded()
    {
        Record(0.8);

        // The length decides only about the upload; the conversion has run by then.
        Assert.True(File.Exists(Mp3Path));
        Assert.Empty(Service.Messages);
        // This line is logged after a failed upload as well, so its absence shows that the upload
        // was skipped, not that it failed.
        Assert.Empty(Logs.Texts(LogType.Log, "submitMp3 finish~"));
        Assert.Equal(0f, Voice.recorderTime);
    }

    [Fact]
    public void A_new_recording_waits_two_seconds_after_a_cancel()
    {
        var cancels = 0;
        Voice.CancelCallback = () => cancels++;
        Voice.StartRecord("r1", "r2", 3, 4, Service.UploadUrl);
        Engine.StepSeconds(1);
        Voice.CancelRecord();
        Assert.Equal(1, cancels);
        Assert.False(Microphone.IsRecording(null));
        Assert.Single(Logs.Texts(LogType.Log, "<<<...Cancel Recording... >>>"));

        // After 1.5 seconds the start is refused, and 0.5 seconds later it is accepted: the wait
        // counts from the cancel, and the refused attempt does not restart it.
        Engine.StepSeconds(1.5);
        Voice.StartRecord("r1", "r2", 3, 4, Service.UploadUrl);
        Assert.False(Voice.isRecording);
        Engine.StepSeconds(0.5);
        Voice.StartRecord("r1", "r2", 3, 4, Service.UploadUrl);
        Assert.True(Voice.isRecording && Microphone.IsRecording(null));
    }

    [Fact]
    public void A_new_recording_waits_two_seconds_after_a_conversion_and_is_refused_while_recording()
    {
        Voice.StartRecord("r1", "r2", 3, 4, Service.UploadUrl);
        Engine.Step();
        Voice.StartRecord("other", "r2", 3, 4, Service.UploadUrl);   // refused: still recording
        // A refused start must leave the fields of the running recording alone, because they go
        // out with its upload.
        Assert.Equal("r1", Voice.srcRid);
        Engine.StepSeconds(2);
        Voice.StopRecord();
        StepUntil(() => !Voice.isRecording && !Voice.isSubmiting);

        // The two seconds recorded before the stop do not count towards the wait, so a start right
        // after the conversion and upload is refused.
        Voice.StartRecord("r1", "r2", 3, 4, Service.UploadUrl);
        Assert.False(Voice.isRecording);
        Engine.StepSeconds(2);
        Voice.StartRecord("r1", "r2", 3, 4, Service.UploadUrl);
        Assert.True(Voice.isRecording);
    }

    [Fact]
    public void The_time_out_fires_every_frame_from_thirty_seconds_of_recording_until_the_stop()
    {
        var times = new List<float>();
        // The first entry tells when the callback began to fire, the count how often it did.
        Voice.TimeOutCallback = () => times.Add(Voice.recorderTime);
        Voice.StartRecord("r1", "r2", 3, 4, Service.UploadUrl);

        Engine.StepSeconds(29.9);
        Assert.Empty(times);
        Engine.StepSeconds(0.2);
        // The first call comes on the first frame at or past 30 seconds, so up to 1/60 s late,
        // with 0.001 s more for floating-point drift.
        Assert.InRange(times[0], 30f, 30f + 1f / 60 + 1e-3f);
        var fired = times.Count;
        Engine.Step();
        // The time-out does not end the recording. Whoever sets the callback must call StopRecord
        // and be ready for repeated calls until then.
        Assert.Equal(fired + 1, times.Count);

        Voice.StopRecord();
        StepUntil(() => !Voice.isSubmiting && !Voice.isRecording);
        Assert.Equal(fired + 1, times.Count);
        Assert.Equal(30, Assert.Single(Service.Messages).Time);
    }

    [Theory]
    [InlineData("recordMe.wav", "StopRecord: the recording could not be written")]
    [InlineData("recordMe.mp3", "WaveToMP3 failed")]
    public void A_recording_that_cannot_be_written_or_converted_is_logged_not_uploaded_and_the_recorder_is_idle(string blocked, string error)
    {
        // Opening a file for writing fails where a folder has its name, so each case breaks one
        // step: writing the WAV file or making the MP3.
        Directory.CreateDirectory(Path.Join(Application.PersistentDataPath, blocked));   // a folder where the file goes

        // Longer than one second, so a missing upload comes from the failure and not from the
        // minimum length.
        Record(1.5);

        Assert.Single(Logs.Texts(LogType.Error, error));
        Assert.Empty(Service.Messages);
        Assert.Equal(0f, Voice.recorderTime);
        // Idle does not mean ready at once here: the test lets the two-second wait pass before it
        // starts again.
        Engine.StepSeconds(2);
        Voice.StartRecord("r1", "r2", 3, 4, Service.UploadUrl);
        Assert.True(Voice.isRecording);
    }

    [Fact]
    public void A_failed_upload_is_logged_and_the_recorder_is_idle_again()
    {
        Voice.StartRecord("r1", "r2", 3, 4, Service.BaseUrl + "/no-such-route");
        Engine.StepSeconds(1.5);
        Voice.StopRecord();
        StepUntil(() => !Voice.isRecording && !Voice.isSubmiting);

        Assert.Single(Logs.Texts(LogType.Error, "HTTP/1.1 404"));
        // The finish line marks the end of the attempt, not its success.
        Assert.Single(Logs.Texts(LogType.Log, "submitMp3 finish~"));
        Assert.Empty(Service.Messages);
    }
}

/// <summary>
/// The base constructor sets this input before the framework starts, so the voice manager already
/// finds no microphone when it starts.
/// </summary>
public sealed class VoiceWithoutMicrophoneTests() : VoiceTest(MicrophoneInput.None)
{
    [Fact]
    public void Without_a_microphone_recording_calls_only_log()
    {
        Assert.False(Voice.IsHaveMic);
        Assert.Single(Logs.Texts(LogType.Warning, "no microphone found"));

        Voice.StartRecord("r1", "r2", 3, 4, Service.UploadUrl);
        Voice.StopRecord();
        Voice.CancelRecord();

        Assert.False(Voice.isRecording);
        // The exact list shows that each call logs once and in order; the srcRid line comes from
        // StartRecord, ahead of its own name.
        Assert.Equal(["srcRid:r1", "StartRecord", "StopRecord", "CancelRecord"],
            Logs.Messages.Select(m => m.Text).Where(t => t is "StartRecord" or "StopRecord" or "CancelRecord" || t.StartsWith("srcRid:")));
    }
}

/// <summary>
/// The microphone counts as present and recording, but no sound arrives from it.
/// </summary>
public sealed class VoiceWithStalledMicrophoneTests() : VoiceTest(MicrophoneInput.Stalled)
{
    [Fact]
    public void A_microphone_that_delivers_nothing_is_given_up_after_two_seconds_logged_and_the_recorder_is_idle()
    {
        Voice.StartRecord("r1", "r2", 3, 4, Service.UploadUrl);
        var recordSource = SceneObject.Find("recordObj")!.GetComponent<AudioSource>()!;
        // Just under the two-second limit both flags still say recording, so a caller cannot tell
        // the stall from them. The 0.2 seconds below cross the limit.
        Engine.StepSeconds(1.9);
        Assert.True(Voice.isRecording && Microphone.IsRecording(null));
        Assert.Empty(Logs.Texts(LogType.Error, "StartRecord:"));

        Engine.StepSeconds(0.2);
        Assert.Equal(["StartRecord: the microphone delivered no sound within 2 seconds; recording given up"], Logs.Texts(LogType.Error, "StartRecord:"));
        Assert.False(Voice.isRecording || Voice.isSubmiting || Microphone.IsRecording(null) || recordSource.IsPlaying);
        Assert.Equal(0f, Voice.recorderTime);

        Voice.StopRecord();   // nothing left to stop: no conversion, no upload
        Engine.StepSeconds(1);
        Assert.False(File.Exists(Mp3Path));
        Assert.Empty(Service.Messages);
        // Only about one second has passed since the recorder gave up, less than the two seconds
        // needed after a cancel or a conversion.
        Voice.StartRecord("r1", "r2", 3, 4, Service.UploadUrl);   // idle: a new recording may start at once
        Assert.True(Voice.isRecording);
    }
}
