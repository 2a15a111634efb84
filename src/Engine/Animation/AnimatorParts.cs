namespace Engine;

/// <summary>A parameter of a controller, with the value an animator starts with.</summary>
public sealed record AnimatorParameter(string Name, AnimatorParameterType Type, float DefaultValue = 0);

/// <summary>One test of a transition: a parameter compared by <see cref="Mode"/> with <see cref="Threshold"/>.</summary>
public sealed record AnimatorCondition(string Parameter, AnimatorConditionMode Mode, float Threshold = 0);

/// <summary>A state of a controller: the clip it plays and how fast.</summary>
public sealed record AnimatorState(string Name, AnimationClip? Clip, float Speed = 1);

/// <summary>
/// A way from one state (<see cref="From"/>; empty: from any state) to another, taken when all its conditions hold and,
/// with <see cref="HasExitTime"/>, once the state has played to <see cref="ExitTime"/> (normalised: 1 is the clip's end).
/// </summary>
public sealed record AnimatorTransition(string From, string To, IReadOnlyList<AnimatorCondition> Conditions, bool HasExitTime = false, float ExitTime = 1);
