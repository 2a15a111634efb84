using System.Runtime.InteropServices;
using LuaRuntime.Interop;

namespace LuaRuntime.Binding;

/// <summary>Moves one fast call's arguments from the slot buffer into a .NET member and its result back.</summary>
internal delegate void FastInvoker(nint slots);

/// <summary>
/// The process-wide table of members that Lua wrappers call through LuaJIT's ffi (see <see cref="FastCalls"/>), and
/// their one managed entry. The entry answers a status instead of raising: the wrapper turns it into the call's
/// result, the trampoline's error text, or the same call made through the trampoline.
/// </summary>
internal static unsafe class FastCallTable
{
    /// <summary>The call ran; its result is in the first slots. The native entry puts the status into the last slot.</summary>
    internal const int Done = 0;

    /// <summary>The arguments do not fit the fast path and nothing ran: the wrapper calls the trampoline instead.</summary>
    internal const int Refused = 1;

    /// <summary>The member threw: the wrapper fetches the error text (<see cref="FastCalls"/>) and raises it.</summary>
    internal const int Failed = 2;

    // 3: the stack guard in native/trampoline.c refused the call ("stack overflow") before it reached .NET.

    private sealed class Entry(LuaState state, FastCalls owner, string name, Func<FastInvoker> compile)
    {
        internal readonly LuaState State = state;
        internal readonly FastCalls Owner = owner;
        internal readonly string Name = name;
        private FastInvoker? body;

        // Compiled on the first call, as the trampoline's invokers are: most bound members are never called in a run.
        internal FastInvoker Body => body ??= compile();
    }

    private static readonly EntryTable<Entry> entries = new();

    static FastCallTable() => NativeApi.mornel_set_fast_entry(&Dispatch);

    /// <summary>The native function that wrappers passing this many addresses and numbers call (0 to 3 each; 0 and 0
    /// for those that store their arguments into the slots themselves): it stores them, applies the stack guard and
    /// calls <see cref="Dispatch"/>.</summary>
    internal static nint EntryAddress(int pointers, int numbers) => NativeApi.mornel_fast_entry_address(pointers, numbers);

    /// <summary>Adds a member; <paramref name="name"/> is its Lua name, which a refused call back into Lua names.</summary>
    internal static int Add(LuaState state, FastCalls owner, string name, Func<FastInvoker> compile) =>
        entries.Add(new Entry(state, owner, name, compile));

    /// <summary>Frees an entry once no live state can call it any more.</summary>
    internal static void Remove(int id) => entries.Remove(id);

    /// <summary>The Lua name of the member behind an id.</summary>
    internal static string NameOf(int id) => entries[id]?.Name ?? "a bound member";

    [UnmanagedCallersOnly]
    private static int Dispatch(int id, FastSlot* slots)
    {
        var entry = entries[id];
        // A closed state's wrapper cannot run; the trampoline says so if one ever does.
        if (entry is null) return Refused;
        // While the member runs, the state refuses every use from .NET (LuaState.Handle): LuaJIT is in the middle of
        // compiled code that does not expect its stack or heap to change under it.
        entry.State.RunningLeafMember = id + 1;
        try
        {
            entry.Body((nint)slots);
            return Done;
        }
        catch (FastCallRefused)
        {
            return Refused;
        }
        catch (Exception e)
        {
            entry.Owner.Failure = CallbackTable.ErrorText(e, entry.Name, out var asIs);
            entry.Owner.FailureAsIs = asIs;
            return Failed;
        }
        finally
        {
            entry.State.RunningLeafMember = 0;
        }
    }
}
