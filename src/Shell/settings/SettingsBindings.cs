namespace Mornel;

/// <summary>The settings table and the version record as scripts see them.</summary>
internal static class SettingsBindings
{
    internal static readonly (Type Type, string LuaName)[] Types =
    [
        (typeof(GameSettings), "GameSettings"),
        (typeof(Version), "Version"),
    ];
}
