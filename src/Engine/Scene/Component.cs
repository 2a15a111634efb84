using System.Collections;

namespace Engine;

/// <summary>
/// Behaviour attached to a <see cref="Engine.SceneObject"/>. The engine calls its hooks: <see cref="Awake"/> when it is
/// added to an active object, <see cref="Start"/> on the next frame before that frame's <see cref="Update"/>, then
/// every frame <see cref="Update"/> and <see cref="LateUpdate"/>, every physics step <see cref="FixedUpdate"/>, and
/// <see cref="OnDestroy"/> when it goes. A hook that throws is logged; the frame goes on.
/// </summary>
public abstract class Component : EngineObject
{
    private SceneObject? owner;
    private bool enabled = true;

    internal bool Awoken;
    internal bool Started;
    internal bool StartQueued;
    internal int AddedFrame;
    internal bool EnabledHooked;   // OnEnable ran and OnDisable has not since
    internal ComponentHooks Hooks;
    internal int UpdateSlot = -1, LateUpdateSlot = -1, FixedUpdateSlot = -1, GuiSlot = -1;   // places in the engine's hook lists
    internal HashSet<FrameTask>? Tasks;
    internal List<InvokeTimer>? Invokes;

    protected Component() : base("") { }

    /// <summary>The scene object this component belongs to.</summary>
    public SceneObject SceneObject => owner ?? throw new InvalidOperationException($"The component {GetType().Name} is not attached to a scene object; create components with SceneObject.AddComponent.");

    /// <summary>The transform of the owning scene object.</summary>
    public Transform Transform => SceneObject.Transform;

    /// <summary>The engine that runs this component.</summary>
    public EngineLoop Engine => SceneObject.Engine;

