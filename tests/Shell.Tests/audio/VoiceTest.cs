using System.Net;
using Engine;
using Mornel;
using Mornel.DevServer;
using Mornel.Sdk.Desktop;
using Shell.Tests.Support;
using Zanth;

namespace Shell.Tests.Audio;

/// <summary>
/// A started framework whose microphone is a virtual one (a tone, unless the test gives another input), the desktop
/// Java side answering the voice calls, and the development voice service on loopback.
/// </summary>
public abstract class VoiceTest : ShellTest
{
    private readonly MicrophoneInput previousInput = Microphone.Input;

    protected VoiceTest(MicrophoneInput? microphone = null)
    {
        Microphone.Input = microphone ?? VirtualMicrophone.Tone();
        Service = Task.Run(() => VoiceService.StartAsync(IPAddress.Loopback, 0, TempPath("voice-service"))).GetAwaiter().GetResult();
        StartFramework();
        Voice = LuaHelper.GetVoiceManager()!;
        Engine.Step();   // the first frame: the managers start
        // A recording needs 2 seconds after the last one's end, and the time of "the last one" starts at 0.
        Engine.StepSeconds(2);
    }

    protected VoiceService Service { get; }

    protected VoiceManager Voice { get; }

    protected string Mp3Path => Path.Join(Application.PersistentDataPath, "recordMe.mp3");

    /// <summary>The calls that reached the Java voice class, as "method(arguments)".</summary>
    protected List<string> VoiceCalls() =>
        DesktopJavaSide.Calls.Where(c => c.ClassName == VoiceManager.VoiceClassName)
            .Select(c => c.ToString()[(VoiceManager.VoiceClassName.Length + 1)..]).ToList();

    /// <summary>Records for <paramref name="seconds"/> of frames, stops, and steps until the upload has finished or was skipped.</summary>
    protected void Record(double seconds, string srcRid = "r1", string desRid = "r2")
    {
        Voice.StartRecord(srcRid, desRid, 3, 4, Service.UploadUrl);
        Assert.True(Voice.isRecording);
        Engine.StepSeconds(seconds);
        Voice.StopRecord();
        StepUntil(() => !Voice.isRecording && !Voice.isSubmiting);
    }

    /// <summary>An MP3 file of a tone, made with the converter, for playback tests.</summary>
    protected string MakeMp3(string name, double seconds)
    {
        var wav = TempPath(name + ".wav");
        TestWave.WriteTone(wav, 1, 1, 22050, seconds);
        var mp3 = TempPath(name + ".mp3");
        VoiceManager.WaveToMP3(wav, mp3, LAMEPreset.ABR_128);
        return mp3;
    }

    public override void Dispose()
    {
        Task.Run(() => Service.DisposeAsync().AsTask()).GetAwaiter().GetResult();
        Microphone.Input = previousInput;
        base.Dispose();
    }
}
