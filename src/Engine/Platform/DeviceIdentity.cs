using System.Security.Cryptography;
using System.Text;

namespace Engine;

/// <summary>Derives the device's unique identifier: 32 lower-case hexadecimal digits that stay the same across runs.</summary>
internal static class DeviceIdentity
{
    public const string StoredIdFileName = "device-id";

    // The machine id is meant to stay confidential on the machine, so what servers see is a keyed hash of it under
    // this application's own constant: the same machine always yields the same identifier, and it cannot be
    // matched with the machine id or with other applications' identifiers.
    private static readonly byte[] applicationKey = Convert.FromHexString("6d6f726e656c2d6465766963652d6964");

    /// <summary>The identifier derived from the machine id at <paramref name="machineIdPath"/>, or null when that file is missing or empty.</summary>
    public static string? FromMachineId(string machineIdPath)
    {
        var machineId = ReadTrimmed(machineIdPath);
        if (string.IsNullOrEmpty(machineId)) return null;
        return Convert.ToHexStringLower(HMACSHA256.HashData(applicationKey, Encoding.UTF8.GetBytes(machineId)).AsSpan(0, 16));
    }

    /// <summary>The identifier kept in <paramref name="storeDirectory"/>; generated and stored there on first use (or when the stored one is damaged).</summary>
    public static string StoredOrNew(string storeDirectory)
    {
        var path = Path.Join(storeDirectory, StoredIdFileName);
        var stored = ReadTrimmed(path);
        if (stored is { Length: 32 } && stored.All(char.IsAsciiHexDigitLower)) return stored;
        var created = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
        try
        {
            AtomicFile.WriteAllBytes(path, Encoding.ASCII.GetBytes(created));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"cannot store the device identifier in {path} ({e.Message}); it will change at the next run");
        }
        return created;
    }

    private static string? ReadTrimmed(string path)
    {
        try
        {
            return File.ReadAllText(path).Trim();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
