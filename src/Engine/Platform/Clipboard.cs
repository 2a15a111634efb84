namespace Engine;

/// <summary>The clipboard's text, through the engine running on the calling thread (the system clipboard in a window; in memory headless). Main thread only.</summary>
public static class Clipboard
{
    /// <summary>The clipboard's text, empty when it holds none. Setting null throws.</summary>
    public static string Text
    {
        get => EngineLoop.Current.Backend.ClipboardText;
        set => EngineLoop.Current.Backend.ClipboardText = value ?? throw new ArgumentNullException(nameof(value));
    }
}
