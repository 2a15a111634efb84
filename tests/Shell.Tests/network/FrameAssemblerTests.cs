/*
 * Feeds FrameAssembler hand-made reads and checks which payloads come back, in what order, and how
 * many bytes stay pending. Feed appends each read and copies each payload into frames, which the
 * tests compare with what was sent. xUnit builds a new instance for each test case, so both fields
 * start empty. The first tests pin splits, length ranges and limits by hand; the two fuzz tests
 * use seeded random streams cut up by RandomSplits.
 */
namespace Shell.Tests.Network;

public class FrameAssemblerTests
{
    private readonly List<byte[]> frames = [];
    private readonly FrameAssembler assembler = new(SocketClient.DefaultMaxFrameLength);

    private void Feed(params byte[][] reads)
    {
        foreach (var read in reads) assembler.Append(read, payload => frames.Add(payload.ToArray()));
    }

    [Fact]
    public void Two_frames_in_one_read_are_both_taken_in_order()
    {
        Feed([.. WireFrames.Frame([1, 1, 1]), .. WireFrames.Frame([2, 2])]);
        Assert.Equal([new byte[] { 1, 1, 1 }, [2, 2]], frames);
        Assert.Equal(0, assembler.Buffered);
    }

    [Fact]
    public void A_frame_split_inside_the_length_field_and_the_payload_is_taken_once_when_whole()
    {
        var frame = WireFrames.Frame([5, 6, 7, 8]);
        Feed(frame[..1]);
        Feed(frame[1..4]);
        Assert.Empty(frames);
        Feed(frame[4..]);
        Assert.Equal([new byte[] { 5, 6, 7, 8 }], frames);
    }

    [Fact]
    public void Two_bytes_alone_wait_even_when_they_announce_an_empty_frame()
    {
        // A field is parsed only once a third byte is there, so 00 00 stays buffered. The next
        // read makes it 00 00 00 01 09, which gives the empty frame and then [9].
        Feed([0x00, 0x00]);
        Assert.Empty(frames);
        Assert.Equal(2, assembler.Buffered);
        Feed(WireFrames.Frame([9]));
        Assert.Equal([Array.Empty<byte>(), [9]], frames);
    }

    [Fact]
    public void A_long_length_waits_for_its_4_bytes_and_one_more_then_for_the_payload()
    {
        var frame = WireFrames.Frame(WireFrames.Body(10, 1), longForm: true);
        Feed(frame[..6]);                  // marker and length, nothing after them
        Feed(frame[6..7]);                 // one payload byte: the length is read, the frame waits
        Assert.Empty(frames);
        // Knowing the length takes nothing out of the buffer: 2 marker bytes, 4 length bytes and 1
        // payload byte still count as 7 until the frame is whole.
        Assert.Equal(7, assembler.Buffered);
        Feed(frame[7..]);
        Assert.Equal(frame[6..], Assert.Single(frames));
    }

    [Theory]
    [InlineData(0x7FFF, 32767)]
    [InlineData(0x8000, 65536)]
    [InlineData(0xFFFE, 32770)]
    [InlineData(0x9C40, 58304)]
    public void The_upper_short_range_announces_98304_minus_the_field(int field, int length)
    {
        // For example, 0x9C40 is 40000, so the payload has 98304 - 40000 = 58304 bytes. Holding
        // back the last byte shows that the assembler waits for exactly that length.
        byte[] header = [(byte)(field >> 8), (byte)field];
        var payload = WireFrames.Body(length, field);
        Feed(header, payload[..^1]);
        Assert.Empty(frames);
        Feed(payload[^1..]);
        Assert.Equal(payload, Assert.Single(frames));
    }

    [Fact]
    public void A_negative_long_length_is_malformed_after_the_frames_before_it()
    {
        // The length 0x80000000 is the smallest 32-bit integer. The seventh byte is needed,
        // because the six bytes of a long header alone only wait.
        byte[] bad = [0xFF, 0xFF, 0x80, 0x00, 0x00, 0x00, 0x01];
        Assert.Throws<InvalidDataException>(() => Feed([.. WireFrames.Frame([1]), .. bad]));
        Assert.Equal([new byte[] { 1 }], frames);
    }

