using System.Collections;
using System.Globalization;
using Engine;

namespace Zanth;

/// <summary>
/// Voice messages: records from the microphone, converts the recording to MP3 and uploads it with its sender,
/// receiver and world to the address the scripts give; plays received messages by address with the game's music and
/// effects lowered and the device's media volume raised meanwhile.
/// </summary>
public partial class VoiceManager : StartableManager
{
    public delegate void timeoutCallback();

    public delegate void cancelCallback();

    /// <summary>The Java side's voice helper class.</summary>
    internal const string VoiceClassName = "com.dtr.tools.MainActivity";

    /// <summary>How long a started recording waits for the microphone's first sample before it gives up.</summary>
    internal const float MicrophoneWaitSeconds = 2f;

    internal const string MusicSliderKey = "musicSlider";
    internal const string SoundSliderKey = "soundSlider";
    internal const string SavedVolumeLevelKey = "m_saveCurrentVolLevel";

    internal string testWav = "recordMe.wav";
    internal string testMp3 = "recordMe.mp3";
    internal int TOTAL_TIME = 31;
    internal string sFrequency = "22050";
    internal float recorderTime;
    internal bool isRecording;
    internal bool isSubmiting;
    internal float lastStartTime;
    internal string srcRid = string.Empty;
    internal string desRid = string.Empty;
    internal int worldId;
    internal int type;
    internal string submitURL = string.Empty;
    internal string? saveMp3Path;
    internal float m_currentVol = 0.5f;
    internal float m_currentEffectVol = 0.5f;
    internal string m_saveCurrentVolLevel = string.Empty;
    internal string m_currentURL = string.Empty;

    private bool isConverting;   // stopped, not yet converted: still isRecording, but no longer timed
    private AudioSource? recordSource;
    private AudioSource? playbackSource;
    private AudioSource? musicSource;
    private AudioClip? recordClip;
    private FrameTask? microphoneWait;
    private FrameTask? playback;
    private WebRequest? voiceDownload;

    /// <summary>Called every frame once a recording has lasted <c>TOTAL_TIME</c> − 1 = 30 seconds, until it is stopped or cancelled.</summary>
    public timeoutCallback? TimeOutCallback;

    /// <summary>Called when a recording is cancelled.</summary>
    public cancelCallback? CancelCallback;

    /// <summary>Raised with the new sound-effect volume whenever this manager changes it.</summary>
    public MyFloatEvent onSetSound = new();

    /// <summary>A microphone was found when the manager started.</summary>
    public bool IsHaveMic { get; private set; }

    /// <summary>Looks for a microphone and initialises the Java voice class; runs on the first frame, and scripts may call it again.</summary>
    public new void Start()
    {
        IsHaveMic = Microphone.Devices.Length > 0;
        if (!IsHaveMic) Log.Warning("no microphone found");
        try
        {
            var activity = new JavaClass(JavaSide.PlayerClassName).GetStatic<JavaObject>("currentActivity");
            new JavaClass(VoiceClassName).CallStatic<string>("Init", activity);
        }
        catch (JavaException e)
        {
            Log.Error("voice Init failed: " + e.Message);
        }
    }

    /// <summary>Shows a short tip through the Java voice class.</summary>
    public static void ShowTip(string content) => CallVoiceClass("ShowTip", content);

    /// <summary>
    /// Starts recording a message from <paramref name="srcRid"/> to <paramref name="desRid"/>, to be uploaded to
    /// <paramref name="submitURL"/> when stopped. Does nothing without a microphone, while recording or uploading, and
    /// within 2 seconds of the last cancel or conversion.
    /// </summary>
    public void StartRecord(string srcRid, string desRid, int worldId, int type, string submitURL)
    {
        Log.Info("srcRid:" + srcRid);
        Log.Info("StartRecord");
        // A recording cancelled while converting leaves the conversion running: it must finish before the next.
        if (!IsHaveMic || isSubmiting || isRecording || isConverting || Now < lastStartTime + 2f) return;

        this.srcRid = srcRid;
        this.desRid = desRid;
        this.worldId = worldId;
        this.type = type;
        this.submitURL = submitURL;
        saveMp3Path = null;
        isRecording = true;

        var source = RecordSource();
        source.Stop();
        source.Loop = false;
        source.Mute = true;
        try
        {
            recordClip = Microphone.Start(null, false, TOTAL_TIME, int.Parse(sFrequency, CultureInfo.InvariantCulture));
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            Log.Error("StartRecord: the microphone could not start: " + e.Message);
            isRecording = false;
            return;
        }
        source.Clip = recordClip;
        microphoneWait = StartTask(PlayWhenMicrophoneDelivers(source));
    }

    /// <summary>Cancels the recording: nothing is converted or uploaded, and <see cref="CancelCallback"/> is called.</summary>
    public void CancelRecord()
    {
        Log.Info("CancelRecord");
        if (!IsHaveMic) return;
        isRecording = false;
        recorderTime = 0;
        StopMicrophoneWait();
        if (!Microphone.IsRecording(null)) return;
        Microphone.End(null);
        recordSource?.Stop();
        CancelCallback?.Invoke();
        Log.Info("<<<...Cancel Recording... >>>");
        lastStartTime = Now;
    }

