using System.Numerics;
using Engine;
using LuaRuntime;
using LuaRuntime.Binding;

namespace Mornel.LuaHost;

/// <summary>The engine's classes as scripts see them, under the Lua table Engine; a state gets them with the runtime's
/// log routed to the engine log and destroyed engine objects testable but unusable from scripts.</summary>
public static class LuaEngineBindings
{
    /// <summary>The engine types scripts see, by Lua name; the shell's registry binds them first.</summary>
    internal static readonly (Type Type, string LuaName)[] Types =
    [
        (typeof(EngineObject), "Engine.EngineObject"),
        (typeof(SceneObject), "Engine.SceneObject"),
        (typeof(Component), "Engine.Component"),
        (typeof(Transform), "Engine.Transform"),
        (typeof(Scene), "Engine.Scene"),
        (typeof(EngineLoop), "Engine.EngineLoop"),
        (typeof(FrameClock), "Engine.FrameClock"),
        (typeof(Engine.Time), "Engine.Time"),
        (typeof(Log), "Engine.Log"),
        (typeof(LogType), "Engine.LogType"),
        (typeof(AsyncOperation), "Engine.AsyncOperation"),
        (typeof(FrameTask), "Engine.FrameTask"),
        (typeof(Layers), "Engine.Layers"),
        (typeof(Application), "Engine.Application"),
        (typeof(RuntimePlatform), "Engine.RuntimePlatform"),
        (typeof(Reachability), "Engine.Reachability"),
        (typeof(Preferences), "Engine.Preferences"),
        (typeof(WebRequest), "Engine.WebRequest"),
        (typeof(WebRequestOperation), "Engine.WebRequestOperation"),
        (typeof(AudioClip), "Engine.AudioClip"),
        (typeof(AudioSource), "Engine.AudioSource"),
        (typeof(AudioListener), "Engine.AudioListener"),
        (typeof(Microphone), "Engine.Microphone"),
        (typeof(MicrophoneInput), "Engine.MicrophoneInput"),
        (typeof(Vector2), "Engine.Vector2"),
        (typeof(Vector3), "Engine.Vector3"),
        (typeof(Quaternion), "Engine.Quaternion"),
        // The UI toolkit and input, for the game's panels: texts to fill, buttons to enable, lists to scroll, keys typed.
        (typeof(Engine.Ui.Graphic), "Engine.Graphic"),
        (typeof(Engine.Ui.TextElement), "Engine.TextElement"),
        (typeof(Engine.Ui.Selectable), "Engine.Selectable"),
        (typeof(Engine.Ui.Button), "Engine.Button"),
        (typeof(Engine.Ui.ScrollView), "Engine.ScrollView"),
        (typeof(Engine.Input), "Engine.Input"),
        (typeof(Key), "Engine.Key"),
        (typeof(Console), "System.Console"),
        // Enough of the UI toolkit for a script to set up a UI root of its own (./mornel lua --window).
        (typeof(Camera), "Engine.Camera"),
        (typeof(Engine.Ui.Canvas), "Engine.Canvas"),
        (typeof(Engine.Ui.CanvasScaleMode), "Engine.CanvasScaleMode"),
        (typeof(Engine.Ui.RectLayout), "Engine.RectLayout"),
        // Engine values that the shell's members hand to scripts.
        (typeof(Color), "Engine.Color"),
        (typeof(Engine.Bundles.Bundle), "Engine.Bundle"),
        (typeof(Engine.Assets.ObjectTemplate), "Engine.ObjectTemplate"),
        (typeof(Sprite), "Engine.Sprite"),
        (typeof(Texture), "Engine.Texture"),
        (typeof(Material), "Engine.Material"),
        (typeof(Engine.Ui.ImageElement), "Engine.ImageElement"),
        // What the bound members above take and give: pointer events, vertices, colour sets, enumerations.
        (typeof(Engine.Ui.PointerData), "Engine.PointerData"),
        (typeof(PointerButton), "Engine.PointerButton"),
        (typeof(Engine.Ui.UiVertex), "Engine.UiVertex"),
        (typeof(Engine.Ui.ColorBlock), "Engine.ColorBlock"),
        (typeof(Engine.Ui.RectOffset), "Engine.RectOffset"),
        (typeof(Engine.Ui.FontStyle), "Engine.FontStyle"),
        (typeof(Engine.Ui.FillMethod), "Engine.FillMethod"),
        (typeof(Engine.Ui.GridCorner), "Engine.GridCorner"),
        (typeof(Engine.Ui.GridAxis), "Engine.GridAxis"),
        (typeof(Engine.Ui.CanvasRenderMode), "Engine.CanvasRenderMode"),
        (typeof(TextureWrap), "Engine.TextureWrap"),
        (typeof(Ray), "Engine.Ray"),
        (typeof(WebForm), "Engine.WebForm"),
        // The 3D stage: meshes, renderers, light, projectors, lightmaps, particles and animators.
        (typeof(Vector4), "Engine.Vector4"),
        (typeof(Color32), "Engine.Color32"),
        (typeof(Bounds), "Engine.Bounds"),
        (typeof(Mesh), "Engine.Mesh"),
        (typeof(MeshShapes), "Engine.MeshShapes"),
        (typeof(Renderable), "Engine.Renderable"),
        (typeof(MeshRenderer), "Engine.MeshRenderer"),
        (typeof(Light), "Engine.Light"),
        (typeof(Shader), "Engine.Shader"),
        (typeof(BuiltinShaders), "Engine.BuiltinShaders"),
        (typeof(RenderTexture), "Engine.RenderTexture"),
        (typeof(Projector), "Engine.Projector"),
        (typeof(Lightmaps), "Engine.Lightmaps"),
        (typeof(LightmapData), "Engine.LightmapData"),
        (typeof(Engine.ParticleSystem), "Engine.ParticleSystem"),
        (typeof(Engine.ParticleShape), "Engine.ParticleShape"),
        (typeof(Engine.ParticleBurst), "Engine.ParticleBurst"),
        (typeof(Engine.ParticleTextures), "Engine.ParticleTextures"),
        (typeof(Engine.Animator), "Engine.Animator"),
        (typeof(Engine.AnimatorController), "Engine.AnimatorController"),
        (typeof(Engine.AnimatorStateInfo), "Engine.AnimatorStateInfo"),
        (typeof(Engine.AnimatorState), "Engine.AnimatorState"),
        (typeof(Engine.AnimatorParameter), "Engine.AnimatorParameter"),
        (typeof(Engine.AnimatorParameterType), "Engine.AnimatorParameterType"),
        (typeof(Engine.AnimatorTransition), "Engine.AnimatorTransition"),
        (typeof(Engine.AnimatorCondition), "Engine.AnimatorCondition"),
        (typeof(Engine.AnimatorConditionMode), "Engine.AnimatorConditionMode"),
        (typeof(Engine.AnimationClip), "Engine.AnimationClip"),
        (typeof(Engine.AnimationCurve), "Engine.AnimationCurve"),
    ];

