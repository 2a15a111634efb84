namespace Mornel;

/// <summary>
/// The scene helpers as scripts see them: the follower and its state, and the scene components that scripts building a
/// scene add (they have no members of their own for scripts).
/// </summary>
internal static class SceneBindings
{
    internal static readonly (Type Type, string LuaName)[] Types =
    [
        (typeof(Follower), "Follower"),
        (typeof(FollowState), "FollowState"),
        (typeof(ProjectShadow), "ProjectShadow"),
        (typeof(LoadingScene), "LoadingScene"),
        (typeof(PointTrack), "PointTrack"),
        (typeof(DynamicPanel), "DynamicPanel"),
        (typeof(DynamicSprite), "DynamicSprite"),
    ];
}
