using Engine;

namespace Mornel.Bench.Startup;

/// <summary>
/// The start-up and memory benchmarks' peer, run as its own process (Mornel.Bench empty-window [FRAMES]): opens a
/// window with the player's backend, presents one empty frame at once (or FRAMES frames at the game's 30 a second),
/// says so and exits.
/// </summary>
internal static class EmptyWindow
{
    public const string Argument = "empty-window";
    public const string Marker = "empty window presented";

    public static void Run(int frames = 1)
    {
        using var engine = new EngineLoop(new WindowBackend(new WindowOptions("empty window"))) { TargetFrameRate = frames == 1 ? 0 : 30 };
        if (frames == 1) engine.Step();
        else engine.Run(frames);
        Console.Error.WriteLine(Marker);
    }
}
