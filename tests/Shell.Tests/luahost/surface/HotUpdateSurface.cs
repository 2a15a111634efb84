/*
 * Names the ABManager members that ApiSurfaceTests must find in the live binding; the empty last
 * list means no callback types are tried.
 */
namespace Shell.Tests.LuaHost.Surface;

/// <summary>The update manager's scripting API.</summary>
internal static class HotUpdateSurface
{
    internal static readonly SurfaceGroup Group = new("hot update",
    [
        new("ABManager", "GetInstance GetLocalABInfos GetABInfo NeedDownload WaitforDownloadComplete Init CheckLocalABs BeforeExitGame "
            + "FlushFileListState GetABUrl ShowNetworkErrorPanel ToString log logReplace TLog"),
    ],
    []);
}
