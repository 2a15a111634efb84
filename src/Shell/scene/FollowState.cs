/// <summary>Whether a follower waits within its guard range or glides towards its place.</summary>
public enum FollowState
{
    STAY = 0,
    MOVE = 1,
}
