using System.Runtime;

namespace Mornel.Player;

/// <summary>
/// Most of the player's start-up is the runtime compiling our code method by method as it is first called. The
/// runtime records which methods a run compiled in a profile kept in the data folder; the next run reads it and
/// compiles those methods ahead on the other cores while the main thread starts up, so it mostly finds them ready.
/// A missing, stale or unwritable profile only costs that speed-up.
/// </summary>
internal static class StartupJitProfile
{
    public const string FileName = "player.jitprofile";

    public static void Start(string dataDirectory)
    {
        ProfileOptimization.SetProfileRoot(dataDirectory);
        ProfileOptimization.StartProfile(FileName);
    }
}
