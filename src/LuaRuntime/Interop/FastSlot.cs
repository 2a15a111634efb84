using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace LuaRuntime.Interop;

/// <summary>
/// One slot of the buffer through which a fast call passes its arguments and result (the Lua side declares it as
/// <c>union { double n; const void *p; }</c>): numbers, booleans (1 or 0), a string's length and an object's id are
/// numbers; a string's bytes and an object's userdata are addresses.
/// </summary>
[StructLayout(LayoutKind.Explicit, Size = 8)]
internal struct FastSlot
{
    [FieldOffset(0)] public double Number;
    [FieldOffset(0)] public nint Pointer;

    /// <summary>The number in slot k of the buffer at slots.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static unsafe double NumberAt(nint slots, int k) => ((FastSlot*)slots)[k].Number;

    /// <summary>The boolean in slot k (the Lua side stores 1 or 0).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static unsafe bool BooleanAt(nint slots, int k) => ((FastSlot*)slots)[k].Number != 0;

    /// <summary>The address in slot k.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static unsafe nint PointerAt(nint slots, int k) => ((FastSlot*)slots)[k].Pointer;

    /// <summary>Puts a number into slot k.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static unsafe void SetNumber(nint slots, int k, double value) => ((FastSlot*)slots)[k].Number = value;

    /// <summary>Puts a boolean into slot k as 1 or 0.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static unsafe void SetBoolean(nint slots, int k, bool value) => ((FastSlot*)slots)[k].Number = value ? 1 : 0;
}
