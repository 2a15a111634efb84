namespace Engine;

/// <summary>Facts about the machine: its unique identifier, operating system, processor, memory and graphics device.</summary>
public static class Device
{
    private static readonly Lazy<string> uniqueIdentifier =
        new(() => DeviceIdentity.FromMachineId("/etc/machine-id") ?? DeviceIdentity.StoredOrNew(Application.PersistentDataPath));
    private static readonly Lazy<string> operatingSystemName = new(SystemFacts.OperatingSystemName);
    private static readonly Lazy<string> operatingSystemVersion = new(SystemFacts.OperatingSystemVersion);
    private static readonly Lazy<string> processorName = new(SystemFacts.ProcessorName);
    private static readonly Lazy<int> systemMemoryMB = new(SystemFacts.MemoryMB);
    private static volatile GraphicsDevice graphics = new("Headless", "none");

    private sealed record GraphicsDevice(string Name, string Version);

    /// <summary>
    /// 32 lower-case hexadecimal digits, the same on every run on this machine: derived from the machine id, or
    /// generated once and kept in <see cref="Application.PersistentDataPath"/> when the machine has none.
    /// </summary>
    public static string UniqueIdentifier => uniqueIdentifier.Value;

    /// <summary>The operating system's name and version in one text, for example "Debian GNU/Linux 12 (bookworm) 6.1.0-18-amd64".</summary>
    public static string OperatingSystem => $"{OperatingSystemName} {OperatingSystemVersion}";

    /// <summary>The operating system's display name, for example "Debian GNU/Linux 12 (bookworm)".</summary>
    public static string OperatingSystemName => operatingSystemName.Value;

    /// <summary>The operating system's version (on Linux the kernel release), for example "6.1.0-18-amd64".</summary>
    public static string OperatingSystemVersion => operatingSystemVersion.Value;

    /// <summary>The processor's name, for example "AMD EPYC 7B13"; the architecture name when the system names no model.</summary>
    public static string ProcessorName => processorName.Value;

    /// <summary>The machine's total memory in MB (units of 1024 × 1024 bytes).</summary>
    public static int SystemMemoryMB => systemMemoryMB.Value;

    /// <summary>The graphics device's name as the window backend reports it; "Headless" when no window is open.</summary>
    public static string GraphicsDeviceName => graphics.Name;

    /// <summary>The graphics API version text as the window backend reports it, for example "OpenGL 3.3"; "none" headless.</summary>
    public static string GraphicsDeviceVersion => graphics.Version;

    /// <summary>Called by the window backend once its graphics context exists. Null arguments throw.</summary>
    internal static void SetGraphicsDevice(string name, string version)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(version);
        graphics = new GraphicsDevice(name, version);
    }
}
