using LuaRuntime.Interop;

namespace LuaRuntime;

/// <summary>
/// A Lua C module: its name for <c>require</c>, the library that exports its open function, and the Debian package
/// that provides that library. Debian's modules are opened by their sonames; the wire-format modules are ours and
/// live in the host's own native library.
/// </summary>
public sealed record LuaNativeModule(string Name, string OpenFunctionName, string? Library, string? DebianPackage)
{
    public static readonly LuaNativeModule Cjson = new("cjson", "luaopen_cjson", "liblua5.1-cjson.so.0", "lua-cjson");
    public static readonly LuaNativeModule CjsonSafe = new("cjson.safe", "luaopen_cjson_safe", "liblua5.1-cjson.so.0", "lua-cjson");
    public static readonly LuaNativeModule Lpeg = new("lpeg", "luaopen_lpeg", "liblua5.1-lpeg.so.2", "lua-lpeg");
    public static readonly LuaNativeModule Bit = new("bit", "luaopen_bit", "liblua5.1-bitop.so.0", "lua-bitop");
    public static readonly LuaNativeModule SocketCore = new("socket.core", "luaopen_socket_core", "liblua5.1-socket.so.2", "lua-socket");
    public static readonly LuaNativeModule Pb = Own("pb", "luaopen_pb");
    public static readonly LuaNativeModule SprotoCore = Own("sproto.core", "luaopen_sproto_core");
    public static readonly LuaNativeModule ProtobufC = Own("protobuf.c", "luaopen_protobuf_c");

    /// <summary>pb over raw memory: it reads what a script's pointer points to, as ffi does.</summary>
    public static readonly LuaNativeModule PbUnsafe = Own("pb.unsafe", "luaopen_pb_unsafe");

    /// <summary>The parts of pb that scripts require by their own names ("pb.slice", ...), preloaded with the rest.</summary>
    public static IReadOnlyList<LuaNativeModule> PbParts { get; } =
        [Own("pb.slice", "luaopen_pb_slice"), Own("pb.buffer", "luaopen_pb_buffer"), Own("pb.conv", "luaopen_pb_conv"), Own("pb.io", "luaopen_pb_io"), PbUnsafe];

    /// <summary>Every module the runtime knows, in the order the Lua manager opens them.</summary>
    public static IReadOnlyList<LuaNativeModule> All { get; } = [Pb, SprotoCore, ProtobufC, Lpeg, Bit, SocketCore, Cjson, CjsonSafe];

    /// <summary>A module whose open function is exported by the host's own native library.</summary>
    public static LuaNativeModule Own(string name, string openFunctionName) => new(name, openFunctionName, null, null);

    /// <summary>Whether the open function can be found (the library is installed, or built with the module).</summary>
    public bool IsAvailable => TryResolve(out _, out _);

    /// <summary>The address of the module's open function (a lua_CFunction); fails naming what to install.</summary>
    public nint OpenFunction => TryResolve(out var address, out var error) ? address : throw new LuaException(error);

    private bool TryResolve(out nint address, out string error)
    {
        LuaLibrary.EnsureLoaded();
        address = 0;
        nint library;
        if (Library is null) library = LuaLibrary.NativeHandle;
        else if (LuaLibrary.OpenGlobal(Library) is { } handle) library = handle;
        else
        {
            error = $"cannot load the Lua module {Name} ({Library}: {LuaLibrary.LastError()}); install the Debian package {DebianPackage} (./mornel setup)";
            return false;
        }
        address = LuaLibrary.Symbol(library, OpenFunctionName);
        error = address != 0 ? "" : Library is null
            ? $"the Lua module {Name} is not built into {NativeApi.Lib} (no {OpenFunctionName})"
            : $"{Library} does not export {OpenFunctionName}";
        return address != 0;
    }
}
