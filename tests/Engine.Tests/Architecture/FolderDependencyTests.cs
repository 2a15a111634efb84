/*
 * Checks the engine assembly against the folder map in EngineFolderRule, and that map for names of
 * unknown folders.
 */
namespace Engine.Tests.Architecture;

public sealed class FolderDependencyTests
{
    [Fact]
    public void No_folder_of_the_engine_uses_a_folder_it_must_not() =>
        FolderRuleCheck.AssertKept("Engine", EngineFolderRule.MayUse, typeof(EngineLoop).Assembly, nameof(EngineFolderRule));

    [Fact]
    public void The_rule_names_only_known_folders() => FolderRuleCheck.AssertNamesOnlyKnownFolders(EngineFolderRule.MayUse);
}
