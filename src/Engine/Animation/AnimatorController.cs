/*
 * Holds a state machine's definition as read-only properties and checks it once, on construction,
 * so that a controller whose names do not match up is refused with an ArgumentException. The
 * constructor resolves each name through the same two lookups that callers use later. No playback
 * state is kept here.
 */
namespace Engine;

/// <summary>
/// The states an animator moves between: its parameters, its states with their clips, the state it starts in, and the
/// transitions between states. Written in the layout format (a ".controller.yaml" file, see docs/engine-3d.md),
/// packed into bundles, or built in code.
/// </summary>
public sealed class AnimatorController : EngineObject
{
    public AnimatorController(string name, IReadOnlyList<AnimatorParameter> parameters, IReadOnlyList<AnimatorState> states,
        IReadOnlyList<AnimatorTransition> transitions, string defaultState) : base(name)
    {
        // Assigned before the checks because FindState and FindParameter read these properties.
        // The lists are kept, not copied, so the checks hold only while the caller leaves them
        // unchanged.
        Parameters = parameters ?? throw new ArgumentNullException(nameof(parameters));
        States = states ?? throw new ArgumentNullException(nameof(states));
        Transitions = transitions ?? throw new ArgumentNullException(nameof(transitions));
        if (states.Count == 0) throw new ArgumentException($"The controller \"{name}\" has no state.", nameof(states));
        // Null selects the first state, which is why the empty list is refused first.
        DefaultState = defaultState ?? states[0].Name;
        if (FindState(DefaultState) is null) throw new ArgumentException($"The controller \"{name}\" starts in \"{defaultState}\", which is none of its states.", nameof(defaultState));
        foreach (var t in transitions)
        {
            // An empty From means any state, so there is no name to look up.
            if (t.From.Length > 0 && FindState(t.From) is null) throw new ArgumentException($"A transition of \"{name}\" leaves \"{t.From}\", which is none of its states.", nameof(transitions));
            if (FindState(t.To) is null) throw new ArgumentException($"A transition of \"{name}\" leads to \"{t.To}\", which is none of its states.", nameof(transitions));
            // An empty condition list holds trivially, so without an exit time nothing would delay
            // the transition.
            if (t.Conditions.Count == 0 && !t.HasExitTime) throw new ArgumentException($"The transition of \"{name}\" from \"{t.From}\" to \"{t.To}\" needs a condition or an exit time.", nameof(transitions));
            foreach (var c in t.Conditions)
                if (FindParameter(c.Parameter) is null) throw new ArgumentException($"A transition of \"{name}\" tests \"{c.Parameter}\", which is none of its parameters.", nameof(transitions));
        }
    }

    public IReadOnlyList<AnimatorParameter> Parameters { get; }

    public IReadOnlyList<AnimatorState> States { get; }

    public IReadOnlyList<AnimatorTransition> Transitions { get; }

    public string DefaultState { get; }

    /// <summary>
    /// Linear, case-sensitive search; of two states with one name, the first wins. Null when none
    /// matches.
    /// </summary>
    public AnimatorState? FindState(string name)
    {
        foreach (var s in States)
            if (s.Name == name) return s;
        return null;
    }

    public AnimatorParameter? FindParameter(string name)
    {
        foreach (var p in Parameters)
            if (p.Name == name) return p;
        return null;
    }

    /// <summary>
    /// Destruction is not deferred: scheduling it marks the controller destroyed at once.
    /// </summary>
    private protected override void ScheduleDestroy() => DestroyNow();

    private protected override void DestroyNow() => MarkDestroyed();
}
