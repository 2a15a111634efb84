namespace Shell.Tests.LuaHost.Surface;

/// <summary>The scripting API of one subsystem: its classes and the callback types scripts make from Lua functions
/// (by Lua name, such as "DelegageSprite").</summary>
internal sealed record SurfaceGroup(string Name, SurfaceClass[] Classes, string[] Callbacks);
