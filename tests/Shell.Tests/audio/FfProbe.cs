/*
 * Runs ffprobe as a child process and turns its JSON report into a record, which lets tests check
 * an encoded file with a reader independent of the encoder. The program must be on the PATH, or
 * starting the process throws.
 */
using System.Diagnostics;
using System.Text.Json;

namespace Shell.Tests.Audio;

/// <summary>What Debian's ffprobe reads in a sound file: container, codec, rate, channels and duration.</summary>
internal sealed record FfProbe(string FormatName, string CodecName, int SampleRate, int Channels, double Duration)
{
    public static FfProbe Read(string path)
    {
        var start = new ProcessStartInfo("ffprobe")
        {
            ArgumentList = { "-v", "error", "-show_entries", "format=format_name,duration:stream=codec_name,sample_rate,channels", "-of", "json", path },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEnd();
        var errors = process.StandardError.ReadToEnd();
        process.WaitForExit();
        // A file ffprobe rejects ends here with its error text, before the JSON is parsed.
        if (process.ExitCode != 0) throw new InvalidOperationException($"ffprobe could not read {path}: {errors}");
        using var json = JsonDocument.Parse(output);
        var format = json.RootElement.GetProperty("format");
        var stream = json.RootElement.GetProperty("streams")[0];
        // In this JSON the sample rate and the duration are strings while the channel count is a
        // number. The duration has a decimal point whatever the machine's culture, hence the
        // invariant parse.
        return new FfProbe(
            format.GetProperty("format_name").GetString()!,
            stream.GetProperty("codec_name").GetString()!,
            int.Parse(stream.GetProperty("sample_rate").GetString()!),
            stream.GetProperty("channels").GetInt32(),
            double.Parse(format.GetProperty("duration").GetString()!, System.Globalization.CultureInfo.InvariantCulture));
    }
}
