namespace Shell.Tests.LuaHost.Surface;

/// <summary>The Lua host's own scripting API: the helpers, the script behaviour and the Lua manager.</summary>
internal static class LuaHostSurface
{
    internal static readonly SurfaceGroup Group = new("Lua host",
    [
        new("Mornel.LuaHelper", "GetType GetPanelManager GetResManager GetNetManager GetSoundManager GetVoiceManager GetGameManager "
            + "OnCallLuaFunc OnJsonCallFunc AddClick RemoveClick RemoveClickByTag SetLightmaps SetRenderLightmapInfo CopyLightMapInfo "
            + "GetCurrentAnimatorStateInfo"),
        new("Mornel.LuaBehaviour", "AddClick RemoveClick ClearClick"),
        new("Mornel.LuaManager", "InitStart StartRequestCmd StartRequestCmdWithIndex DoFile CallFunction LuaGC Close", ReadOnly: "LuaFileExt"),
    ],
    []);
}
