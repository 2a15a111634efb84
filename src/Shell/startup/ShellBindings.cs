using LuaRuntime;
using Mornel.LuaHost;

namespace Mornel;

/// <summary>
/// The shell's classes as scripts see them, composed here above every subsystem: each folder lists its own bound
/// types and Lua names (CoreBindings, NetworkBindings, ...), and a new folder joins with one line below. They come on
/// top of the engine's classes under Engine.
/// </summary>
internal static class ShellBindings
{
    /// <summary>Every bound shell type and its Lua name.</summary>
    internal static readonly (Type Type, string LuaName)[] Types =
    [
        .. CoreBindings.Types,
        .. SettingsBindings.Types,
        .. NetworkBindings.Types,
        .. AudioBindings.Types,
        .. SdkBindings.Types,
        .. ResourceBindings.Types,
        .. HotUpdateBindings.Types,
        .. LuaHostBindings.Types,
        .. UiWidgetBindings.Types,
        .. WidgetBindings.Types,
        .. DiagnosticsBindings.Types,
        .. SceneBindings.Types,
        (typeof(GameManager), "Mornel.GameManager"),
        // Engine values that the shell's members hand to scripts.
        (typeof(Engine.Color), "Engine.Color"),
        (typeof(Engine.Bundles.Bundle), "Engine.Bundle"),
        (typeof(Engine.Assets.ObjectTemplate), "Engine.ObjectTemplate"),
        (typeof(Engine.Sprite), "Engine.Sprite"),
        (typeof(Engine.Texture), "Engine.Texture"),
        (typeof(Engine.Material), "Engine.Material"),
        (typeof(Engine.AudioClip), "Engine.AudioClip"),
        (typeof(Engine.Ui.ImageElement), "Engine.ImageElement"),
    ];

    /// <summary>Binds the engine's classes, then the shell's, into a state.</summary>
    internal static void Bind(LuaState lua)
    {
        LuaEngineBindings.Bind(lua);
        foreach (var (type, luaName) in Types) lua.Binder.Register(type, luaName);
    }
}
