namespace Engine.Tests.Support;

/// <summary>
/// Tests that measure the process while frames run (bytes a frame allocates, assets an unload frees): they run one at a
/// time, after the others, since a message another test logs reaches every engine's next frame and another test's loads
/// change the process's counts between two readings.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class QuietProcessCollection
{
    public const string Name = "Quiet process";
}
