using System.Diagnostics;

namespace Engine.Tests.Audio;

/// <summary>
/// A private PulseAudio server with one null sink, for the test that plays through a real sound device: its own
/// runtime folder, no daemon mode, never exiting when idle; stopped (and its folder removed) on dispose.
/// </summary>
internal sealed class PulseAudioServer : IDisposable
{
    private readonly Process process;
    private readonly string folder;

    private PulseAudioServer(Process process, string folder)
    {
        this.process = process;
        this.folder = folder;
    }

    /// <summary>The address clients give in PULSE_SERVER.</summary>
    public string Address => "unix:" + SocketPath(folder);

    /// <summary>Starts a server, or returns null with the reason it could not start.</summary>
    public static PulseAudioServer? TryStart(out string failure)
    {
        failure = "";
        var folder = Directory.CreateTempSubdirectory("mornel-pulse-").FullName;
        var start = new ProcessStartInfo("pulseaudio",
            ["--daemonize=no", "--exit-idle-time=-1", "--system=false", "-n", "--use-pid-file=no", "--log-target=stderr",
             "--load=module-null-sink sink_name=mornel_null", "--load=module-native-protocol-unix"])
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        // Everything the server keeps (socket, cookie, state) stays in the test's folder.
        foreach (var name in new[] { "XDG_RUNTIME_DIR", "HOME", "XDG_CONFIG_HOME", "XDG_STATE_HOME" }) start.Environment[name] = folder;
        Process process;
        try { process = Process.Start(start)!; }
        catch (System.ComponentModel.Win32Exception e)
        {
            Directory.Delete(folder, recursive: true);
            failure = $"pulseaudio cannot be run ({e.Message}); scripts/setup installs it";
            return null;
        }
        var errors = new System.Text.StringBuilder();
        process.ErrorDataReceived += (_, e) => { lock (errors) errors.AppendLine(e.Data); };
        process.BeginErrorReadLine();
        process.BeginOutputReadLine();
        // The socket appears once the server accepts clients; give it up to ten seconds on a busy machine.
        for (var i = 0; i < 400 && !File.Exists(SocketPath(folder)) && !process.HasExited; i++) Thread.Sleep(25);
        if (File.Exists(SocketPath(folder)) && !process.HasExited) return new PulseAudioServer(process, folder);
        if (!process.HasExited) process.Kill();
        process.WaitForExit();
        Directory.Delete(folder, recursive: true);
        lock (errors) failure = $"pulseaudio did not start as this user: {errors.ToString().Trim()}";
        return null;
    }

    public void Dispose()
    {
        if (!process.HasExited) process.Kill();
        process.WaitForExit();
        process.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    private static string SocketPath(string folder) => Path.Combine(folder, "pulse", "native");
}
