namespace Engine;

/// <summary>How a GUI control looks in one state: its text colour and background colour (clear: no background).</summary>
public sealed class GuiStyleState
{
    public Color TextColor { get; set; } = Color.White;

    public Color Background { get; set; } = Color.Clear;
}
