using System.ComponentModel;
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Engine;

/// <summary>
/// A movie's sound track: a second ffmpeg process decodes it to the mix's own format (48 kHz stereo float) into a
/// two-second ring that the mixer drains once the movie's first frame is on screen. A movie without sound simply
/// gives nothing. How much of the track the mixer has taken is the movie's clock while the track lasts.
/// </summary>
internal sealed class MovieSound : IMixerInput, IDisposable
{
    private readonly float[] ring = new float[2 * AudioMixer.SampleRate * AudioMixer.Channels];
    private readonly object gate = new();
    private readonly Process process;
    private readonly Thread reader;
    private int head, count;   // read index and values waiting, under gate
    private long framesTaken;    // frames of the track the mixer has taken, under gate
    private bool ended, stopped;
    private volatile bool started;

    private MovieSound(Process process)
    {
        this.process = process;
        reader = new Thread(ReadSound) { IsBackground = true, Name = "movie sound" };
        reader.Start();
    }

    /// <summary>Starts decoding the sound of <paramref name="path"/>, or returns null when ffmpeg cannot run.</summary>
    public static MovieSound? TryStart(string path)
    {
        var start = new ProcessStartInfo("ffmpeg",
            ["-v", "quiet", "-nostdin", "-i", path, "-vn", "-f", "f32le", "-ac", "2", "-ar", AudioMixer.SampleRate.ToString(System.Globalization.CultureInfo.InvariantCulture), "-"])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        try
        {
            var process = Process.Start(start)!;
            process.ErrorDataReceived += static (_, _) => { };   // drained so it never blocks; a movie without sound says so here
            process.BeginErrorReadLine();
            return new MovieSound(process);
        }
        catch (Win32Exception) { return null; }
    }

    /// <summary>Lets the mixer take the sound from now on (the movie's first frame is shown).</summary>
    public void Start() => started = true;

    /// <summary>
    /// Where in the track the listener is: the seconds the mixer has taken, less the <paramref name="framesUnheard"/>
    /// the output still holds. Null once the track is over, or when there is none (ffmpeg found no sound).
    /// </summary>
    public double? HeardSeconds(int framesUnheard)
    {
        lock (gate)
        {
            if (ended && count == 0) return null;
            return Math.Max(0, framesTaken - framesUnheard) / (double)AudioMixer.SampleRate;
        }
    }

    public bool MixInto(Span<float> mix, int frames, float gain)
    {
        if (!started) return true;
        lock (gate)
        {
            var take = Math.Min(count, frames * AudioMixer.Channels);
            for (var i = 0; i < take; i++) mix[i] += ring[(head + i) % ring.Length] * gain;
            head = (head + take) % ring.Length;
            count -= take;
            framesTaken += take / AudioMixer.Channels;
            Monitor.PulseAll(gate);
            return !(ended && count == 0);
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            stopped = true;
            Monitor.PulseAll(gate);
        }
        try { if (!process.HasExited) process.Kill(); }
        catch (InvalidOperationException) { }   // it ended meanwhile
        reader.Join();
        process.WaitForExit();
        process.Dispose();
    }

    private void ReadSound()
    {
        var bytes = new byte[16384];
        var output = process.StandardOutput.BaseStream;
        var carry = 0;   // bytes of a float split between two reads
        try
        {
            while (true)
            {
                var n = output.Read(bytes, carry, bytes.Length - carry);
                if (n <= 0) break;
                var whole = (carry + n) / sizeof(float) * sizeof(float);
                var values = MemoryMarshal.Cast<byte, float>(bytes.AsSpan(0, whole));
                if (!Put(values)) return;
                carry = carry + n - whole;
                bytes.AsSpan(whole, carry).CopyTo(bytes);
            }
        }
        catch (IOException) { }   // the pipe broke: ffmpeg was stopped
        finally
        {
            lock (gate) ended = true;
        }
    }

    // Waits for room (the mixer drains the ring in real time); false once the movie has stopped.
    private bool Put(ReadOnlySpan<float> values)
    {
        lock (gate)
        {
            foreach (var v in values)
            {
                while (count == ring.Length && !stopped) Monitor.Wait(gate);
                if (stopped) return false;
                ring[(head + count) % ring.Length] = v;
                count++;
            }
            return true;
        }
    }
}
