namespace Engine;

/// <summary>One state of an animator controller: its clip's name, length in seconds and whether it loops.</summary>
public sealed record AnimatorState(string Name, float Length, bool Loop);
