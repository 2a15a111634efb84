/*
 * Lists the settings and version names that ApiSurfaceTests checks in the live binding.
 */
namespace Shell.Tests.LuaHost.Surface;

/// <summary>The scripting API of the settings and the version record.</summary>
internal static class SettingsSurface
{
    /// <summary>
    /// ReadOnly names are looked up like ordinary members, then must also be readable and not
    /// writable.
    /// </summary>
    internal static readonly SurfaceGroup Group = new("settings",
    [
        new("GameSettings", "PreInit Init GetInt GetFloat GetString", ReadOnly: "Inited"),
        new("Version", "CheckVersion ParseVersionFromStr",
            ReadOnly: "VersionStr MainNum SecondNum DateStr DateNum RemoteVersion BundleVersion PersistantVersion NewlyInstalled",
            Constructible: true),
    ],
    []);
}
