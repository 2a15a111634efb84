namespace Engine;

/// <summary>Plays the states of an <see cref="AnimatorController"/> on its scene object, one layer, advancing with the
/// scaled frame time times <see cref="Speed"/>.</summary>
public sealed class Animator : Component
{
    private AnimatorController? controller;
    private AnimatorState? state;
    private float time;

    /// <summary>Setting a controller starts its first state from the beginning.</summary>
    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            controller = value;
            state = value?.States[0];
            time = 0;
        }
    }

    public float Speed { get; set; } = 1;

    /// <summary>Starts the named state of the controller from its beginning.</summary>
    public void Play(string stateName)
    {
        var found = (controller ?? throw new InvalidOperationException("The animator has no controller to play a state of."))
            .Find(stateName) ?? throw new ArgumentException($"The animator controller \"{controller.Name}\" has no state \"{stateName}\".", nameof(stateName));
        state = found;
        time = 0;
    }

    /// <summary>The current state of the layer (only layer 0 exists); all zero without a controller.</summary>
    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layerIndex)
    {
        if (layerIndex != 0) throw new ArgumentOutOfRangeException(nameof(layerIndex), layerIndex, "An animator has only layer 0.");
        if (state is null) return default;
        var normalized = state.Length > 0 ? time / state.Length : 1;
        if (!state.Loop) normalized = Math.Min(normalized, 1);
        return new AnimatorStateInfo(StringToHash(state.Name), normalized, state.Length, state.Loop);
    }

    /// <summary>The hash a state's name is known by (FNV-1a of its UTF-16 code units), stable between runs.</summary>
    public static int StringToHash(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var hash = 2166136261u;
        foreach (var c in name) hash = (hash ^ c) * 16777619u;
        return unchecked((int)hash);
    }

    protected override void Update() => time += Engine.Time.DeltaTime * Speed;
}
