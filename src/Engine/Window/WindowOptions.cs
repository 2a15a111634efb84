namespace Engine;

/// <summary>How the window backend opens its window: title, client size in pixels, and whether the user may resize it.</summary>
public sealed record WindowOptions(string Title = "Mornel", int Width = 1280, int Height = 720, bool Resizable = true);
