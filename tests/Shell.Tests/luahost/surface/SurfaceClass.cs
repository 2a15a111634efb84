namespace Shell.Tests.LuaHost.Surface;

/// <summary>
/// One class of the scripting API as scripts must find it: its Lua name, the members they call or read (any kind),
/// those they may only read and those they may write, each list space-separated, and whether scripts make objects
/// of it with New.
/// </summary>
internal sealed record SurfaceClass(string LuaName, string Members, string ReadOnly = "", string Writable = "", bool Constructible = false);