    [Theory]
    [InlineData(65536, 65536, false)]
    [InlineData(65536, 65537, true)]
    [InlineData(SocketClient.DefaultMaxFrameLength, SocketClient.DefaultMaxFrameLength, false)]
    [InlineData(SocketClient.DefaultMaxFrameLength, SocketClient.DefaultMaxFrameLength + 1, true)]
    [InlineData(SocketClient.DefaultMaxFrameLength, int.MaxValue, true)]
    public void A_long_length_above_the_limit_is_malformed_at_once(int limit, int announced, bool malformed)
    {
        assembler.MaxFrameLength = limit;
        // The length is written high byte first, so 65537 becomes 00 01 00 01. The closing 0 is
        // the one payload byte that lets the length be read.
        byte[] header = [0xFF, 0xFF, (byte)(announced >> 24), (byte)(announced >> 16), (byte)(announced >> 8), (byte)announced, 0];
        if (malformed) Assert.Throws<InvalidDataException>(() => Feed(header));
        else
        {
            Feed(header);
            Assert.Equal(7, assembler.Buffered);
        }
    }

    /// <summary>
    /// The field 0x8000 announces 65536 bytes, so a limit of 65535 would refuse a frame that the
    /// short form allows.
    /// </summary>
    [Fact]
    public void The_limit_cannot_be_below_the_longest_short_frame() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => assembler.MaxFrameLength = 65535);

    [Fact]
    public void A_huge_frame_arriving_in_small_reads_is_taken_whole_and_the_buffer_shrinks_after()
    {
        var payload = WireFrames.Body(3 * 1024 * 1024, 7);
        var frame = WireFrames.Frame(payload);
        for (var offset = 0; offset < frame.Length; offset += SocketClient.MAX_READ)
            Feed(frame[offset..Math.Min(frame.Length, offset + SocketClient.MAX_READ)]);
        Assert.Equal(payload, Assert.Single(frames));
        Assert.Equal(0, assembler.Buffered);
    }

    [Fact]
    public void Fuzz_valid_streams_in_random_splits_give_back_exactly_the_frames_sent()
    {
        var random = new Random(1234);
        for (var round = 0; round < 200; round++)
        {
            // The assembler is kept from round to round, so bytes left over from one round would
            // spoil the next; the last assert of the round rules that out.
            frames.Clear();
            var sent = new List<byte[]>();
            var stream = new List<byte>();
            for (var i = random.Next(1, 30); i > 0; i--)
            {
                // The first range includes 32768 and 32769, which fit only the long form: 98304 -
                // 32769 = 65535 is the long marker, and 98304 - 32768 = 65536 does not fit in 16
                // bits.
                var length = random.Next(8) switch
                {
                    0 => random.Next(32768, 65537),
                    1 => random.Next(65537, 200_000),
                    _ => random.Next(0, 300),
                };
                var payload = WireFrames.Body(length, random.Next());
                sent.Add(payload);
                stream.AddRange(WireFrames.Frame(payload, longForm: random.Next(10) == 0));
            }
            // The stream ends on a frame that is not empty, since a final empty frame is two bytes that wait.
            sent.Add([42]);
            stream.AddRange(WireFrames.Frame([42]));

            foreach (var read in RandomSplits(stream.ToArray(), random)) Feed(read);
            Assert.Equal(sent.Count, frames.Count);
            Assert.True(sent.Zip(frames).All(pair => pair.First.AsSpan().SequenceEqual(pair.Second)), $"round {round}");
            Assert.Equal(0, assembler.Buffered);
        }
    }

    [Fact]
    public void Fuzz_random_bytes_in_random_splits_only_ever_end_as_malformed()
    {
        var random = new Random(99);
        for (var round = 0; round < 2000; round++)
        {
            var fresh = new FrameAssembler(65536 * 4);
            var bytes = WireFrames.Body(random.Next(2, 5000), random.Next());
            if (round % 3 == 0) bytes[0] = bytes[1] = 0xFF;   // start with a long length field often
            var delivered = 0L;
            try
            {
                foreach (var read in RandomSplits(bytes, random))
                    fresh.Append(read, payload => delivered += payload.Length);
            }
            catch (InvalidDataException)
            {
                continue;
            }
            // Payload bytes and pending bytes together cannot exceed the input; the gap is the
            // headers already consumed. A malformed round has left through continue, and any other
            // exception type fails the test.
            Assert.True(delivered + fresh.Buffered <= bytes.Length, $"round {round}");
        }
    }

    private static IEnumerable<byte[]> RandomSplits(byte[] bytes, Random random)
    {
        for (var offset = 0; offset < bytes.Length;)
        {
            // The three size ranges are equally likely: single bytes, 1 to 15 bytes, or up to
            // 19,999 bytes, cut to what is left. The size is at least 1, so the loop ends.
            var size = random.Next(3) switch { 0 => 1, 1 => random.Next(1, 16), _ => random.Next(1, 20_000) };
            size = Math.Min(size, bytes.Length - offset);
            yield return bytes[offset..(offset + size)];
            offset += size;
        }
    }
}
