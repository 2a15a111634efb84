namespace Mornel;

/// <summary>The diagnostics classes as scripts see them.</summary>
internal static class DiagnosticsBindings
{
    internal static readonly (Type Type, string LuaName)[] Types =
    [
        (typeof(Zanth.DebugView), "Zanth.DebugView"),
        (typeof(FPSView), "FPSView"),
        // The console's text style, which scripts read and write through DebugView.labelStyle.
        (typeof(Engine.GuiStyle), "Engine.GuiStyle"),
        (typeof(Engine.GuiStyleState), "Engine.GuiStyleState"),
    ];
}
