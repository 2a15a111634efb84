/// <summary>The length fields of the wire frame: a 16-bit field, with 0xFFFF announcing a 32-bit field after it.</summary>
internal static class FrameLength
{
    /// <summary>The short field value that announces a long (signed 32-bit) length field.</summary>
    public const ushort LongFieldMarker = 0xFFFF;

    /// <summary>Bytes of the short field, and of the short and long fields together.</summary>
    public const int ShortHeader = 2, LongHeader = 6;

    /// <summary>
    /// Payload length announced by a short field other than 0xFFFF. The upper half counts down from 98304, so
    /// 0x8000 announces 65536 and 0xFFFE announces 32770: that is how the server writes lengths above 32767.
    /// </summary>
    public static int FromShortField(ushort field) => field switch
    {
        <= 0x7FFF => field,
        LongFieldMarker => throw new ArgumentOutOfRangeException(nameof(field), "0xFFFF announces a long length field."),
        _ => 98304 - field,
    };

    /// <summary>The client's only form: the payload length modulo 65536.</summary>
    public static ushort ToShortField(int payloadLength) => unchecked((ushort)payloadLength);
}
