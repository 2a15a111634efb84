using System.Reflection;

namespace Mornel.TestSupport;

/// <summary>Holds a project's sources to its folder rule: every file in a folder the rule names, the sources read whole, no use the rule does not allow.</summary>
internal static class FolderRuleCheck
{
    /// <param name="project">The folder under src/, "Engine".</param>
    /// <param name="mayUse">Each folder and the folders whose types and members it may name.</param>
    /// <param name="assembly">The project's assembly, whose references the sources are read against.</param>
    /// <param name="ruleName">Where the rule is written, for the failure messages.</param>
    public static void AssertKept(string project, IReadOnlyDictionary<string, string[]> mayUse, Assembly assembly, string ruleName)
    {
        var files = SourceReferences.FilesBelow(Path.Join(Repository.Root, "src", project)).ToList();
        var unruled = files.Where(f => !mayUse.ContainsKey(SourceReferences.FolderOf(f.Path))).Select(f => f.Path).ToList();
        Assert.True(unruled.Count == 0, $"Files of src/{project} outside the folders of {ruleName}: " + string.Join(", ", unruled));

        var (uses, errors) = SourceReferences.Read(files, assembly);

        // A name the reading could not resolve would hide its use.
        Assert.True(errors.Count == 0, $"The sources of src/{project} do not compile as read:\n" + string.Join("\n", errors));
        var forbidden = uses.Where(u => !mayUse[u.Folder].Contains(u.UsedFolder)).Select(u => u.ToString()).Order().ToList();
        Assert.True(forbidden.Count == 0, $"In src/{project} (rules in {ruleName}):\n" + string.Join("\n", forbidden));
    }

    /// <summary>Every folder a rule lets another use has a rule of its own.</summary>
    public static void AssertNamesOnlyKnownFolders(IReadOnlyDictionary<string, string[]> mayUse)
    {
        foreach (var (folder, used) in mayUse)
            Assert.All(used, u => Assert.True(mayUse.ContainsKey(u), $"{folder} may use {u}, which has no rule"));
    }
}
