namespace Engine;

/// <summary>A fixed width or height for one automatically laid out GUI control.</summary>
public readonly record struct GuiLayoutOption(bool IsWidth, float Value);
