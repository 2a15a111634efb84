namespace Engine.Tests.Architecture;

public sealed class FolderDependencyTests
{
    [Fact]
    public void No_folder_of_the_engine_uses_a_folder_it_must_not()
    {
        var files = SourceReferences.FilesBelow(Path.Join(Repository.Root, "src", "Engine")).ToList();
        var unruled = files.Where(f => !EngineFolderRule.MayUse.ContainsKey(SourceReferences.FolderOf(f.Path))).Select(f => f.Path).ToList();
        Assert.True(unruled.Count == 0, "Files of src/Engine outside the folders of EngineFolderRule: " + string.Join(", ", unruled));

        var (uses, errors) = SourceReferences.Read(files, typeof(EngineLoop).Assembly);

        // A name the reading could not resolve would hide its use.
        Assert.True(errors.Count == 0, "The engine's sources do not compile as read:\n" + string.Join("\n", errors));
        var forbidden = uses.Where(u => !EngineFolderRule.MayUse[u.Folder].Contains(u.UsedFolder)).Select(u => u.ToString()).Order().ToList();
        Assert.True(forbidden.Count == 0, "In src/Engine (rules in EngineFolderRule):\n" + string.Join("\n", forbidden));
    }

    [Fact]
    public void The_rule_names_only_known_folders() =>
        Assert.All(EngineFolderRule.MayUse, rule => Assert.All(rule.Value, used => Assert.True(EngineFolderRule.MayUse.ContainsKey(used), $"{rule.Key} may use {used}, which has no rule")));
}
