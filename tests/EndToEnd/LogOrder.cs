namespace EndToEnd.Tests;

/// <summary>Checks that a run logged its milestones in order, each after the one before.</summary>
internal static class LogOrder
{
    public static void Assert(IReadOnlyList<string> lines, IEnumerable<string> milestones)
    {
        var at = 0;
        foreach (var milestone in milestones)
        {
            var found = -1;
            for (var i = at; i < lines.Count && found < 0; i++)
                if (lines[i].Contains(milestone, StringComparison.Ordinal)) found = i;
            Xunit.Assert.True(found >= 0, $"\"{milestone}\" is not logged after line {at}; the log:\n{string.Join('\n', lines)}");
            at = found + 1;
        }
    }
}