    // What scripts read of a transform every frame: plain reads of its state, none of which calls back into Lua.
    private static readonly string[] transformReads =
    [
        nameof(Transform.LocalPosition), nameof(Transform.LocalRotation), nameof(Transform.LocalScale), nameof(Transform.LocalEulerAngles),
        nameof(Transform.Position), nameof(Transform.Rotation), nameof(Transform.EulerAnglesWorld), nameof(Transform.LossyScale),
        nameof(Transform.Forward), nameof(Transform.Right), nameof(Transform.Up), nameof(Transform.Parent), nameof(Transform.ChildCount),
        nameof(Transform.GetChild),
    ];

    /// <summary>The members that never call back into Lua, by type, which scripts then call through the fast path
    /// (docs/lua-runtime.md): the clock, the numeric values and the transforms' reads.</summary>
    internal static readonly Dictionary<Type, string[]> LeafMembers = new()
    {
        [typeof(Engine.Time)] = [LuaBinder.EveryMember],
        [typeof(Vector2)] = [LuaBinder.EveryMember],
        [typeof(Vector3)] = [LuaBinder.EveryMember],
        [typeof(Vector4)] = [LuaBinder.EveryMember],
        [typeof(Quaternion)] = [LuaBinder.EveryMember],
        [typeof(Color)] = [LuaBinder.EveryMember],
        [typeof(Transform)] = transformReads,
        [typeof(Engine.Ui.RectLayout)] = transformReads,
    };

    /// <summary>Binds the engine into a state and routes its log lines to the engine log.</summary>
    public static void Bind(LuaState lua) => Bind(lua, Types);

    /// <summary>Binds the types (the engine's with others) into a state whose log goes to the engine log.</summary>
    internal static void Bind(LuaState lua, IEnumerable<(Type Type, string LuaName)> types)
    {
        ArgumentNullException.ThrowIfNull(lua);
        lua.LogHandler = WriteToEngineLog;
        lua.Binder.IsDestroyed = static o => o is EngineObject { IsDestroyed: true };
        foreach (var (type, luaName) in types) lua.Binder.Register(type, luaName, LeafMembers.GetValueOrDefault(type));
    }

    private static void WriteToEngineLog(LuaLogLevel level, string text, string stackTrace)
    {
        var line = stackTrace.Length == 0 ? text : text + "\n" + stackTrace;
        switch (level)
        {
            case LuaLogLevel.Error: Log.Error(line); break;
            case LuaLogLevel.Warning: Log.Warning(line); break;
            default: Log.Info(line); break;
        }
    }
}
