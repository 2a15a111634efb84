/*
 * Pins the length header of ServerFrames: two bytes, high byte first, or FFFF and four bytes where
 * no short form fits. In the upper range the field is 98304 minus the length, so 65536 gives 8000.
 */
using Mornel.DevServer;

namespace DevServer.Tests;

public class ServerFramesTests
{
    [Theory]
    [InlineData(0, "0000")]
    [InlineData(32767, "7FFF")]
    [InlineData(32768, "FFFF00008000")]   // no short form exists for 32768 and 32769
    [InlineData(32769, "FFFF00008001")]
    [InlineData(32770, "FFFE")]
    [InlineData(40000, "E3C0")]           // 98304 - 40000
    [InlineData(65536, "8000")]
    [InlineData(65537, "FFFF00010001")]
    public void The_server_uses_the_short_field_the_upper_range_and_the_long_field(int length, string header) =>
        Assert.Equal(header, Convert.ToHexString(ServerFrames.Header(length)));

    /// <summary>
    /// Joins the two bytes and decodes them with FrameLength, checking both ends of each short
    /// range.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(32767)]
    [InlineData(32770)]
    [InlineData(65536)]
    public void Every_short_header_reads_back_as_its_length(int length) =>
        Assert.Equal(length, FrameLength.FromShortField((ushort)(ServerFrames.Header(length)[0] << 8 | ServerFrames.Header(length)[1])));
}
