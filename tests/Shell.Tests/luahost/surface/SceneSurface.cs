/*
 * Names the Follower members that scripts use; ApiSurfaceTests reports each one that the live
 * binding does not have.
 */
namespace Shell.Tests.LuaHost.Surface;

/// <summary>The scene helpers' scripting API: the follower.</summary>
internal static class SceneSurface
{
    internal static readonly SurfaceGroup Group = new("scene",
    [
        new("Follower", "Add GetFollower PrintState ResetTarget ResetOffset ResetGuardRange target autoDestroy offset guardRange "
            + "beforeDestroyed threshold missingPosition"),
    ],
    []);
}
