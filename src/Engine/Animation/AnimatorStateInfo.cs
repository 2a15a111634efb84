namespace Engine;

/// <summary>
/// Where an animator is: its current state, how far it has played (normalised: the integer part counts the loops,
/// 1 is the end of a clip played once), the clip's length and whether it loops.
/// </summary>
public readonly record struct AnimatorStateInfo(string Name, float NormalizedTime, float Length, bool Loop, float Speed)
{
    /// <summary>A number of the state's name, the same for the same name in every run.</summary>
    public int NameHash => StableHash(Name);

    public bool IsName(string name) => string.Equals(Name, name, StringComparison.Ordinal);

    /// <summary>The hash <see cref="NameHash"/> uses (FNV-1a over the name's UTF-16 units).</summary>
    public static int StableHash(string name)
    {
        var hash = 2166136261u;
        foreach (var c in name) hash = (hash ^ c) * 16777619u;
        return (int)hash;
    }
}
