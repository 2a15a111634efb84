using Engine;

namespace Engine.Tests.Scene;

/// <summary>Writes every hook it receives, with the frame number, into a shared journal.</summary>
public class HookRecorder : Component
{
    /// <summary>The journal of the test running on this thread.</summary>
    [ThreadStatic] public static List<string>? Journal;

    public string Label = "";

    private void Note(string hook) => Journal?.Add($"{Label}{hook}@{EngineLoop.Current.Time.FrameCount}");

    protected override void Awake() => Note("Awake");
    protected override void Start() => Note("Start");
    protected override void Update() => Note("Update");
    protected override void LateUpdate() => Note("LateUpdate");
    protected override void FixedUpdate() => Note("FixedUpdate");
    protected override void OnEnable() => Note("OnEnable");
    protected override void OnDisable() => Note("OnDisable");
    protected override void OnDestroy() => Note("OnDestroy");
    protected override void OnApplicationQuit() => Note("Quit");
    protected override void OnApplicationFocus(bool hasFocus) => Note(hasFocus ? "Focus" : "Blur");
}

/// <summary>Destroys its own scene object in its first Update.</summary>
public class DestroyOnUpdate : Component
{
    protected override void Update() => Destroy(SceneObject);
}
