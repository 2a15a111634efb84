using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace LuaRuntime.Interop;

/// <summary>A managed function reachable from Lua: returns its result count (it has pushed them) and throws on failure.</summary>
internal delegate int LuaCallback(nint L);

/// <summary>
/// The process-wide table of managed functions that Lua closures call through the trampoline. A closure carries
/// its entry's index as an upvalue, so a call costs one array read and one delegate call, with no look-up of the
/// calling state.
/// </summary>
internal static unsafe class CallbackTable
{
    private sealed record Entry(LuaCallback Body, string Name);

    private static readonly EntryTable<Entry> entries = new();

    /// <summary>The function every trampoline closure points to.</summary>
    internal static delegate* unmanaged<nint, nint, int> Dispatcher => &Dispatch;

    /// <summary>Adds a function; <paramref name="name"/> is what argument errors call it ("Mornel.Util.md5").</summary>
    internal static int Add(LuaCallback body, string name) => entries.Add(new Entry(body, name));

    /// <summary>Frees an entry once no live state can call it any more.</summary>
    internal static void Remove(int id) => entries.Remove(id);

    [UnmanagedCallersOnly]
    private static int Dispatch(nint L, nint id)
    {
        var entry = entries[id];
        try
        {
            if (entry is null) return Fail(L, "call of a .NET function whose Lua state was closed");
            return entry.Body(L);
        }
        catch (Exception e)
        {
            var message = ErrorText(e, entry!.Name, out var asIs);
            if (!asIs) return Fail(L, message);
            LuaStack.PushString(L, message);
            return RaiseAsIs;
        }
    }

    /// <summary>The Lua error a bound function's exception becomes; <paramref name="asIs"/> when the message already
    /// says where it happened, so the caller's position is not put in front (the fast path raises the same texts).</summary>
    internal static string ErrorText(Exception e, string name, out bool asIs)
    {
        asIs = false;
        switch (e)
        {
            case LuaArgumentException argument:
                return $"bad argument #{argument.Position} to '{name}' ({argument.Message})";
            case LuaException:
                // A script run by the bound method failed: its message already says where (and the levels of a script
                // that runs itself would otherwise each add their position again).
                asIs = true;
                return e.Message;
            default:
                // A bound method's exception becomes an ordinary Lua error carrying its message, on one line (some .NET
                // messages have a second line, such as the object name of an ObjectDisposedException).
                return e.Message.ReplaceLineEndings(" ");
        }
    }

    // The trampoline raises the message on top without putting the caller's position in front (native/trampoline.c).
    private const int RaiseAsIs = -2;

    /// <summary>Pushes the error message; the trampoline raises it once this managed frame has returned.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    internal static int Fail(nint L, string message)
    {
        LuaStack.PushString(L, message);
        return -1;
    }
}
