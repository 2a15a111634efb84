using System.Diagnostics;

namespace Mornel.Pack.Tests;

/// <summary>Debian's protoc, the reference the packed descriptor sets are compared with.</summary>
internal static class Protoc
{
    /// <summary>protoc's descriptor set of <paramref name="file"/> and its imports, imports resolved from <paramref name="importRoot"/>.</summary>
    public static byte[] DescriptorSet(string importRoot, string file)
    {
        var output = Path.GetTempFileName();
        try
        {
            var start = new ProcessStartInfo("protoc") { WorkingDirectory = importRoot, RedirectStandardError = true };
            foreach (var arg in new[] { "-I.", "--include_imports", $"--descriptor_set_out={output}", file }) start.ArgumentList.Add(arg);
            using var process = Process.Start(start)!;
            var errors = process.StandardError.ReadToEnd();
            process.WaitForExit();
            if (process.ExitCode != 0) throw new InvalidOperationException("protoc failed: " + errors);
            return File.ReadAllBytes(output);
        }
        finally
        {
            File.Delete(output);
        }
    }
}
