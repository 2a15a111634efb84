using System.Reflection;
using System.Runtime.InteropServices;

namespace Mornel.Bench.Lua;

/// <summary>
/// Loads the peer's Lua 5.4 library with RTLD_DEEPBIND. LuaJIT is in the global symbol scope (Debian's C modules
/// need that), and both libraries export the same lua_* names: without deep binding, Lua 5.4's internal calls
/// would land in LuaJIT and crash.
/// </summary>
internal static partial class PeerLuaLibrary
{
    private const int RTLD_NOW = 0x002;
    private const int RTLD_DEEPBIND = 0x008;
    private static int installed;

    internal static void Install()
    {
        if (Interlocked.Exchange(ref installed, 1) != 0) return;
        var path = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "liblua54.so");
        var handle = dlopen(path, RTLD_NOW | RTLD_DEEPBIND);
        if (handle == 0) throw new InvalidOperationException($"cannot load the peer's Lua library {path}");
        NativeLibrary.SetDllImportResolver(typeof(KeraLua.Lua).Assembly,
            (name, _, _) => name.StartsWith("lua54", StringComparison.Ordinal) || name.StartsWith("liblua54", StringComparison.Ordinal) ? handle : 0);
    }

    [LibraryImport("libc.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint dlopen(string file, int mode);
}
