namespace Engine;

/// <summary>A named piece of animation: curves over <see cref="Length"/> seconds, played once or looped.</summary>
public sealed record AnimationClip(string Name, float Length, bool Loop, IReadOnlyList<AnimationCurve> Curves);
