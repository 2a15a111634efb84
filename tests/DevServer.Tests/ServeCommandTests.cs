using System.Diagnostics;

namespace DevServer.Tests;

/// <summary>The servers as ./mornel serve runs them: a process of their own, stopped by a signal.</summary>
public sealed class ServeCommandTests
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(30);

    [Theory]
    [InlineData("INT", "127.0.6.51")]    // Ctrl+C
    [InlineData("TERM", "127.0.6.52")]
    public void A_signal_stops_the_servers_and_takes_the_temporary_voice_folder_with_them(string signal, string address)
    {
        var folder = Directory.CreateTempSubdirectory("mornel-serve-").FullName;
        try
        {
            using var serve = Start("--address", address, "--key-port", "0", "--game-port", "0", "--voice-port", "0", "--ca-cert", Path.Join(folder, "ca.crt"));
            string? voiceFolder = null;
            for (var line = serve.StandardOutput.ReadLine(); line is not null && line != "press Ctrl+C to stop"; line = serve.StandardOutput.ReadLine())
                if (line.StartsWith("voice service", StringComparison.Ordinal)) voiceFolder = line[(line.IndexOf("stored in ", StringComparison.Ordinal) + 10)..].TrimEnd(')');
            Assert.True(voiceFolder is not null && Directory.Exists(voiceFolder), "the servers started with a voice folder");

            using (var kill = Process.Start("kill", ["-" + signal, serve.Id.ToString()])) kill.WaitForExit();
            Assert.True(serve.WaitForExit(Limit), "the servers stopped");
            Assert.Equal(0, serve.ExitCode);
            Assert.False(Directory.Exists(voiceFolder), $"{voiceFolder} is gone");
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    [Fact]
    public void A_bad_command_line_is_reported_by_the_commands_name()
    {
        using var serve = Start("--zones");
        Assert.True(serve.WaitForExit(Limit));
        Assert.Equal((2, "mornel serve: --zones needs a value"), (serve.ExitCode, serve.StandardError.ReadToEnd().TrimEnd()));
    }

    private static Process Start(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Join(AppContext.BaseDirectory, "DevServer.dll"));
        foreach (var arg in args) start.ArgumentList.Add(arg);
        return Process.Start(start) ?? throw new InvalidOperationException("the servers did not start");
    }
}
