using System.Runtime.CompilerServices;
using System.Text;

namespace LuaRuntime.Marshalling;

/// <summary>
/// Turns Lua strings into .NET strings, reusing the .NET string when the same Lua string arrives again, so a method
/// called in a loop with the same text allocates nothing. Lua interns strings, so the address is a good key; the
/// bytes are compared too, because a collected Lua string's address can be reused by another string.
/// </summary>
internal sealed unsafe class StringCache
{
    private const int Slots = 256;          // direct-mapped: a miss only costs one decoding
    private const int MaxCachedBytes = 128; // long texts are rarely repeated and would pin memory

    private readonly nint[] addresses = new nint[Slots];
    private readonly byte[]?[] bytes = new byte[Slots][];
    private readonly string?[] strings = new string[Slots];

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal string Get(byte* p, int length)
    {
        if (length > MaxCachedBytes) return Encoding.UTF8.GetString(p, length);
        var slot = (int)(((nuint)p >> 4) ^ ((nuint)p >> 12)) & (Slots - 1);
        var cached = bytes[slot];
        if (addresses[slot] == (nint)p && cached is not null && new ReadOnlySpan<byte>(p, length).SequenceEqual(cached))
            return strings[slot]!;
        var text = Encoding.UTF8.GetString(p, length);
        addresses[slot] = (nint)p;
        bytes[slot] = new ReadOnlySpan<byte>(p, length).ToArray();
        strings[slot] = text;
        return text;
    }
}
