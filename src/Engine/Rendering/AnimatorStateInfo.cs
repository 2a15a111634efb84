namespace Engine;

/// <summary>Where an animator stands in its current state: the state's name hash (<see cref="Animator.StringToHash"/>),
/// the time played in lengths of the state (1.5 is half-way through the second loop), the length and whether it loops.
/// The default value (all zero) stands for no animator.</summary>
public readonly record struct AnimatorStateInfo(int ShortNameHash, float NormalizedTime, float Length, bool Loop)
{
    /// <summary>Whether the state is the one named.</summary>
    public bool IsName(string name) => ShortNameHash == Animator.StringToHash(name);
}
