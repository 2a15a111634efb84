/*
 * Checks which folders of the shell use which, against the table in ShellFolderRule.MayUse. One
 * test hands the table and the shell assembly to FolderRuleCheck, one walks the table itself to
 * show that it has no cycle, and one feeds made-up sources to SourceReferences.Read to pin down
 * what counts as a use and which folder a member belongs to.
 */
using Mornel;

namespace Shell.Tests.Architecture;

public sealed class FolderDependencyTests
{
    [Fact]
    public void No_folder_of_the_shell_uses_a_folder_it_must_not() =>
        FolderRuleCheck.AssertKept("Shell", ShellFolderRule.MayUse, typeof(Util).Assembly, nameof(ShellFolderRule));

    [Fact]
    public void The_rule_names_known_folders_and_has_no_cycle()
    {
        FolderRuleCheck.AssertNamesOnlyKnownFolders(ShellFolderRule.MayUse);

        // Shared by the walks from all starting folders, so each folder's entries are followed
        // once.
        var done = new HashSet<string>();
        foreach (var folder in ShellFolderRule.MayUse.Keys) Visit(folder, []);

        void Visit(string folder, List<string> path)
        {
            // Must come before the check of done: a folder on the current path is already in done,
            // so the other order would return early and miss the cycle. With a -> b -> a, the
            // third visit has the path [a, b] and fails with "a -> b -> a".
            Assert.False(path.Contains(folder), "A cycle in the rule: " + string.Join(" -> ", path.Append(folder)));
            if (!done.Add(folder)) return;
            // Each branch gets its own copy of the path, so two folders that use the same third
            // one are not taken for a cycle.
            foreach (var used in ShellFolderRule.MayUse[folder]) Visit(used, [.. path, folder]);
        }
    }

    [Fact]
    public void The_reading_names_the_file_and_what_it_uses_member_by_member()
    {
        (string, string)[] files =
        [
            ("low/Box.cs", "public partial class Box { public static int Size; }"),
            ("low/Measure.cs", "public static class Measure { public static int Of(Box b) => Box.Size; }"),
            ("low/Reach.cs", "public static class Reach { public static int Up() => Box.Extra + Tall.Height; }"),
            ("high/Box.Extra.cs", "public partial class Box { public static int Extra; }"),
            ("high/Tall.cs", "public static class Tall { public static int Height; public static int Twice(this Box b) => 2; }"),
            ("high/Stack.cs", "public static class Stack { public static int Of(Box b) => b.Twice() + Box.Size + Measure.Of(b); }"),
            ("low/Lift.cs", "public static class Lift { public static int Of(Box b) => b.Twice(); }"),
        ];

        var (uses, errors) = SourceReferences.Read(files, typeof(Util).Assembly);

        Assert.Empty(errors);
        // Uses inside one folder give no line: low/Measure.cs names Box and Box.Size, both of
        // low/, and is absent.
        Assert.Equal(
            [
                "high/Stack.cs uses Box of low/",   // the type lives where the file named after it is
                "high/Stack.cs uses Box.Size of low/",
                "high/Stack.cs uses Measure of low/",
                "high/Stack.cs uses Measure.Of of low/",
                "high/Tall.cs uses Box of low/",
                "low/Lift.cs uses Tall.Twice of high/",   // an extension call
                "low/Reach.cs uses Box.Extra of high/",   // the member of a part in another folder
                "low/Reach.cs uses Tall of high/",
                "low/Reach.cs uses Tall.Height of high/",
            ],
            uses.Select(u => u.ToString()).Order());
    }
}
