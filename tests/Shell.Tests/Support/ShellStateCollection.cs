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
