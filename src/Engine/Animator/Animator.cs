namespace Engine;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object and the objects below it: starts in the default state,
/// advances the state's clip every frame (times its speed and <see cref="Speed"/>), writes the clip's values, and takes
/// the first transition from the current state (or from any state) whose conditions hold and whose exit time has come.
/// A transition that tests a trigger resets it. Transitions are immediate: the new state starts from its beginning.
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, float> values = new(StringComparer.Ordinal);
    private readonly Dictionary<AnimationClip, AnimationBinding> bindings = new();
    private AnimatorController? controller;
    private AnimatorState? state;
    private float stateTime;

    /// <summary>The controller played; setting one starts it over in its default state with its parameters' defaults.</summary>
    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            controller = value;
            bindings.Clear();
            values.Clear();
            state = null;
            if (value is null) return;
            foreach (var p in value.Parameters) values[p.Name] = p.DefaultValue;
            Enter(value.FindState(value.DefaultState)!);
        }
    }

    /// <summary>Multiplies the speed of every state.</summary>
    public float Speed { get; set; } = 1f;

    public void SetBool(string name, bool value) => Set(name, value ? 1 : 0, AnimatorParameterType.Bool);

    public bool GetBool(string name) => Get(name, AnimatorParameterType.Bool) != 0;

    public void SetInteger(string name, int value) => Set(name, value, AnimatorParameterType.Int);

    public int GetInteger(string name) => (int)Get(name, AnimatorParameterType.Int);

    public void SetFloat(string name, float value) => Set(name, value, AnimatorParameterType.Float);

    public float GetFloat(string name) => Get(name, AnimatorParameterType.Float);

    /// <summary>Sets a trigger: it stays set until a transition that tests it is taken, or <see cref="ResetTrigger"/>.</summary>
    public void SetTrigger(string name) => Set(name, 1, AnimatorParameterType.Trigger);

    public void ResetTrigger(string name) => Set(name, 0, AnimatorParameterType.Trigger);

    /// <summary>Where layer <paramref name="layer"/> is (this animator has one layer, 0).</summary>
    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer)
    {
        if (layer != 0) throw new ArgumentOutOfRangeException(nameof(layer), layer, "An animator has one layer, 0.");
        if (state is null) return default;
        var length = state.Clip?.Length ?? 0;
        return new AnimatorStateInfo(state.Name, length > 0 ? stateTime / length : 1, length, state.Clip?.Loop ?? false, state.Speed * Speed);
    }

    /// <summary>Jumps to the state <paramref name="stateName"/> from its beginning.</summary>
    public void Play(string stateName)
    {
        var c = controller ?? throw new InvalidOperationException($"The animator of \"{SceneObject.Name}\" has no controller to play \"{stateName}\" from.");
        Enter(c.FindState(stateName) ?? throw new ArgumentException($"The controller \"{c.Name}\" has no state \"{stateName}\" (states: {string.Join(", ", c.States.Select(s => s.Name))}).", nameof(stateName)));
    }

    protected override void Update()
    {
        if (controller is null || state is null) return;
        stateTime += Engine.Time.DeltaTime * state.Speed * Speed;
        Write();
        if (NextTransition() is { } transition)
        {
            foreach (var condition in transition.Conditions)
                if (controller.FindParameter(condition.Parameter)!.Type == AnimatorParameterType.Trigger) values[condition.Parameter] = 0;
            Enter(controller.FindState(transition.To)!);
        }
    }

    private AnimatorTransition? NextTransition()
    {
        var normalized = GetCurrentAnimatorStateInfo(0).NormalizedTime;
        foreach (var t in controller!.Transitions)
        {
            if (t.From.Length > 0 ? t.From != state!.Name : t.To == state!.Name) continue;   // from any state: not into itself
            if (t.HasExitTime && normalized < t.ExitTime) continue;
            if (t.Conditions.All(Holds)) return t;
        }
        return null;
    }

    private bool Holds(AnimatorCondition c)
    {
        var value = values[c.Parameter];
        return c.Mode switch
        {
            AnimatorConditionMode.If => value != 0,
            AnimatorConditionMode.IfNot => value == 0,
            AnimatorConditionMode.Greater => value > c.Threshold,
            AnimatorConditionMode.Less => value < c.Threshold,
            AnimatorConditionMode.Equals => value == c.Threshold,
            _ => value != c.Threshold,
        };
    }

    private void Enter(AnimatorState next)
    {
        state = next;
        stateTime = 0;
        Write();
    }

    private void Write()
    {
        if (state?.Clip is not { } clip) return;
        if (!bindings.TryGetValue(clip, out var binding)) bindings.Add(clip, binding = new AnimationBinding(clip, Transform));
        var t = clip.Loop && clip.Length > 0 ? stateTime % clip.Length : Math.Min(stateTime, clip.Length);
        binding.Apply(t);
    }

    private void Set(string name, float value, AnimatorParameterType type)
    {
        CheckParameter(name, type);
        values[name] = value;
    }

    private float Get(string name, AnimatorParameterType type)
    {
        CheckParameter(name, type);
        return values[name];
    }

    private void CheckParameter(string name, AnimatorParameterType type)
    {
        ArgumentNullException.ThrowIfNull(name);
        var c = controller ?? throw new InvalidOperationException($"The animator of \"{SceneObject.Name}\" has no controller, so no parameter \"{name}\".");
        var p = c.FindParameter(name) ?? throw new ArgumentException($"The controller \"{c.Name}\" has no parameter \"{name}\".", nameof(name));
        if (p.Type != type) throw new ArgumentException($"The parameter \"{name}\" of \"{c.Name}\" is a {p.Type}, not a {type}.", nameof(name));
    }
}
