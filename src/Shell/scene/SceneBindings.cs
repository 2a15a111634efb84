namespace Mornel;

/// <summary>The scene helpers as scripts see them: the follower and its state.</summary>
internal static class SceneBindings
{
    internal static readonly (Type Type, string LuaName)[] Types =
    [
        (typeof(Follower), "Follower"),
        (typeof(FollowState), "FollowState"),
    ];
}
