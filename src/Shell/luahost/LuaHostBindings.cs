namespace Mornel;

/// <summary>The Lua host's classes as scripts see them: the helpers, the script behaviour, the Lua manager and the panels.</summary>
internal static class LuaHostBindings
{
    internal static readonly (Type Type, string LuaName)[] Types =
    [
        (typeof(LuaHelper), "Mornel.LuaHelper"),
        (typeof(LuaBehaviour), "Mornel.LuaBehaviour"),
        (typeof(LuaManager), "Mornel.LuaManager"),
        (typeof(PanelManager), "Mornel.PanelManager"),
    ];
}
