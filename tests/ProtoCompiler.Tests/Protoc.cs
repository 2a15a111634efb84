/*
 * Runs protoc as a child process to compile files, to get its first error or to turn a descriptor
 * set into text. Start builds the command line for all of these. Run serves the calls that need
 * only the exit code and the errors, while Decode handles its own process because it also feeds
 * the input.
 */
using System.Diagnostics;

namespace Mornel.Tools.ProtoCompiler.Tests;

/// <summary>Runs Debian's protoc, the reference our descriptor sets are compared with.</summary>
internal static class Protoc
{
    // protoc reads the well-known files from disk: give it the very copies the compiler has built in.
    private static readonly Lazy<string> WellKnownRoot = new(() =>
    {
        var root = Directory.CreateTempSubdirectory("protoc-wkt-").FullName;
        // Resource names serve as relative paths, so the folders in them are created first. Lazy
        // does this once, on first use.
        foreach (var name in typeof(ProtoCompiler).Assembly.GetManifestResourceNames().Where(n => n.EndsWith(".proto")))
        {
            var path = Path.Combine(root, name);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, WellKnownFiles.Read(name));
        }
        return root;
    });

    public static byte[] DescriptorSet(string importRoot, IEnumerable<string> files, bool includeImports)
    {
        var output = Path.GetTempFileName();
        try
        {
            // An empty string means no flag here; Start drops it before protoc could see it as an
            // argument.
            var (exitCode, errors) = Run(importRoot, [includeImports ? "--include_imports" : "", $"--descriptor_set_out={output}", .. files]);
            if (exitCode != 0) throw new InvalidOperationException("protoc failed: " + errors);
            return File.ReadAllBytes(output);
        }
        finally
        {
            File.Delete(output);
        }
    }

    /// <summary>protoc's first error line for the file (its warnings left out), or "" when it compiles.</summary>
    public static string FirstError(string importRoot, string file)
    {
        var (_, errors) = Run(importRoot, ["--descriptor_set_out=/dev/null", file]);
        return errors.Split('\n').FirstOrDefault(l => l.Length > 0 && !l.Contains(": warning:")) ?? "";
    }

    /// <summary>A descriptor set in protobuf's text format, so a mismatch shows as a readable difference.</summary>
    public static string Decode(byte[] descriptorSet)
    {
        var start = Start(WellKnownRoot.Value, ["--decode=google.protobuf.FileDescriptorSet", "google/protobuf/descriptor.proto"]);
        start.RedirectStandardInput = true;
        using var process = Process.Start(start)!;
        // Both readers start before the input is written, or each process could block on a full
        // pipe the other is not reading.
        var errors = process.StandardError.ReadToEndAsync();
        var text = process.StandardOutput.ReadToEndAsync();
        process.StandardInput.BaseStream.Write(descriptorSet);
        // protoc reads until its input ends, so without this WaitForExit would never return.
        process.StandardInput.Close();
        process.WaitForExit();
        // Errors are added to the text, so a failed decode shows up in the comparison.
        return text.Result + errors.Result;
    }

    private static (int ExitCode, string Errors) Run(string importRoot, string[] args)
    {
        using var process = Process.Start(Start(importRoot, args))!;
        var errors = process.StandardError.ReadToEndAsync();
        process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return (process.ExitCode, errors.Result);
    }

    private static ProcessStartInfo Start(string importRoot, string[] args)
    {
        var start = new ProcessStartInfo("protoc") { RedirectStandardError = true, RedirectStandardOutput = true, WorkingDirectory = importRoot };
        // The working directory is the import root, so "." keeps file names in messages short, as
        // in "bad.proto:2:13". Roots are searched in order, which lets a file there win over the
        // well-known copy.
        start.ArgumentList.Add("-I.");
        start.ArgumentList.Add("-I" + WellKnownRoot.Value);
        foreach (var arg in args.Where(a => a.Length > 0)) start.ArgumentList.Add(arg);
        return start;
    }
}
