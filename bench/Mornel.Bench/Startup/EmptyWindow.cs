using Engine;

namespace Mornel.Bench.Startup;

/// <summary>
/// The start-up benchmark's peer, run as its own process (Mornel.Bench empty-window): opens a window with the
/// player's backend, presents one empty frame, says so and exits.
/// </summary>
internal static class EmptyWindow
{
    public const string Argument = "empty-window";
    public const string Marker = "empty window presented";

    public static void Run()
    {
        using var engine = new EngineLoop(new WindowBackend(new WindowOptions("empty window"))) { TargetFrameRate = 0 };
        engine.Step();
        Console.Error.WriteLine(Marker);
    }
}
