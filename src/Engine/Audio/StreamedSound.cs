namespace Engine;

/// <summary>
/// A long compressed sound kept encoded: its length and format are read from the stream, and each player opens its
/// own <see cref="Decoder"/> to decode it as it plays. Memory stays at the encoded size (a three-minute MP3 is 3 MB,
/// not the 60 MB of its samples).
/// </summary>
internal sealed class StreamedSound
{
    private readonly byte[] encoded;
    private readonly bool vorbis;

    private StreamedSound(byte[] encoded, bool vorbis, int channels, int frequency, long frames)
    {
        this.encoded = encoded;
        this.vorbis = vorbis;
        Channels = channels;
        Frequency = frequency;
        Frames = frames;
    }

    public int Channels { get; }

    public int Frequency { get; }

    public long Frames { get; }

    /// <summary>Reads the format and length of OGG Vorbis or MP3 bytes without decoding them.</summary>
    public static StreamedSound Probe(byte[] encoded, bool vorbis)
    {
        using var decoder = Decoder.Open(encoded, vorbis);
        return new StreamedSound(encoded, vorbis, decoder.Channels, decoder.Frequency, decoder.Frames);
    }

    public Decoder Open() => Decoder.Open(encoded, vorbis);

    /// <summary>One sequential decoder over the sound, with sample-exact seeking.</summary>
    internal abstract class Decoder : IDisposable
    {
        public abstract int Channels { get; }

        public abstract int Frequency { get; }

        public abstract long Frames { get; }

        /// <summary>Fills <paramref name="interleaved"/> from the current position; returns the values read (0 at the end).</summary>
        public abstract int Read(float[] interleaved, int offset, int count);

        /// <summary>Moves to <paramref name="frame"/>, exactly.</summary>
        public abstract void Seek(long frame);

        public abstract void Dispose();

        public static Decoder Open(byte[] encoded, bool vorbis) => vorbis ? new Vorbis(encoded) : new Mpeg(encoded);
    }

    private sealed class Vorbis(byte[] encoded) : Decoder
    {
        private readonly NVorbis.VorbisReader reader = new(new MemoryStream(encoded, writable: false), closeOnDispose: true);

        public override int Channels => reader.Channels;

        public override int Frequency => reader.SampleRate;

        public override long Frames => reader.TotalSamples;

        public override int Read(float[] interleaved, int offset, int count) => reader.ReadSamples(interleaved, offset, count - count % Channels);

        public override void Seek(long frame) => reader.SamplePosition = frame;

        public override void Dispose() => reader.Dispose();
    }

    private sealed class Mpeg(byte[] encoded) : Decoder
    {
        private readonly float[] skip = new float[4096];
        private NLayer.MpegFile file = Open(encoded);
        private long at;   // the frame the decoder gives next

        public override int Channels => file.Channels;

        public override int Frequency => file.SampleRate;

        public override long Frames => file.Length / sizeof(float) / Channels;

        public override int Read(float[] interleaved, int offset, int count)
        {
            var n = file.ReadSamples(interleaved, offset, count - count % Channels);
            at += n / Channels;
            return n;
        }

        // The MPEG reader's own seek lands a frame (1152 samples) away from where it says, and a frame decoded cold
        // lacks what it borrows from the frames before it; so a seek decodes its way there: forward from here, or
        // from the start when it goes back (a loop's restart costs nothing; a seek far back costs a decode).
        public override void Seek(long frame)
        {
            if (frame < at)
            {
                file.Dispose();
                file = Open(encoded);
                at = 0;
            }
            while (at < frame)
            {
                var n = Read(skip, 0, (int)Math.Min((frame - at) * Channels, skip.Length));
                if (n <= 0) break;
            }
        }

        private static NLayer.MpegFile Open(byte[] encoded) => new(new MemoryStream(encoded, writable: false));

        public override void Dispose() => file.Dispose();
    }
}
