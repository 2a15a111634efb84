/*
 * Binds glibc's loader and mapping calls for LuaLibrary, which opens libraries, and
 * LuaJitPlacement, which steers where LuaJIT lands.
 */
using System.Runtime.InteropServices;

namespace LuaRuntime.Interop;

/// <summary>The C library's calls the Lua host makes itself: opening shared libraries and reserving address space.</summary>
internal static partial class Libc
{
    internal const int RTLD_NOW = 0x002;
    /// <summary>
    /// A successful probe still adds a reference, so it needs its own dlclose.
    /// </summary>
    internal const int RTLD_NOLOAD = 0x004;
    internal const int RTLD_GLOBAL = 0x100;

    internal const int PROT_NONE = 0;
    /// <summary>
    /// Kernels that don't know MAP_FIXED_NOREPLACE treat the address as a hint, so callers compare
    /// the result with it.
    /// </summary>
    internal const int MAP_PRIVATE = 0x02, MAP_ANONYMOUS = 0x20, MAP_NORESERVE = 0x4000, MAP_FIXED_NOREPLACE = 0x100000;
    internal static readonly nint MAP_FAILED = -1;

    [LibraryImport("libc.so.6", StringMarshalling = StringMarshalling.Utf8)]
    internal static partial nint dlopen(string file, int mode);

    [LibraryImport("libc.so.6", StringMarshalling = StringMarshalling.Utf8)]
    internal static partial nint dlsym(nint handle, string name);

    [LibraryImport("libc.so.6")]
    internal static partial int dlclose(nint handle);

    /// <summary>
    /// Reading clears the error; the text belongs to libc, hence nint.
    /// </summary>
    [LibraryImport("libc.so.6")]
    internal static partial nint dlerror();

    [LibraryImport("libc.so.6")]
    internal static partial nint mmap(nint address, nuint length, int protection, int flags, int fd, nint offset);

    /// <summary>
    /// May release part of a mapping, which is how Reopen cuts its hole.
    /// </summary>
    [LibraryImport("libc.so.6")]
    internal static partial int munmap(nint address, nuint length);
}
