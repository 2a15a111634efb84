namespace Engine.Tests.Support;

/// <summary>Tests that change the process-wide application settings (paths, forced reachability); they run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ApplicationStateCollection
{
    public const string Name = "Application state";
}
