namespace Engine;

/// <summary>Thrown when the window backend cannot open a window: there is no display, or the display refused one.</summary>
public sealed class WindowUnavailableException(string message) : InvalidOperationException(message)
{
    /// <summary>What to say when there is no display at all: both ways to run anyway.</summary>
    public const string NoDisplayMessage = "no display; run headless with --headless, or under xvfb-run";
}
