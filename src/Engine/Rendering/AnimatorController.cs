namespace Engine;

/// <summary>An animator's states, the first being where an animator starts.</summary>
public sealed class AnimatorController : EngineObject
{
    public AnimatorController(string name, IReadOnlyList<AnimatorState> states) : base(name)
    {
        ArgumentNullException.ThrowIfNull(states);
        if (states.Count == 0) throw new ArgumentException($"The animator controller \"{name}\" has no state.", nameof(states));
        States = states;
    }

    public IReadOnlyList<AnimatorState> States { get; }

    /// <summary>The state of that name, or null.</summary>
    public AnimatorState? Find(string stateName) => States.FirstOrDefault(s => s.Name == stateName);

    // Nothing native to free: destroying it only marks it, at once.
    private protected override void ScheduleDestroy() => DestroyNow();

    private protected override void DestroyNow() => MarkDestroyed();
}
