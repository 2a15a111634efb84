using System.Diagnostics;
using System.Globalization;
using Engine.Tests.Support;

namespace Engine.Tests.Storage;

public sealed class PreferencesKillTests
{
    public const string SaveLoopMode = "preferences-save-loop";

    private const int Rounds = 5;

    /// <summary>
    /// The child process: continues from the saved round, then saves round after round as fast as it can, each
    /// round a consistent set of values (a counter, a large text and a number all derived from it), and prints each
    /// round once its save has returned.
    /// </summary>
    public static int RunSaveLoop(string directory)
    {
        var store = new PreferenceStore(directory);
        for (var round = store.GetInt("round", -1) + 1; ; round++)
        {
            store.SetInt("round", round);
            store.SetString("payload", Payload(round));
            store.SetFloat("ratio", round / 7f);
            store.Save();
            Console.Out.WriteLine(round.ToString(CultureInfo.InvariantCulture));
        }
    }

    [Fact]
    public void A_process_killed_in_the_middle_of_saving_leaves_the_last_complete_save()
    {
        using var temp = new TempDirectory();
        var acknowledged = -1;
        for (var kill = 0; kill < Rounds; kill++)
        {
            acknowledged = SaveUntilKilled(temp.Path, acknowledged, savesBeforeKill: 10 + kill * 7);

            Assert.False(File.Exists(temp.File(PreferenceStore.FileName + ".corrupt")));
            var store = new PreferenceStore(temp.Path);
            var round = store.GetInt("round", -1);
            // The kill may land after a save finished but before its line was read: a later round is fine, an
            // earlier one (a lost save) or a mixture of two rounds is not.
            Assert.True(round >= acknowledged, $"round {round} is older than the acknowledged round {acknowledged}");
            Assert.Equal(Payload(round), store.GetString("payload", ""));
            Assert.Equal(round / 7f, store.GetFloat("ratio", -1f));
            acknowledged = round;
        }
    }

    // Starts the loop, waits for some saves, kills the process at once (no chance to clean up) and returns the last
    // round the child reported as saved.
    private static int SaveUntilKilled(string directory, int previous, int savesBeforeKill)
    {
        using var child = Process.Start(new ProcessStartInfo(DotnetHost(), [typeof(PreferencesKillTests).Assembly.Location, SaveLoopMode, directory])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        })!;
        var last = previous;
        try
        {
            for (var seen = 0; seen < savesBeforeKill; seen++)
            {
                var line = child.StandardOutput.ReadLine()
                    ?? throw new InvalidOperationException($"the save loop ended early: {child.StandardError.ReadToEnd()}");
                last = int.Parse(line, CultureInfo.InvariantCulture);
            }
        }
        finally
        {
            child.Kill(entireProcessTree: true);
            child.WaitForExit();
        }
        Assert.True(last > previous, "the child did not continue from the saved round");
        return last;
    }

    private static string Payload(int round) =>
        string.Create(256 * 1024, round, (span, r) =>
        {
            for (var i = 0; i < span.Length; i++) span[i] = (char)('a' + (i + r) % 26);
        });

    private static string DotnetHost() =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host
        : Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet" ? Environment.ProcessPath!
        : "dotnet";
}
