namespace LuaRuntime.Precompiled;

/// <summary>A bound member's invoker compiled ahead of time: reads the call's arguments from the Lua stack, calls the
/// member, pushes its results and returns how many it pushed (throws as the binder's own invokers do).</summary>
public delegate int PrecompiledCall(nint L);
