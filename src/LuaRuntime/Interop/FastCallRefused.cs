namespace LuaRuntime.Interop;

/// <summary>
/// Thrown while a fast call reads its arguments, before the member runs, when they are not what the fast path takes
/// (an object of another type, a destroyed one): the Lua wrapper then makes the same call through the trampoline,
/// which gives the error or the conversion that scripts get today.
/// </summary>
internal sealed class FastCallRefused : Exception
{
    internal static readonly FastCallRefused Instance = new();

    private FastCallRefused() : base("the fast path does not take these arguments") { }
}