    /// <summary>Ends the recording at its real length, writes it as "recordMe.wav" and starts its conversion and upload.</summary>
    public void StopRecord()
    {
        Log.Info("StopRecord");
        if (!IsHaveMic || !Microphone.IsRecording(null) || recordClip is null) return;
        StopMicrophoneWait();

        var length = Microphone.GetPosition(null);
        var recorded = AudioClip.Create("recordMe", length, recordClip.Channels, recordClip.Frequency);
        recorded.SetData(recordClip.Data[..(length * recordClip.Channels)], 0);
        Microphone.End(null);
        recordSource?.Stop();
        try
        {
            WavUtility.FromAudioClip(recorded);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Converting now would read the file of an earlier recording: this one ends here.
            Log.Error("StopRecord: the recording could not be written: " + e.Message);
            FinishRecording();
            recorderTime = 0;
            return;
        }
        isConverting = true;
        StartTask(ConvertAndUpload());
    }

    /// <summary>Plays the MP3 at <paramref name="url"/> for <paramref name="timeLength"/> seconds; the message playing now stops, and playing it again stops it.</summary>
    public void PlayVoice(string url, int timeLength)
    {
        if (m_saveCurrentVolLevel.Length == 0 && TryCallVoiceClass<int>("GetCurrentVol", out var current))
        {
            var level = current.ToString(CultureInfo.InvariantCulture);
            m_saveCurrentVolLevel = level;
            Preferences.SetString(SavedVolumeLevelKey, level);
            Log.Info("[DEBUG]m_saveCurrentVolLevel:" + level);
        }
        if (playback is { IsRunning: true }) StopTask(playback);
        playback = StartTask(PlayVoiceTask(url, timeLength));
    }

    // The microphone look-up of the first frame is started now, on a worker, while the rest of the start-up runs.
    protected override void Awake() => Microphone.FindDevicesAhead();

    protected override void OnFirstFrame() => Start();

    protected override void Update()
    {
        // The frames of the conversion after a stop are not recording time.
        if (!isRecording || isConverting) return;
        recorderTime += Time.DeltaTime;
        if (recorderTime >= TOTAL_TIME - 1) TimeOutCallback?.Invoke();
    }

    protected override void OnDestroy()
    {
        voiceDownload?.Dispose();
        voiceDownload = null;
    }

    private static float Now => (float)Time.TimeSinceStart;

    // The recorded time in whole seconds, cut off as the message's "time" field has it. The frame times add up in
    // floating point, so a recording of exactly 2 s sums to 1.9999998; half a millisecond, far less than any frame,
    // closes that gap without rounding up a recording that is really shorter.
    private int RecordedWholeSeconds => (int)(recorderTime + 0.0005f);

    // The microphone may take a moment to deliver its first samples; one that delivers nothing within the wait is
    // given up, so the recording state cannot hang.
    private IEnumerator PlayWhenMicrophoneDelivers(AudioSource source)
    {
        var giveUpAt = Time.UnscaledTimeSinceStart + MicrophoneWaitSeconds;
        while (Microphone.IsRecording(null) && Microphone.GetPosition(null) <= 0)
        {
            if (Time.UnscaledTimeSinceStart >= giveUpAt)
            {
                Log.Error($"StartRecord: the microphone delivered no sound within {MicrophoneWaitSeconds} seconds; recording given up");
                Microphone.End(null);
                source.Stop();
                isRecording = false;
                recorderTime = 0;
                yield break;
            }
            yield return null;
        }
        if (Microphone.IsRecording(null)) source.Play();
    }

    private IEnumerator ConvertAndUpload()
    {
        var directory = Application.PersistentDataPath;
        var filePath = "file://" + directory + "/" + testWav;
        Log.Info("filePath.." + filePath);
        Log.Info("url:" + filePath);
        Log.Info("persistentDataPath:" + directory);
        using (var readBack = WebRequest.Get(filePath))
        {
            yield return readBack.Send();
            Log.Info(readBack.Error);
            if (readBack.Error.Length == 0) Convert(Path.Join(directory, testWav), Path.Join(directory, testMp3));
        }
        FinishRecording();
        isSubmiting = true;
        StartTask(Upload());
    }

    private void Convert(string wavPath, string mp3Path)
    {
        saveMp3Path = mp3Path;
        Log.Info("saveMp3Path:" + mp3Path);
        try
        {
            WaveToMP3(wavPath, mp3Path, LAMEPreset.ABR_128);
        }
        catch (Exception e)
        {
            // Whatever failed (the file, its format, the encoder, a missing LAME), the recorder must return to idle,
            // and a failed conversion may leave a partial file, or an earlier recording's: nothing is uploaded.
            Log.Error("WaveToMP3 failed: " + e.Message);
            saveMp3Path = null;
        }
    }

