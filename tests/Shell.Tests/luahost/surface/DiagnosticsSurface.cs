namespace Shell.Tests.LuaHost.Surface;

/// <summary>The diagnostics' scripting API: the debug console and the FPS label.</summary>
internal static class DiagnosticsSurface
{
    internal static readonly SurfaceGroup Group = new("diagnostics",
    [
        new("Zanth.DebugView", "startGetLuaFiles OpenLog Log keyOpenLog labelStyle"),
        new("FPSView", "SetVisible FPS"),
    ],
    []);
}
