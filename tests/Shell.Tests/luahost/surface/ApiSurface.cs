namespace Shell.Tests.LuaHost.Surface;

/// <summary>The whole scripting API, one group per subsystem; a subsystem that binds classes for scripts adds its group here.</summary>
internal static class ApiSurface
{
    internal static readonly SurfaceGroup[] Groups =
    [
        CoreSurface.Group,
        SettingsSurface.Group,
        HotUpdateSurface.Group,
        ResourcesSurface.Group,
        NetworkSurface.Group,
        LuaHostSurface.Group,
        SdkSurface.Group,
        AudioSurface.Group,
        WidgetsSurface.Group,
        DiagnosticsSurface.Group,
        SceneSurface.Group,
    ];
}
