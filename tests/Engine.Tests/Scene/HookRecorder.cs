using Engine;

namespace Engine.Tests.Scene;

/// <summary>Writes every hook it receives, with the frame number, into a shared journal.</summary>
public class HookRecorder : Component
{
    /// <summary>The journal of the test running on this thread.</summary>
    [ThreadStatic] public static List<string>? Journal;

    public string Label = "";

    private void Note(string hook) => Journal?.Add($"{Label}{hook}@{EngineLoop.Current.Time.FrameCount}");

    protected internal override void Awake() => Note("Awake");
    protected internal override void Start() => Note("Start");
    protected internal override void Update() => Note("Update");
    protected internal override void LateUpdate() => Note("LateUpdate");
    protected internal override void FixedUpdate() => Note("FixedUpdate");
    protected internal override void OnEnable() => Note("OnEnable");
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void OnDestroy() => Note("OnDestroy");
    protected internal override void OnApplicationQuit() => Note("Quit");
    protected internal override void OnApplicationFocus(bool hasFocus) => Note(hasFocus ? "Focus" : "Blur");
}

/// <summary>Destroys its own scene object in its first Update.</summary>
public class DestroyOnUpdate : Component
{
    protected internal override void Update() => Destroy(SceneObject);
}