    /// <summary>Whether the component takes part in frames. Turning it off runs <see cref="OnDisable"/> and stops its tasks.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            CheckAccess();
            if (enabled == value) return;
            enabled = value;
            SceneObject.Engine.RefreshEnabledState(this);
        }
    }

    /// <summary>True when enabled and its scene object is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && owner is { ActiveInHierarchy: true } && !IsDestroyed;

    protected override string Kind => "component " + GetType().Name;

    internal void Attach(SceneObject sceneObject)
    {
        owner = sceneObject;
        Name = sceneObject.Name;
        Hooks = ComponentHookCache.Of(GetType());
    }

    // --- looking up other components -------------------------------------------------------------

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInParent<T>(includeInactive);

    // --- frame tasks ------------------------------------------------------------------------------

    /// <summary>
    /// Starts a frame task: runs <paramref name="routine"/> now up to its first yield, then resumes it as its waits
    /// allow. The task stops when this component is disabled or destroyed. Fails on an inactive object.
    /// </summary>
    public FrameTask StartTask(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        CheckAccess();
        if (!IsActiveAndEnabled)
            throw new InvalidOperationException($"Cannot start a task on {GetType().Name} of \"{SceneObject.Name}\": the component is disabled or its object is inactive.");
        return Engine.Scheduler.Start(this, routine);
    }

    /// <summary>Stops one task of this component (no effect when it already ended).</summary>
    public void StopTask(FrameTask task)
    {
        ArgumentNullException.ThrowIfNull(task);
        if (task.Owner != this) throw new ArgumentException("The task belongs to another component.", nameof(task));
        task.Stop();
    }

    /// <summary>Stops every task of this component.</summary>
    public void StopAllTasks()
    {
        if (Tasks is null) return;
        foreach (var task in Tasks.ToArray()) task.Stop();
    }

    // --- repeating invokes --------------------------------------------------------------------------

    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/> scaled seconds, then every <paramref name="interval"/> seconds (0: once).</summary>
    public void InvokeRepeating(Action action, float delay, float interval) => AddInvoke(action, action.Method.Name, delay, interval);

    /// <summary>Same, naming a parameterless method of this component (found once, when the call is set up).</summary>
    public void InvokeRepeating(string methodName, float delay, float interval)
    {
        ArgumentNullException.ThrowIfNull(methodName);
        var method = GetType().GetMethod(methodName, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes)
            ?? throw new ArgumentException($"{GetType().Name} has no parameterless method \"{methodName}\".", nameof(methodName));
        AddInvoke(method.CreateDelegate<Action>(this), methodName, delay, interval);
    }

    /// <summary>Calls <paramref name="action"/> once after <paramref name="delay"/> scaled seconds.</summary>
    public void Invoke(Action action, float delay) => AddInvoke(action, action.Method.Name, delay, 0);

    /// <summary>Cancels every invoke of this component.</summary>
    public void CancelInvoke() => Invokes?.Clear();

    /// <summary>Cancels the invokes of the method named <paramref name="methodName"/>.</summary>
    public void CancelInvoke(string methodName) => Invokes?.RemoveAll(i => i.MethodName == methodName);

    /// <summary>True while an invoke of <paramref name="methodName"/> (or any, when null) is pending.</summary>
    public bool IsInvoking(string? methodName = null) =>
        Invokes is { Count: > 0 } list && (methodName is null || list.Exists(i => i.MethodName == methodName));

    private void AddInvoke(Action action, string name, float delay, float interval)
    {
        ArgumentNullException.ThrowIfNull(action);
        CheckAccess();
        if (delay < 0 || interval < 0) throw new ArgumentOutOfRangeException(delay < 0 ? nameof(delay) : nameof(interval), "Delays and intervals cannot be negative.");
        (Invokes ??= new()).Add(new InvokeTimer(action, name, Engine.Time.TimeSinceStart + delay, interval));
        Engine.Scheduler.TrackInvokes(this);
    }

    // --- hooks ------------------------------------------------------------------------------------

    /// <summary>Runs once, when the component is added to an active object (or when its object first becomes active).</summary>
    protected virtual void Awake() { }

    /// <summary>Runs once, on the first frame after the component became active, before that frame's <see cref="Update"/>.</summary>
    protected virtual void Start() { }

    /// <summary>Runs every frame while active and enabled.</summary>
    protected virtual void Update() { }

    /// <summary>Runs every frame after every component's <see cref="Update"/> and the frame tasks.</summary>
    protected virtual void LateUpdate() { }

    /// <summary>Runs every physics step (fixed time, 0.02 s by default).</summary>
    protected virtual void FixedUpdate() { }

    /// <summary>The immediate-mode GUI pass, after the scene and canvases are drawn.</summary>
    protected virtual void OnGui() { }

    /// <summary>Runs whenever the component becomes active and enabled.</summary>
    protected virtual void OnEnable() { }

    /// <summary>Runs whenever the component stops being active and enabled, and before <see cref="OnDestroy"/>.</summary>
    protected virtual void OnDisable() { }

    /// <summary>Runs once when the component or its object is destroyed (only if <see cref="Awake"/> ran).</summary>
    protected virtual void OnDestroy() { }

    protected virtual void OnApplicationFocus(bool hasFocus) { }

    protected virtual void OnApplicationPause(bool paused) { }

    /// <summary>Runs on every component when the application quits, before everything is destroyed.</summary>
    protected virtual void OnApplicationQuit() { }

    /// <summary>Runs just before the object's transform gets a new parent (UI graphics leave their canvas here).</summary>
    protected virtual void OnBeforeTransformParentChanged() { }

    /// <summary>Runs after the object's transform got a new parent.</summary>
    protected virtual void OnTransformParentChanged() { }

    /// <summary>Runs after a child was added to or removed from the object's transform.</summary>
    protected virtual void OnTransformChildrenChanged() { }


    // The engine calls the hooks through these, so overrides can stay protected in every assembly.
    internal void CallAwake() => Awake();
    internal void CallStart() => Start();
    internal void CallUpdate() => Update();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallFixedUpdate() => FixedUpdate();
    internal void CallOnGui() => OnGui();
    internal void CallOnEnable() => OnEnable();
    internal void CallOnDisable() => OnDisable();
    internal void CallOnDestroy() => OnDestroy();
    internal void CallOnApplicationQuit() => OnApplicationQuit();
    internal void CallOnBeforeTransformParentChanged() => OnBeforeTransformParentChanged();
    internal void CallOnTransformParentChanged() => OnTransformParentChanged();
    internal void CallOnTransformChildrenChanged() => OnTransformChildrenChanged();
    internal void CallOnApplicationFocus(bool hasFocus) => OnApplicationFocus(hasFocus);
    internal void CallOnApplicationPause(bool paused) => OnApplicationPause(paused);

    protected internal override void CheckThread() => owner?.Engine.CheckThread();

    // However it goes (alone, with its object, replaced), a destroyed component's frame hooks are never due again.
    private protected override void OnMarkedDestroyed() => owner?.Engine.RefreshFrameHooks(this);

    private protected override void ScheduleDestroy() => SceneObject.Engine.ScheduleDestroy(this);

    private protected override void DestroyNow()
    {
        if (owner is null) { MarkDestroyed(); return; }
        if (this is Transform) throw new InvalidOperationException($"The transform of \"{owner.Name}\" cannot be destroyed on its own; destroy the scene object.");
        owner.Engine.DestroyComponentNow(this);
        owner.RemoveComponent(this);
        MarkDestroyed();
    }
}
