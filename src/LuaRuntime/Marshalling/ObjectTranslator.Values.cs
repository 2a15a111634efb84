using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using LuaRuntime.Interop;

namespace LuaRuntime.Marshalling;

// Structs read by scripts (a transform's LocalPosition, a colour) travel as userdata of a boxed copy, which scripts
// cannot change: the binder binds no writes on a struct. So a read that gives the same value as the last one of its
// type may hand out the same userdata instead of boxing the value and making a new userdata every read.
internal sealed partial class ObjectTranslator
{
    private static int valueSlotCount;
    private object?[] valueSlots = new object?[8];

    /// <summary>Pushes a struct value, reusing the userdata of the last value of this type when the bits are the same.</summary>
    private void PushValue<T>(nint L, T value)
    {
        var slot = SlotOf<T>();
        if (slot.Boxed is { } boxed && slot.Id < objects.Count && ReferenceEquals(objects[slot.Id], boxed)
            && SameBits(ref slot.Value, ref value) && NativeApi.mornel_push_cached_object(L, cacheRef, slot.Id) != 0)
            return;
        object box = value!;
        PushObject(L, box);
        (slot.Boxed, slot.Id, slot.Value) = (box, ids[box], value);
    }

    private ValueSlot<T> SlotOf<T>()
    {
        var index = ValueSlot<T>.Index;
        if (index >= valueSlots.Length) Array.Resize(ref valueSlots, Math.Max(index + 1, valueSlots.Length * 2));
        return valueSlots[index] as ValueSlot<T> ?? (ValueSlot<T>)(valueSlots[index] = new ValueSlot<T>());
    }

    // Bitwise, so that 0 and -0 or two NaNs with different payloads never share a userdata.
    private static bool SameBits<T>(ref T a, ref T b) =>
        MemoryMarshal.CreateReadOnlySpan(ref Unsafe.As<T, byte>(ref a), Unsafe.SizeOf<T>())
            .SequenceEqual(MemoryMarshal.CreateReadOnlySpan(ref Unsafe.As<T, byte>(ref b), Unsafe.SizeOf<T>()));

    /// <summary>Whether values of <typeparamref name="T"/> travel through <see cref="PushValue"/>.</summary>
    private static class PlainStruct<T>
    {
        // Structs of numbers only (not enums or numbers, which travel as Lua numbers): a struct that holds references
        // is the same value by more than its bits.
        internal static readonly bool Is = !typeof(T).IsEnum && !typeof(T).IsPrimitive
            && Nullable.GetUnderlyingType(typeof(T)) is null && !typeof(IConvertible).IsAssignableFrom(typeof(T))
            && !RuntimeHelpers.IsReferenceOrContainsReferences<T>();
    }

    /// <summary>The last value of one struct type pushed to this state, and its userdata's id.</summary>
    private sealed class ValueSlot<T>
    {
        // One index per struct type, shared by every state: each state keeps its own slots at these indexes.
        internal static readonly int Index = Interlocked.Increment(ref valueSlotCount) - 1;

        internal object? Boxed;
        internal int Id;
        internal T Value = default!;
    }
}
