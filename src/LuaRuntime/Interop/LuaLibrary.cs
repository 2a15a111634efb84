using System.Reflection;
using System.Runtime.InteropServices;

namespace LuaRuntime.Interop;

/// <summary>
/// Loads LuaJIT before the first Lua call, with RTLD_NOW | RTLD_GLOBAL: Debian's C modules (cjson, lpeg, socket, bit)
/// are not linked against LuaJIT and find the Lua API only in the global symbol scope.
/// </summary>
internal static partial class LuaLibrary
{
    private static readonly Lock gate = new();
    private static nint luaJit;
    private static nint native;

    /// <summary>Loads the libraries once; fails with a message naming the Debian package to install.</summary>
    internal static void EnsureLoaded()
    {
        if (Volatile.Read(ref native) != 0) return;
        lock (gate)
        {
            if (native != 0) return;
            luaJit = LuaJitPlacement.Open(LuaApi.Lib, Libc.RTLD_NOW | Libc.RTLD_GLOBAL);
            if (luaJit == 0) throw new LuaException(
                $"cannot load LuaJIT ({LuaApi.Lib}: {LastError()}); install the Debian package libluajit-5.1-2 (./mornel setup)");
            NativeLibrary.SetDllImportResolver(typeof(LuaLibrary).Assembly, Resolve);
            var path = Path.Combine(AppContext.BaseDirectory, NativeApi.Lib);
            if (!File.Exists(path)) path = Path.Combine(Path.GetDirectoryName(typeof(LuaLibrary).Assembly.Location) ?? "", NativeApi.Lib);
            if (!NativeLibrary.TryLoad(path, out var handle))
                throw new LuaException($"cannot load the Lua host's native library {path}; build the solution (it is compiled with gcc against libluajit-5.1-dev)");
            Volatile.Write(ref native, handle);
        }
    }

    /// <summary>Opens a shared library with RTLD_NOW | RTLD_GLOBAL; null with <see cref="LastError"/> set when it fails.</summary>
    internal static nint? OpenGlobal(string name)
    {
        var handle = Libc.dlopen(name, Libc.RTLD_NOW | Libc.RTLD_GLOBAL);
        return handle == 0 ? null : handle;
    }

    /// <summary>The address of an exported symbol, or 0.</summary>
    internal static nint Symbol(nint library, string name) => Libc.dlsym(library, name);

    /// <summary>The handle of the host's own native library (loaded by <see cref="EnsureLoaded"/>).</summary>
    internal static nint NativeHandle
    {
        get { EnsureLoaded(); return native; }
    }

    internal static string LastError()
    {
        var text = Libc.dlerror();
        return text == 0 ? "unknown error" : Marshal.PtrToStringUTF8(text) ?? "unknown error";
    }

    private static nint Resolve(string name, Assembly assembly, DllImportSearchPath? searchPath) => name switch
    {
        LuaApi.Lib => luaJit,
        NativeApi.Lib => native,
        _ => 0,
    };
}
