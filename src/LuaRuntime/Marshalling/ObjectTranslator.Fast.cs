using System.Runtime.CompilerServices;
using LuaRuntime.Interop;

namespace LuaRuntime.Marshalling;

// What fast calls (Binding/FastCalls.cs) read from and write to their slot buffer. Nothing here touches the Lua state:
// the call runs inside LuaJIT's compiled code. Every check that fails throws FastCallRefused before the member runs,
// and the wrapper then makes the call through the trampoline, which raises today's error.
internal sealed unsafe partial class ObjectTranslator
{
    // The first word of our object userdata (native/trampoline.c), checked before its id is trusted.
    private const ulong ObjectMagic = 0x4d6f726e656c4f62UL;

    // A fast call returning an object Lua has never seen (or whose id was freed) hands it over here; the wrapper then
    // pushes it at once through the trampoline (FastCalls), which takes it.
    private object? pendingResult;

    /// <summary>The live object of type <typeparamref name="T"/> whose userdata is in slot k: the object a member is
    /// used on, checked as <see cref="Self{T}"/> checks it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal T FastSelf<T>(nint slots, int k)
    {
        if (FastObjectAt(FastSlot.PointerAt(slots, k)) is not T value || (IsDestroyed is { } isDestroyed && isDestroyed(value)))
            throw FastCallRefused.Instance;
        return value;
    }

    /// <summary>An object argument: null for nil (a null address), else an object of type <typeparamref name="T"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal T? FastArgument<T>(nint slots, int k) where T : class
    {
        var p = FastSlot.PointerAt(slots, k);
        if (p == 0) return null;
        return FastObjectAt(p) as T ?? throw FastCallRefused.Instance;
    }

    /// <summary>A string argument: its bytes' address in slot k, its length in slot length.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal string FastString(nint slots, int k, int length) =>
        Strings.Get((byte*)FastSlot.PointerAt(slots, k), (int)FastSlot.NumberAt(slots, length));

    /// <summary>A struct argument: its numbers from slot k on, in the order of its form's fields.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal T FastValueArgument<T>(nint slots, int k)
    {
        var count = ValueForm<T>.Shape!.Names.Length;
        for (var i = 0; i < count; i++) valueNumbers[i] = FastSlot.NumberAt(slots, k + i);
        return ValueForm<T>.Construct!(valueNumbers);
    }

    /// <summary>A value result: its numbers into the first slots. The wrapper checked that the form is bound.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal void FastValue<T>(nint slots, T value)
    {
        ValueForm<T>.Fill!(value, valueNumbers);
        var count = ValueForm<T>.Shape!.Names.Length;
        for (var i = 0; i < count; i++) FastSlot.SetNumber(slots, i, valueNumbers[i]);
    }

    /// <summary>An object result: -2 for null, else the object's id, by which the wrapper finds its userdata in the
    /// weak cache, or -1 for an object without one (kept for <see cref="PushFastResult"/>).</summary>
    internal void FastResult(nint slots, object? value)
    {
        if (value is null)
        {
            FastSlot.SetNumber(slots, 0, -2);
            return;
        }
        if (ids.TryGetValue(value, out var id))
        {
            FastSlot.SetNumber(slots, 0, id);
            return;
        }
        pendingResult = value;
        FastSlot.SetNumber(slots, 0, -1);
    }

    /// <summary>Pushes a fast call's object result that the weak cache does not hold, as <see cref="PushObject"/>
    /// does: the object with the id, whose userdata is waiting to be collected, or the new object (id -1). Nothing
    /// ran in Lua since the call, so no collection freed the id.</summary>
    internal void PushFastResult(nint L, long id)
    {
        var value = id >= 0 ? objects[(int)id] : pendingResult;
        pendingResult = null;
        PushObject(L, value ?? throw new InvalidOperationException("no fast call result is waiting"));
    }

    private object? FastObjectAt(nint p)
    {
        if (*(ulong*)p != ObjectMagic) return null;
        var id = *(long*)(p + 8);
        return id >= 0 && id < objects.Count ? objects[(int)id] : null;
    }
}
