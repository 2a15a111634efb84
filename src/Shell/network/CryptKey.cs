using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Zanth;

/// <summary>
/// One key string taken apart: whether it switches the cipher on, the 20-byte key list, and a key stream long
/// enough to XOR whole vectors at a time. Immutable, so a frame in flight keeps the key it started with.
/// </summary>
internal sealed class CryptKey
{
    /// <summary>Length of the key list; the key position restarts at 0 with every frame.</summary>
    public const int Count = 20;

    // 320 is a multiple of the key length and of the widest vector, so every block of the stream lines up with
    // the key again at its start.
    private const int StreamLength = 320;

    private readonly bool isCrypt;
    private readonly string? onOffError;
    private readonly byte[]? keys;
    private readonly string? keysError;
    private readonly byte[]? stream;

    private CryptKey(bool isCrypt, string? onOffError, byte[]? keys, string? keysError)
    {
        this.isCrypt = isCrypt;
        this.onOffError = onOffError;
        this.keys = keys;
        this.keysError = keysError;
        if (keys is null) return;
        stream = new byte[StreamLength];
        for (var i = 0; i < StreamLength; i++) stream[i] = keys[i % Count];
    }

    /// <summary>
    /// Comma-separated decimal integers, at most 20; byte i is the low 8 bits of value i, missing ones are 0. The
    /// single value 1 means "no cipher". Errors are kept, not thrown, so that every later use reports them.
    /// </summary>
    public static CryptKey Parse(string keyString)
    {
        var parts = keyString.Split(',');
        bool isCrypt = true;
        string? onOffError = null;
        if (parts.Length == 1)
        {
            if (TryParsePart(parts[0], out var single)) isCrypt = single != 1;
            else onOffError = $"key string \"{keyString}\" is not an integer";
        }

        byte[]? keys = null;
        string? keysError = null;
        if (parts.Length > Count) keysError = $"key string has {parts.Length} values, at most {Count} are allowed";
        else
        {
            var built = new byte[Count];
            for (var i = 0; i < parts.Length && keysError is null; i++)
            {
                if (TryParsePart(parts[i], out var value)) built[i] = unchecked((byte)value);
                else keysError = $"key string value {i + 1} (\"{parts[i]}\") is not an integer";
            }
            if (keysError is null) keys = built;
        }
        return new CryptKey(isCrypt, onOffError, keys, keysError);
    }

    /// <summary>False when the key string is the single value 1.</summary>
    public bool IsCrypt => onOffError is null ? isCrypt : throw KeyError(onOffError);

    /// <summary>The 20 key bytes (the array itself; callers must not change it).</summary>
    public byte[] Keys => keys ?? throw KeyError(keysError!);

    /// <summary>Copies <paramref name="source"/> into <paramref name="destination"/> (which may be the same memory), enciphered when the cipher is on.</summary>
    public void Apply(ReadOnlySpan<byte> source, Span<byte> destination)
    {
        if (destination.Length < source.Length) throw new ArgumentException("destination is shorter than source", nameof(destination));
        if (!IsCrypt)
        {
            source.CopyTo(destination);
            return;
        }
        var key = keys is null ? throw KeyError(keysError!) : stream!;
        for (var offset = 0; offset < source.Length; offset += StreamLength)
        {
            var length = Math.Min(StreamLength, source.Length - offset);
            Xor(source.Slice(offset, length), key, destination.Slice(offset, length));
        }
    }

    private static bool TryParsePart(string part, out int value) =>
        int.TryParse(part, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);

    private static FormatException KeyError(string message) => new("cipher key error: " + message);

    private static void Xor(ReadOnlySpan<byte> source, ReadOnlySpan<byte> key, Span<byte> destination)
    {
        ref var src = ref MemoryMarshal.GetReference(source);
        ref var k = ref MemoryMarshal.GetReference(key);
        ref var dst = ref MemoryMarshal.GetReference(destination);
        nuint length = (nuint)source.Length, i = 0;
        if (Vector256.IsHardwareAccelerated)
        {
            for (; i + (nuint)Vector256<byte>.Count <= length; i += (nuint)Vector256<byte>.Count)
                (Vector256.LoadUnsafe(ref src, i) ^ Vector256.LoadUnsafe(ref k, i)).StoreUnsafe(ref dst, i);
        }
        for (; i + (nuint)Vector128<byte>.Count <= length; i += (nuint)Vector128<byte>.Count)
            (Vector128.LoadUnsafe(ref src, i) ^ Vector128.LoadUnsafe(ref k, i)).StoreUnsafe(ref dst, i);
        for (; i < length; i++)
            Unsafe.Add(ref dst, i) = (byte)(Unsafe.Add(ref src, i) ^ Unsafe.Add(ref k, i));
    }
}
