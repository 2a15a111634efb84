namespace Mornel;

/// <summary>The update manager and its bundle records as scripts see them.</summary>
internal static class HotUpdateBindings
{
    internal static readonly (Type Type, string LuaName)[] Types =
    [
        (typeof(ABManager), "ABManager"),
        (typeof(ABInfo), "ABInfo"),
        (typeof(LocalABInfo), "LocalABInfo"),
        (typeof(ABLocation), "ABLocation"),
        (typeof(ABDownloadLevel), "ABDownloadLevel"),
        (typeof(ABDownloadTriggerFrom), "ABDownloadTriggerFrom"),
    ];
}