    private void FinishRecording()
    {
        lastStartTime = Now;
        isRecording = false;
        isConverting = false;
    }

    private IEnumerator Upload()
    {
        var mp3 = saveMp3Path is not null && RecordedWholeSeconds >= 1 ? ReadMp3(saveMp3Path) : null;
        if (mp3 is null)
        {
            isSubmiting = false;
            recorderTime = 0;
            yield break;
        }
        var form = new WebForm()
            .AddFile("file", mp3, "recordMe.mp3")
            .AddField("time", RecordedWholeSeconds.ToString(CultureInfo.InvariantCulture))
            .AddField("srcRid", srcRid ?? string.Empty)
            .AddField("desRid", desRid ?? string.Empty)
            .AddField("worldId", worldId.ToString(CultureInfo.InvariantCulture))
            .AddField("type", type.ToString(CultureInfo.InvariantCulture));
        using (var request = WebRequest.Post(submitURL ?? string.Empty, form))
        {
            yield return request.Send();
            if (request.Error.Length == 0) Log.Info(request.Text);
            else Log.Error(request.Error);
        }
        isSubmiting = false;
        recorderTime = 0;
        Log.Info("submitMp3 finish~");
    }

    private static byte[]? ReadMp3(string path)
    {
        try
        {
            return File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("submitMp3: " + e.Message);
            return null;
        }
    }

    private IEnumerator PlayVoiceTask(string url, int timeLength)
    {
        if (m_currentURL.Length == 0)
        {
            // Saved only while no message plays: during playback the stored effect volume reads 0.
            m_currentVol = Preferences.GetFloat(MusicSliderKey);
            m_currentEffectVol = Preferences.GetFloat(SoundSliderKey);
        }
        var source = PlaybackSource();
        source.Stop();
        source.Clip = null;
        if (url == m_currentURL)
        {
            Restore();
            yield break;
        }

        SetMusicVolume(Math.Min(0f, m_currentVol));
        SetSoundVolume(Math.Min(0f, m_currentEffectVol));
        Log.Info("reset vol...0.3f");
        m_currentURL = url;
        voiceDownload?.Dispose();
        voiceDownload = WebRequest.Get(url ?? string.Empty, new DownloadHandlerAudioClip("voice"));
        yield return voiceDownload.Send();

        var clip = voiceDownload.Error.Length == 0 ? ((DownloadHandlerAudioClip)voiceDownload.DownloadHandler).AudioClip : null;
        if (clip is null)
        {
            var reason = voiceDownload.Error.Length > 0 ? voiceDownload.Error : ((DownloadHandlerAudioClip)voiceDownload.DownloadHandler).DecodeError;
            Log.Error(reason);
            Log.Error("url:" + url);
            SetMusicVolume(m_currentVol);
            SetSoundVolume(m_currentEffectVol);
            m_currentURL = string.Empty;
            yield break;
        }
        CallVoiceClass("SetVolume", "up");
        source.Clip = clip;
        source.Play();
        Log.Info("voice playing..." + timeLength);
        yield return Wait.Seconds(timeLength);
        Restore();
    }

    private void Restore()
    {
        SetMusicVolume(m_currentVol);
        SetSoundVolume(m_currentEffectVol);
        Log.Info("reset vol...1.0f");
        m_currentURL = string.Empty;
        CallVoiceClass("SmallVolume", Preferences.GetString(SavedVolumeLevelKey));
    }

    private void SetMusicVolume(float volume)
    {
        musicSource ??= SceneObject.Find("GameManager")?.GetComponent<AudioSource>();
        if (musicSource is { IsDestroyed: false }) musicSource.Volume = volume;
    }

    private void SetSoundVolume(float volume)
    {
        Preferences.SetFloat(SoundSliderKey, volume);
        onSetSound.Invoke(volume);
    }

    private void StopMicrophoneWait()
    {
        if (microphoneWait is { IsRunning: true }) StopTask(microphoneWait);
        microphoneWait = null;
    }

    private AudioSource RecordSource() => recordSource ??= Engine.CreateObject("recordObj").AddComponent<AudioSource>();

    private AudioSource PlaybackSource() => playbackSource ??= Engine.CreateObject("audioPlayObj").AddComponent<AudioSource>();

    // The Java side's failures are logged; a missing voice class must not break recording or playback.
    private static void CallVoiceClass(string method, params object?[] arguments)
    {
        try
        {
            new JavaClass(VoiceClassName).CallStatic(method, arguments);
        }
        catch (JavaException e)
        {
            Log.Error($"voice {method} failed: {e.Message}");
        }
    }

    // A level that could not be read is not saved: restoring a made-up level would change the device's volume.
    private static bool TryCallVoiceClass<T>(string method, out T? result)
    {
        try
        {
            result = new JavaClass(VoiceClassName).CallStatic<T>(method);
            return true;
        }
        catch (JavaException e)
        {
            Log.Error($"voice {method} failed: {e.Message}");
            result = default;
            return false;
        }
    }
}
