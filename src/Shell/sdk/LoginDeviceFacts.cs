/*
 * Copies the engine's device, screen and network readings into the caller's login record as text,
 * leaving its account and token fields alone.
 */
using System.Globalization;
using Engine;

namespace Mornel.Sdk;

/// <summary>The device fields of a login record, from the engine's device facts, screen and reachability.</summary>
internal static class LoginDeviceFacts
{
    /// <summary>
    /// ClientVersion, SystemHardware and TelecomOper are not set here and keep what the record
    /// held.
    /// </summary>
    public static void Fill(LoginData record)
    {
        record.DeviceId = Device.UniqueIdentifier;
        record.SystemSoftware = Device.OperatingSystem;
        // Every value except LocalAreaNetwork gives "4G", so that text does not prove a mobile
        // connection.
        record.Network = Application.InternetReachability == Reachability.LocalAreaNetwork ? "WIFI" : "4G";
        record.ScreenWidth = Screen.Width.ToString(CultureInfo.InvariantCulture);
        record.ScreenHight = Screen.Height.ToString(CultureInfo.InvariantCulture);
        // Invariant culture keeps the decimal point in any locale: 160.5 never becomes "160,5".
        record.Density = Screen.Dpi.ToString(CultureInfo.InvariantCulture);
        record.CpuHardware = Device.ProcessorName;
        record.Memory = Device.SystemMemoryMB.ToString(CultureInfo.InvariantCulture);
        record.GLRender = Device.GraphicsDeviceName;
        record.GLVersion = Device.GraphicsDeviceVersion;
    }
}
