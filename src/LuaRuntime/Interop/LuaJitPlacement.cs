namespace LuaRuntime.Interop;

/// <summary>
/// Opens LuaJIT where the machine code it compiles finds memory within reach.
/// </summary>
/// <remarks>
/// On x64 LuaJIT keeps its compiled traces within about 1 GiB of its own code, because traces jump to and call that
/// code with 32-bit displacements; it asks the kernel for such memory at random addresses of that window, about 30
/// times, and otherwise gives up ("failed to allocate mcode memory"), flushes every trace and runs the interpreter.
/// The .NET runtime has reserved large ranges before any of our code runs (the GC's heap range, tens of GiB, and the
/// range for its own compiled code, 2 GiB), and the loader puts a library opened later into the highest gap that fits
/// it, which is often a sliver between those reservations with almost nothing free around it. So when the first
/// placement leaves less than half of the window free, the library is closed again and opened in the middle of a
/// free range of twice the reach, reserved for the purpose and released once the library is in it.
/// </remarks>
internal static class LuaJitPlacement
{
    /// <summary>How far from LuaJIT's own code its machine code may lie (LuaJIT's jump range, less its margin).</summary>
    internal const ulong Reach = (1UL << 30) - (1UL << 21);

    private const ulong Page = 0x10000;   // 64 KiB: LuaJIT's own alignment for machine code
    private const int MaxGapsFilled = 64;

    /// <summary>Free bytes within reach of the opened library's code, as measured once it was opened.</summary>
    internal static ulong RoomInReach { get; private set; }

    /// <summary>Opens the library with the given dlopen flags; 0 when it cannot be opened at all.</summary>
    internal static nint Open(string name, int flags)
    {
        var loadedBefore = Libc.dlopen(name, Libc.RTLD_NOW | Libc.RTLD_NOLOAD);
        if (loadedBefore != 0) Libc.dlclose(loadedBefore);   // only asked; a library someone else loaded stays where it is
        var handle = Libc.dlopen(name, flags);
        if (handle == 0 || loadedBefore != 0 || Find(handle) is not { } library) return Measure(handle);
        // At least half of the window free leaves each of LuaJIT's probes an even chance.
        if (Room(AddressSpace.Read(), library.Code) >= Reach) return Measure(handle);
        return Measure(Reopen(name, flags, handle, library));
    }

    private static nint Measure(nint handle)
    {
        if (handle != 0 && Find(handle) is { } library) RoomInReach = Room(AddressSpace.Read(), library.Code);
        return handle;
    }

    private readonly record struct Library(string Path, ulong Start, ulong End, (ulong Start, ulong End) Code);

    /// <summary>Where the library and its code segment are mapped, found through one of its functions.</summary>
    private static Library? Find(nint handle)
    {
        var function = Libc.dlsym(handle, "luaL_newstate");
        if (function == 0) return null;
        var space = AddressSpace.Read();
        if (space.At((ulong)function) is not { } code || code.Path.Length == 0) return null;
        var span = space.SpanOf(code.Path)!.Value;
        return new Library(code.Path, span.Start, span.End, (code.Start, code.End));
    }

    /// <summary>Free bytes in the window that every address of the code segment reaches.</summary>
    private static ulong Room(AddressSpace space, (ulong Start, ulong End) code) =>
        space.FreeBytes(code.End > Reach ? code.End - Reach : 0, code.Start + Reach);

    private static nint Reopen(string name, int flags, nint handle, Library first)
    {
        var size = first.End - first.Start;
        Libc.dlclose(handle);
        if (AddressSpace.Read().SpanOf(first.Path) is not null) return Libc.dlopen(name, flags);   // still held elsewhere: cannot move

        var reserved = Map(0, 2 * Reach + size + Page);
        if (reserved == 0) return Libc.dlopen(name, flags);
        var holeStart = (reserved + Reach) & ~(Page - 1);
        var holeEnd = holeStart + size + Page;
        var fillers = new List<(ulong Start, ulong Size)>();
        try
        {
            Libc.munmap((nint)holeStart, (nuint)(holeEnd - holeStart));
            // The loader takes the highest gap that fits: fill every gap above the hole that the library fits in, all
            // from one reading of the address space (a runtime compiled ahead of time leaves dozens); then keep filling
            // the gaps above the hole that the loader still takes, until it takes the hole.
            foreach (var gap in AddressSpace.Read().GapsAbove(holeEnd).Where(g => g.Size >= size).ToList())
            {
                var filler = Map(gap.Start, gap.Size, Libc.MAP_FIXED_NOREPLACE);
                if (filler == gap.Start) fillers.Add((gap.Start, gap.Size));
                else if (filler != 0) Libc.munmap((nint)filler, (nuint)gap.Size);
            }
            for (var attempt = 0; ; attempt++)
            {
                handle = Libc.dlopen(name, flags);
                if (handle == 0 || attempt == MaxGapsFilled) return handle;
                if (Find(handle) is not { } library || (library.Start >= holeStart && library.End <= holeEnd)) return handle;
                Libc.dlclose(handle);
                if (AddressSpace.Read().GapAt(library.Start) is not { } gap) return Libc.dlopen(name, flags);
                var filler = Map(gap.Start, gap.Size, Libc.MAP_FIXED_NOREPLACE);
                if (filler != gap.Start)
                {
                    if (filler != 0) Libc.munmap((nint)filler, (nuint)gap.Size);
                    return Libc.dlopen(name, flags);
                }
                fillers.Add((gap.Start, gap.Size));
            }
        }
        finally
        {
            Libc.munmap((nint)reserved, (nuint)(holeStart - reserved));
            Libc.munmap((nint)holeEnd, (nuint)(reserved + 2 * Reach + size + Page - holeEnd));
            foreach (var (start, length) in fillers) Libc.munmap((nint)start, (nuint)length);
        }
    }

    /// <summary>Reserves address space that can never be touched; 0 when the kernel refuses.</summary>
    private static ulong Map(ulong address, ulong size, int extraFlags = 0)
    {
        var result = Libc.mmap((nint)address, (nuint)size, Libc.PROT_NONE,
            Libc.MAP_PRIVATE | Libc.MAP_ANONYMOUS | Libc.MAP_NORESERVE | extraFlags, -1, 0);
        return result == Libc.MAP_FAILED ? 0 : (ulong)result;
    }
}
