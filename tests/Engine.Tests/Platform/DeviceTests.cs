/*
 * Checks how facts about the machine are read from Linux text files and how a device identifier is
 * obtained. The parsers take text, so they can be tested with samples of other machines; a later
 * test feeds them the real files and compares the results with what Device reports. An identifier
 * comes either from a machine-id file or from one stored in a data directory, and in both cases it
 * must be 32 lower-case hex digits.
 */
using Engine.Tests.Support;

namespace Engine.Tests.Platform;

public sealed class DeviceTests
{
    /// <summary>
    /// The name may stand under "model name", "Hardware" or "Processor". Case matters: lower-case
    /// "processor" holds only the number of a core, so a text with nothing better gives null and
    /// not "0".
    /// </summary>
    [Theory]
    [InlineData("processor\t: 0\nvendor_id\t: AuthenticAMD\nmodel name\t: AMD EPYC 7B13 64-Core Processor\nflags\t\t: fpu\n", "AMD EPYC 7B13 64-Core Processor")]
    [InlineData("processor\t: 0\nBogoMIPS\t: 38.40\n\nHardware\t: Qualcomm Technologies, Inc SM8150\n", "Qualcomm Technologies, Inc SM8150")]
    [InlineData("Processor\t: ARMv7 Processor rev 4 (v7l)\nprocessor\t: 0\n", "ARMv7 Processor rev 4 (v7l)")]
    [InlineData("processor\t: 0\nBogoMIPS\t: 48.00\n", null)]
    public void Processor_name_is_read_from_cpuinfo(string cpuinfo, string? expected) =>
        Assert.Equal(expected, SystemFacts.ParseProcessorName(cpuinfo));

    /// <summary>
    /// The file counts in kB, so the value is divided by 1024 and the fraction dropped: 24680652 /
    /// 1024 = 24102.2 gives 24102. A missing or non-numeric MemTotal gives null.
    /// </summary>
    [Theory]
    [InlineData("MemTotal:       24680652 kB\nMemFree:         1000 kB\n", 24102)]
    [InlineData("MemFree:         1000 kB\n", null)]
    [InlineData("MemTotal:       lots\n", null)]
    public void Memory_is_read_from_meminfo_in_mebibytes(string meminfo, int? expected) =>
        Assert.Equal(expected, SystemFacts.ParseMemoryMB(meminfo));

    /// <summary>
    /// PRETTY_NAME wins even when NAME comes first, quotes are removed, and ID is not used as a
    /// fallback.
    /// </summary>
    [Theory]
    [InlineData("NAME=\"Debian GNU/Linux\"\nPRETTY_NAME=\"Debian GNU/Linux 12 (bookworm)\"\n", "Debian GNU/Linux 12 (bookworm)")]
    [InlineData("NAME=Fedora\nVERSION_ID=40\n", "Fedora")]
    [InlineData("ID=alpine\n", null)]
    public void Operating_system_name_is_read_from_os_release(string osRelease, string? expected) =>
        Assert.Equal(expected, SystemFacts.ParseOsReleaseName(osRelease));

    [Fact]
    public void The_identifier_from_the_machine_id_is_stable_and_does_not_reveal_it()
    {
        using var temp = new TempDirectory();
        const string machineId = "3d1219c7c4c5404aaa1f6d2a48adfda4";
        File.WriteAllText(temp.File("machine-id"), machineId + "\n");
        File.WriteAllText(temp.File("other-machine-id"), "0123456789abcdef0123456789abcdef\n");
        // A file with nothing but a line break has to count as having no identifier, just like an
        // absent file.
        File.WriteAllText(temp.File("empty-machine-id"), "\n");

        var first = DeviceIdentity.FromMachineId(temp.File("machine-id"));

        Assert.Matches("^[0-9a-f]{32}$", first);
        // The machine id is itself 32 hex digits, so the pattern above would also accept it
        // unchanged; this line rules that out.
        Assert.NotEqual(machineId, first);
        Assert.Equal(first, DeviceIdentity.FromMachineId(temp.File("machine-id")));
        Assert.NotEqual(first, DeviceIdentity.FromMachineId(temp.File("other-machine-id")));
        Assert.Null(DeviceIdentity.FromMachineId(temp.File("empty-machine-id")));
        Assert.Null(DeviceIdentity.FromMachineId(temp.File("absent")));
    }

    [Fact]
    public void Without_a_machine_id_a_generated_identifier_is_kept_in_the_data_directory()
    {
        // Two directories are needed: a repeated call on the first must return the stored value,
        // and a call on the second must generate a different one.
        using var first = new TempDirectory();
        using var second = new TempDirectory();

        var generated = DeviceIdentity.StoredOrNew(first.Path);

        Assert.Matches("^[0-9a-f]{32}$", generated);
        // The file holds exactly the identifier, without a line break at its end.
        Assert.Equal(generated, File.ReadAllText(first.File(DeviceIdentity.StoredIdFileName)));
        Assert.Equal(generated, DeviceIdentity.StoredOrNew(first.Path));
        Assert.NotEqual(generated, DeviceIdentity.StoredOrNew(second.Path));
    }

    [Fact]
    public void A_damaged_stored_identifier_is_replaced()
    {
        using var temp = new TempDirectory();
        File.WriteAllText(temp.File(DeviceIdentity.StoredIdFileName), "not an identifier");

        var identifier = DeviceIdentity.StoredOrNew(temp.Path);

        Assert.Matches("^[0-9a-f]{32}$", identifier);
        // The new identifier must also overwrite the damaged file, or the next call would produce
        // yet another one.
        Assert.Equal(identifier, File.ReadAllText(temp.File(DeviceIdentity.StoredIdFileName)));
    }

    [Fact]
    public void This_machine_reports_its_facts()
    {
        // The machine's own files are read (this runs on Linux): the parsers above, fed by the real system.
        Assert.Equal(SystemFacts.ParseProcessorName(File.ReadAllText("/proc/cpuinfo")) ?? System.Runtime.InteropServices.RuntimeInformation.ProcessArchitecture.ToString(), Device.ProcessorName);
        Assert.Equal(SystemFacts.ParseMemoryMB(File.ReadAllText("/proc/meminfo")), Device.SystemMemoryMB);
        // The kernel ends this file with a line break, which must not become part of the version.
        Assert.Equal(File.ReadAllText("/proc/sys/kernel/osrelease").Trim(), Device.OperatingSystemVersion);
        Assert.Equal($"{Device.OperatingSystemName} {Device.OperatingSystemVersion}", Device.OperatingSystem);
        Assert.Matches("^[0-9a-f]{32}$", Device.UniqueIdentifier);
    }

    [Fact]
    public void The_graphics_device_is_what_the_backend_names()
    {
        // The names are read through the static Device class, so they are saved here and restored
        // through the same setter in the finally block.
        var before = (Device.GraphicsDeviceName, Device.GraphicsDeviceVersion);
        try
        {
            Device.SetGraphicsDevice("llvmpipe (LLVM 15.0.6, 256 bits)", "OpenGL 3.3");
            Assert.Equal("llvmpipe (LLVM 15.0.6, 256 bits)", Device.GraphicsDeviceName);
            Assert.Equal("OpenGL 3.3", Device.GraphicsDeviceVersion);
            Assert.Throws<ArgumentNullException>(() => Device.SetGraphicsDevice(null!, "OpenGL 3.3"));
        }
        finally
        {
            Device.SetGraphicsDevice(before.GraphicsDeviceName, before.GraphicsDeviceVersion);
        }
    }
}
