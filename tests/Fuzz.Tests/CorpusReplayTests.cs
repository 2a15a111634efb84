using LuaRuntime;
using Mornel.Fuzz;

namespace Mornel.Fuzz.Tests;

/// <summary>
/// Replays every input kept for a fuzz target (src/Tools/Fuzz/corpus/TARGET: the seeds, and the inputs of faults that
/// fuzzing found and that were fixed, as regression-NAME) through the target once, without instrumentation: each must
/// be rejected the way its parser documents, or read. The .NET targets run their body; the wire modules run their
/// driver (src/Tools/Fuzz/drivers) on the runtime's own build of the modules.
/// </summary>
public sealed class CorpusReplayTests
{
    private static readonly string Corpus = Path.Join(Repository.Root, "src", "Tools", "Fuzz", "corpus");

    public static TheoryData<string, string> Inputs()
    {
        var inputs = new TheoryData<string, string>();
        foreach (var target in FuzzTargets.All)
            foreach (var file in Directory.EnumerateFiles(Path.Join(Corpus, target.Name)).Order(StringComparer.Ordinal))
                inputs.Add(target.Name, Path.GetFileName(file));
        return inputs;
    }

    [Theory]
    [MemberData(nameof(Inputs))]
    public void A_kept_input_is_read_or_rejected_as_documented(string target, string input)
    {
        var bytes = File.ReadAllBytes(Path.Join(Corpus, target, input));
        var fuzzTarget = FuzzTargets.Find(target)!;
        if (fuzzTarget.Body is { } body) body(bytes);
        else ReplayNative(target, bytes);
    }

    [Fact]
    public void Every_target_keeps_seeds()
    {
        foreach (var target in FuzzTargets.All)
            Assert.True(Directory.Exists(Path.Join(Corpus, target.Name)) && Directory.EnumerateFiles(Path.Join(Corpus, target.Name)).Any(),
                $"{target.Name} has no corpus");
    }

    // The driver feeds the bytes to the module under pcall: a Lua error is the module rejecting them; a crash would
    // take the test run down with it.
    private static void ReplayNative(string target, byte[] bytes)
    {
        var driver = Path.Join(Repository.Root, "src", "Tools", "Fuzz", "drivers", target + ".lua");
        using var lua = new LuaState();
        lua.OpenStandardModules();
        using var run = (LuaFunction)lua.DoString(File.ReadAllText(driver), "@" + driver)[0]!;
        Assert.NotNull(run.Call(bytes));
        lua.Collect();
    }
}
