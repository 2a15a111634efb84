using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Mornel.Play;

/// <summary>
/// The player as a child process with the launcher's console. Ctrl+C and SIGTERM sent to the launcher go on to the
/// player, so its quit events run; the launcher returns only when the player is gone.
/// </summary>
public static partial class PlayerChild
{
    private const int SigTerm = 15;

    // Time the player has to quit on a signal before it is killed, so the servers never outlive it for long.
    private static readonly TimeSpan QuitGrace = TimeSpan.FromSeconds(10);

    /// <summary>Runs dotnet <paramref name="playerDll"/> with <paramref name="arguments"/> and returns its exit code (128 + N when signal N ended it).</summary>
    public static int Run(string playerDll, IEnumerable<string> arguments)
    {
        if (!File.Exists(playerDll)) throw new PlayException($"there is no player at \"{playerDll}\" (build it: ./mornel setup, then ./mornel play)");
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false };
        start.ArgumentList.Add(playerDll);
        foreach (var arg in arguments) start.ArgumentList.Add(arg);
        using var player = Process.Start(start) ?? throw new PlayException("the player did not start");

        // The launcher stays until the player is gone: a terminal's Ctrl+C reaches both, SIGTERM only the launcher.
        void Forward(PosixSignalContext context)
        {
            context.Cancel = true;
            if (context.Signal == PosixSignal.SIGTERM) _ = SendSignal(player.Id, SigTerm);
            _ = Task.Run(() =>
            {
                if (!player.WaitForExit(QuitGrace)) player.Kill(entireProcessTree: true);
            });
        }
        using var onInterrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Forward);
        using var onTerminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Forward);
        player.WaitForExit();
        return player.ExitCode;
    }

    [LibraryImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static partial int SendSignal(int pid, int signal);
}
