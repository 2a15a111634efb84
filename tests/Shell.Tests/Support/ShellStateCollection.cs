// The shell's state is process-wide, and more than one collection of this assembly touches it (the network's event
// queue is drained by any network manager the framework attaches): no two tests of this assembly run at once.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Shell.Tests.Support;

/// <summary>
/// The shell keeps process-wide state (the controller, the facade and its registry, queues, settings, application
/// paths), so every test that touches it runs in this collection, one at a time.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ShellStateCollection
{
    public const string Name = "Shell state";
}
