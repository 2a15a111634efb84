using System.Runtime.InteropServices;

namespace LuaRuntime.Interop;

/// <summary>The host's own C helpers (native/trampoline.c), built into libmornel_native.so next to the assemblies.</summary>
internal static unsafe partial class NativeApi
{
    internal const string Lib = "libmornel_native.so";

    /// <summary>Pushes a C closure that calls <paramref name="fn"/>(L, <paramref name="id"/>) and raises the error it reports.</summary>
    [LibraryImport(Lib)]
    internal static partial void mornel_push_function(nint L, delegate* unmanaged<nint, nint, int> fn, nint id);

    /// <summary>Sets the managed function that fast calls reach (see <see cref="FastCallTable"/>).</summary>
    [LibraryImport(Lib)]
    internal static partial void mornel_set_fast_entry(delegate* unmanaged<int, FastSlot*, int> fn);

    /// <summary>The native function that ffi wrappers passing this many addresses and numbers (0 to 3 each) call: it
    /// stores them into the slots, then the stack guard, then the managed entry.</summary>
    [LibraryImport(Lib)]
    internal static partial nint mornel_fast_entry_address(int pointers, int numbers);

    [LibraryImport(Lib), SuppressGCTransition]
    internal static partial long mornel_to_object(nint L, int idx);

    [LibraryImport(Lib), SuppressGCTransition]
    internal static partial int mornel_push_cached_object(nint L, int cacheRef, long id);

    [LibraryImport(Lib)]
    internal static partial void mornel_push_new_object(nint L, int cacheRef, long id, int metaRef);

    // Neither suppresses the GC transition: making a table or a key string may run a Lua collection, whose
    // finalizers call back into managed code.
    [LibraryImport(Lib)]
    internal static partial void mornel_push_value(nint L, double* values, int n, int metaRef);

    [LibraryImport(Lib)]
    internal static partial int mornel_read_value(nint L, int idx, double* values, int n);

    [LibraryImport(Lib)]
    internal static partial int mornel_pcall(nint L, int nargs, int nresults);

    [LibraryImport(Lib)]
    internal static partial nint mornel_new_state(nuint limit);

    [LibraryImport(Lib)]
    internal static partial void mornel_close_state(nint L);
}
