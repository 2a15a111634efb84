using System.Diagnostics;
using System.Globalization;
using Engine;

namespace Engine.Tests.Audio;

public sealed class SoundDeviceTests
{
    public const string PlayAndListenMode = "play-and-listen";

    // OpenAL picks its backends once per process, and this one must find the test's server: so the playing happens in
    // a child process that is told the server's address.
    [PulseAudioFact]
    public void A_clip_plays_through_a_real_device_and_comes_back_from_the_null_sinks_monitor()
    {
        using var server = PulseAudioServer.TryStart(out var failure) ?? throw new InvalidOperationException(failure);
        var start = new ProcessStartInfo(DotnetHost(), [typeof(SoundDeviceTests).Assembly.Location, PlayAndListenMode])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.Environment["PULSE_SERVER"] = server.Address;
        start.Environment["ALSOFT_DRIVERS"] = "pulse";
        using var child = Process.Start(start)!;
        var error = child.StandardError.ReadToEndAsync();
        var output = child.StandardOutput.ReadToEndAsync();
        if (!child.WaitForExit(60_000)) child.Kill();
        child.WaitForExit();

        var report = output.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(line => line.Split('=', 2)).Where(p => p.Length == 2).ToDictionary(p => p[0], p => p[1]);
        Assert.True(child.ExitCode == 0, $"the child failed ({child.ExitCode}): {output.Result}\n{error.Result}");
        Assert.StartsWith("device", report["output"]);
        Assert.Equal("True", report["ended"]);
        Assert.InRange(float.Parse(report["peak"], CultureInfo.InvariantCulture), 0.35f, 0.45f);   // the 0.4 tone, through the server and back
    }

    /// <summary>
    /// The child's side: plays a second of 440 Hz at 0.4 through the sound device while recording the null sink's
    /// monitor through the microphone, on real time, and prints what it found as name=value lines.
    /// </summary>
    public static int RunPlayAndListen()
    {
        using var engine = HeadlessEngine.Start();
        var mixer = AudioMixer.Of(engine);
        mixer.OutputKind = AudioOutputKind.Device;
        Console.WriteLine($"output={mixer.OutputName}");
        var monitor = Microphone.Devices.FirstOrDefault(d => d.Contains("Monitor", StringComparison.Ordinal));
        if (monitor is null) { Console.WriteLine($"devices={string.Join(";", Microphone.Devices)}"); return 3; }

        var recording = Microphone.Start(monitor, loop: false, lengthSec: 20, frequency: 48000);
        var tone = AudioClip.Create("tone", 48000, 1, 48000);
        tone.SetData(Enumerable.Range(0, 48000).Select(i => 0.4f * MathF.Sin(2 * MathF.PI * 440 * i / 48000)).ToArray(), 0);
        var source = AudioMixerTests.Source(engine, tone);
        source.Play();

        // The device takes sound as it plays it: run frames on real time until the tone has gone out, then a few
        // more for it to come back through the monitor. The deadline only guards against a hung server.
        var clock = Stopwatch.StartNew();
        for (var after = 0; after < 30 && clock.Elapsed < TimeSpan.FromSeconds(20); after += source.IsPlaying ? 0 : 1)
        {
            engine.Step();
            Thread.Sleep(10);
        }
        var heard = new float[Microphone.GetPosition(monitor)];
        recording.GetData(heard, 0);
        Console.WriteLine($"ended={!source.IsPlaying}");
        Console.WriteLine($"recorded={heard.Length}");
        Console.WriteLine(FormattableString.Invariant($"peak={(heard.Length == 0 ? 0 : heard.Max(MathF.Abs))}"));
        Microphone.End(monitor);
        return 0;
    }

    private static string DotnetHost() =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host
        : Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet" ? Environment.ProcessPath!
        : "dotnet";
}
