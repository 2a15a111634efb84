namespace LuaRuntime.Interop;

/// <summary>An argument from Lua that does not fit the .NET parameter; the dispatcher names the method around it.</summary>
internal sealed class LuaArgumentException(int position, string message) : Exception(message)
{
    /// <summary>Position of the argument as Lua counts it (1 is the first; for instance methods, the object).</summary>
    public int Position { get; } = position;
}
