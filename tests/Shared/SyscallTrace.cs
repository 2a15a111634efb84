using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Mornel.TestSupport;

/// <summary>
/// Runs a mode of a test assembly as a child process under strace and answers questions about the system calls it
/// made, for what no file content can show: that a folder was flushed to the disk after a rename.
/// </summary>
internal static partial class SyscallTrace
{
    /// <summary>The traced calls of every thread of the child (one list per thread, in call order).</summary>
    public static List<string[]> Run(string workFolder, string assembly, params string[] args)
    {
        var prefix = Path.Join(workFolder, "trace");
        var start = new ProcessStartInfo("strace", ["-ff", "-e", "trace=rename,renameat,renameat2,openat,fsync", "-o", prefix, DotnetHost(), assembly, .. args])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        using var child = Process.Start(start) ?? throw new InvalidOperationException("strace did not start (./mornel setup installs it)");
        var errors = child.StandardError.ReadToEndAsync();
        child.StandardOutput.ReadToEnd();
        child.WaitForExit();
        if (child.ExitCode != 0) throw new InvalidOperationException($"the traced child failed ({child.ExitCode}): {errors.Result}");
        return Directory.EnumerateFiles(workFolder, "trace.*").Select(File.ReadAllLines).ToList();
    }

    /// <summary>
    /// Whether some thread renamed a file onto <paramref name="target"/> and then opened the target's folder as a
    /// folder and flushed that descriptor, with no other rename onto the target in between.
    /// </summary>
    public static bool FolderFlushedAfterRenameOnto(List<string[]> threads, string target)
    {
        var folder = Path.GetDirectoryName(target)!;
        foreach (var calls in threads)
        {
            string? folderFd = null;
            var renamed = false;
            foreach (var call in calls)
            {
                if (call.StartsWith("rename", StringComparison.Ordinal) && call.Contains($"\"{target}\"", StringComparison.Ordinal))
                {
                    (renamed, folderFd) = (true, null);
                    continue;
                }
                if (!renamed) continue;
                if (OpenedFolder().Match(call) is { Success: true } open && open.Groups["path"].Value == folder) folderFd = open.Groups["fd"].Value;
                else if (folderFd is not null && call.StartsWith($"fsync({folderFd})", StringComparison.Ordinal) && call.EndsWith("= 0", StringComparison.Ordinal)) return true;
            }
        }
        return false;
    }

    [GeneratedRegex("""^openat\(AT_FDCWD, "(?<path>[^"]+)", [^)]*O_DIRECTORY[^)]*\) = (?<fd>\d+)$""")]
    private static partial Regex OpenedFolder();

    private static string DotnetHost() =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host
        : Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet" ? Environment.ProcessPath!
        : "dotnet";
}
