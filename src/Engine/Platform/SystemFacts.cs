using System.Runtime.InteropServices;

namespace Engine;

/// <summary>Reads the machine's facts for <see cref="Device"/> from the system's files, with fallbacks where a file is missing.</summary>
internal static class SystemFacts
{
    /// <summary>The processor's name from the text of /proc/cpuinfo, or null when it names none.</summary>
    public static string? ParseProcessorName(string cpuinfo)
    {
        // x86 names its model; ARM kernels name the board ("Hardware") or, on older kernels, the core ("Processor").
        foreach (var key in new[] { "model name", "Hardware", "Processor", "cpu model" })
        {
            var value = FindValue(cpuinfo, key, ':');
            if (!string.IsNullOrEmpty(value)) return value;
        }
        return null;
    }

    /// <summary>The total memory in MB (MiB) from the text of /proc/meminfo, or null when it has no MemTotal line.</summary>
    public static int? ParseMemoryMB(string meminfo)
    {
        var value = FindValue(meminfo, "MemTotal", ':');
        if (value is null || !value.EndsWith(" kB", StringComparison.Ordinal)) return null;
        return long.TryParse(value[..^3], out var kilobytes) ? (int)(kilobytes / 1024) : null;
    }

    /// <summary>The system's display name from the text of /etc/os-release (PRETTY_NAME, else NAME), or null.</summary>
    public static string? ParseOsReleaseName(string osRelease)
    {
        foreach (var key in new[] { "PRETTY_NAME", "NAME" })
        {
            var value = FindValue(osRelease, key, '=');
            if (!string.IsNullOrEmpty(value)) return value.Trim('"', '\'');
        }
        return null;
    }

    public static string ProcessorName() =>
        Parse("/proc/cpuinfo", ParseProcessorName) ?? RuntimeInformation.ProcessArchitecture.ToString();

    public static int MemoryMB() =>
        Parse("/proc/meminfo", text => ParseMemoryMB(text)) ?? (int)(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));

    public static string OperatingSystemName() =>
        Parse("/etc/os-release", ParseOsReleaseName) ?? RuntimeInformation.OSDescription;

    public static string OperatingSystemVersion() =>
        Parse("/proc/sys/kernel/osrelease", text => text.Trim() is { Length: > 0 } release ? release : null)
        ?? Environment.OSVersion.Version.ToString();

    private static T? Parse<T>(string path, Func<string, T?> parse)
    {
        try
        {
            return parse(File.ReadAllText(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return default;
        }
    }

    private static string? FindValue(string text, string key, char separator)
    {
        foreach (var line in text.AsSpan().EnumerateLines())
        {
            var at = line.IndexOf(separator);
            if (at < 0 || !line[..at].Trim().SequenceEqual(key)) continue;
            return line[(at + 1)..].Trim().ToString();
        }
        return null;
    }
}
