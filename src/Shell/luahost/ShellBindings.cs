using LuaRuntime;
using Mornel.LuaHost;

namespace Mornel;

/// <summary>
/// The shell's classes as scripts see them: the framework classes of the Lua table Mornel, the global classes and
/// the callback types scripts supply as Lua functions, on top of the engine's classes under Engine.
/// </summary>
internal static class ShellBindings
{
    /// <summary>Every bound shell type and its Lua name; each class of a later subsystem takes its place here once it exists.</summary>
    internal static readonly (Type Type, string LuaName)[] Types =
    [
        (typeof(AppConst), "Mornel.AppConst"),
        (typeof(Util), "Mornel.Util"),
        (typeof(LuaHelper), "Mornel.LuaHelper"),
        (typeof(LuaBehaviour), "Mornel.LuaBehaviour"),
        (typeof(LuaManager), "Mornel.LuaManager"),
        (typeof(GameManager), "Mornel.GameManager"),
        (typeof(TimerManager), "Mornel.TimerManager"),
        (typeof(TimerInfo), "Mornel.TimerInfo"),
        (typeof(ThreadManager), "Mornel.ThreadManager"),
        (typeof(NetworkManager), "Mornel.NetworkManager"),
        (typeof(ByteBuffer), "Mornel.ByteBuffer"),
        (typeof(ResourceManager), "Mornel.ResourceManager"),
        (typeof(PanelManager), "Mornel.PanelManager"),
        (typeof(Base), "Base"),
        (typeof(Manager), "Manager"),
        (typeof(View), "View"),
        (typeof(GameSettings), "GameSettings"),
        (typeof(Version), "Version"),
        (typeof(ABManager), "ABManager"),
        (typeof(ABInfo), "ABInfo"),
        (typeof(LocalABInfo), "LocalABInfo"),
        (typeof(ABLocation), "ABLocation"),
        (typeof(ABDownloadLevel), "ABDownloadLevel"),
        (typeof(ABDownloadTriggerFrom), "ABDownloadTriggerFrom"),
        (typeof(ThreadEvent), "ThreadEvent"),
        (typeof(NotiData), "NotiData"),
        (typeof(TGImpl), "TGImpl"),
        (typeof(TGImpl.OnLogin), "TGImpl.OnLogin"),
        (typeof(TGImpl.OnLogout), "TGImpl.OnLogout"),
        (typeof(LoginData), "LoginData"),
        (typeof(SystemImpl), "SystemImpl"),
        (typeof(Action<NotiData>), "System.Action_NotiData"),
        (typeof(SoundManager), "Mornel.SoundManager"),
        (typeof(Zanth.VoiceManager), "Zanth.VoiceManager"),
        (typeof(Zanth.VoiceManager.timeoutCallback), "Zanth.VoiceManager.timeoutCallback"),
        (typeof(Zanth.VoiceManager.cancelCallback), "Zanth.VoiceManager.cancelCallback"),
        (typeof(Zanth.MyFloatEvent), "Zanth.MyFloatEvent"),
        (typeof(AssetBundleInfo), "AssetBundleInfo"),
        (typeof(ResourceCache), "ResourceCache"),
        (typeof(CachedPanel), "CachedPanel"),
        (typeof(CacheBase), "CacheBase"),
        (typeof(ImageIconManager), "ImageIconManager"),
        (typeof(ImageExtends), "ImageExtends"),
        (typeof(CachePoolFactory), "CachePoolFactory"),
        (typeof(DelegageSprite), "DelegageSprite"),
        (typeof(Action<Engine.EngineObject?[]>), "System.Action_EngineObjectArray"),
        // Engine values that the shell's members hand to scripts.
        (typeof(Engine.Color), "Engine.Color"),
        (typeof(Engine.Bundle), "Engine.Bundle"),
        (typeof(Engine.ObjectTemplate), "Engine.ObjectTemplate"),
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
        foreach (var (type, luaName) in DiagnosticsBindings.Types) lua.Binder.Register(type, luaName);
    }
}
