using System.Collections.Concurrent;

namespace Engine;

/// <summary>
/// One running engine: its scenes, objects, clock and frame. One main thread (the one that created it) runs the frame
/// in this order: input and UI events; physics steps; Start of new components; Update; frame tasks waiting for the
/// frame, time or operations; LateUpdate; UI layout; drawing (render systems, then the GUI pass); end-of-frame tasks;
/// deferred destruction. Other threads hand work to the main thread with <see cref="Post"/>.
/// </summary>
public sealed class EngineLoop : IDisposable
{
    [ThreadStatic] private static EngineLoop? current;

    /// <summary>The engine whose main thread is the calling thread. Fails when none runs here.</summary>
    public static EngineLoop Current => current ?? throw new InvalidOperationException(
        "No engine runs on this thread: start one with HeadlessEngine.Start() or run the player, and use engine objects from its main thread.");

    /// <summary>The engine of the calling thread, or null.</summary>
    public static EngineLoop? CurrentOrNull => current;

    private readonly int mainThreadId;
    private readonly ConcurrentQueue<Action> posted = new();
    private readonly FrameHookList<UpdateHook> updaters = new();
    private readonly FrameHookList<LateUpdateHook> lateUpdaters = new();
    private readonly FrameHookList<FixedUpdateHook> fixedUpdaters = new();
    private readonly FrameHookList<GuiHook> guiDrawers = new();
    private readonly List<Component> startQueue = new(), startSpare = new();
    private readonly List<EngineObject> destroyQueue = new();
    private readonly Dictionary<FramePhase, List<Action>> phases = new();
    private readonly Dictionary<Type, object> systems = new();
    private readonly List<Scene> scenes = new();   // in load order; the persistent scene stays last
    private bool listsNeedCompacting;
    private bool inFrame;
    private bool quitRequested;
    private double lastFrameRealTime;
    private bool hadFocus = true, wasPaused;
    private readonly Action drawFrame;   // made once: a method group would allocate a delegate every frame

    public EngineLoop(IEngineBackend backend)
    {
        Backend = backend ?? throw new ArgumentNullException(nameof(backend));
        mainThreadId = Environment.CurrentManagedThreadId;
        Time = new FrameClock(() => Backend.RealTimeSeconds);
        Scheduler = new TaskScheduler(this);
        ActiveScene = new Scene("Main");
        PersistentScene = new Scene("KeptAcrossSceneChanges");
        scenes.Add(ActiveScene);
        scenes.Add(PersistentScene);
        foreach (var phase in Enum.GetValues<FramePhase>()) phases[phase] = new();
        drawFrame = DrawFrame;
        current = this;
        lastFrameRealTime = Backend.RealTimeSeconds;
    }

    public IEngineBackend Backend { get; }

    /// <summary>Where drawing systems draw during <see cref="FramePhase.Render"/>.</summary>
    public IRenderer Renderer => Backend.Renderer;

    /// <summary>This frame's pointer, keyboard and text input (written by the backend before the input phase).</summary>
    public InputState Input { get; } = new();

    /// <summary>Frame times, time scale and frame count of this engine.</summary>
    public FrameClock Time { get; }

    /// <summary>The scene new objects join.</summary>
    public Scene ActiveScene { get; private set; }

    /// <summary>The scene of objects kept across scene changes.</summary>
    public Scene PersistentScene { get; }

    /// <summary>Every loaded scene in load order, the persistent scene last.</summary>
    public IReadOnlyList<Scene> LoadedScenes => scenes;

    /// <summary>Adds an empty scene next to the loaded ones (additive loading fills it).</summary>
    public Scene CreateScene(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        CheckThread();
        var scene = new Scene(name);
        scenes.Insert(scenes.Count - 1, scene);
        return scene;
    }

    /// <summary>Makes a loaded scene the one new objects join.</summary>
    public void SetActiveScene(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        CheckThread();
        if (!scene.IsLoaded || scene == PersistentScene) throw new ArgumentException($"\"{scene.Name}\" is not a loaded scene that objects can join.", nameof(scene));
        ActiveScene = scene;
    }

    /// <summary>Destroys every object of <paramref name="scene"/> now and unloads it; the first other scene becomes active if it was.</summary>
    public void UnloadScene(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        CheckThread();
        if (scene == PersistentScene) throw new ArgumentException("The scene of objects kept across scene changes cannot be unloaded.", nameof(scene));
        if (!scenes.Contains(scene)) throw new ArgumentException($"\"{scene.Name}\" is not loaded.", nameof(scene));
        foreach (var root in scene.Roots.ToArray())
            if (!root.IsDestroyed) DestroyObjectNow(root);
        scenes.Remove(scene);
        scene.IsLoaded = false;
        if (ActiveScene == scene) ActiveScene = scenes.Count > 1 ? scenes[0] : CreateScene("Main");
    }

    /// <summary>Changes scene: unloads every scene but the persistent one and starts an empty active scene.</summary>
    public Scene LoadSingleScene(string name)
    {
        var next = CreateScene(name);
        foreach (var scene in scenes.ToArray())
            if (scene != next && scene != PersistentScene) UnloadScene(scene);
        ActiveScene = next;
        return next;
    }

    /// <summary>Frames per second the loop aims at (≤ 0: as fast as possible). Headless frames last 1/rate seconds (1/60 when unset).</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>
    /// In a window, frames of fixed length: each lasts exactly 1/rate seconds of game time however long it really took,
    /// so a recording or a picture after N frames shows the moment N/rate seconds in (≤ 0: the real time passed).
    /// </summary>
    public int CaptureFrameRate { get; set; }

    /// <summary>The pass that wraps the components' GUI hooks (set by the immediate-mode GUI); null runs them bare.</summary>
    public IGuiPass? GuiPass { get; set; }

    /// <summary>True once the engine has quit; it runs no more frames.</summary>
    public bool HasQuit { get; private set; }

    /// <summary>The code given to <see cref="RequestQuit"/>.</summary>
    public int ExitCode { get; private set; }

    /// <summary>Raised on the main thread after every component's quit hook, before everything is destroyed.</summary>
    public event Action? Quitting;

    internal TaskScheduler Scheduler { get; }

    /// <summary>The engine's one instance of a system (UI, GUI), created on first use.</summary>
    internal T GetSystem<T>(Func<EngineLoop, T> create) where T : class
    {
        if (systems.TryGetValue(typeof(T), out var found)) return (T)found;
        var made = create(this);
        systems[typeof(T)] = made;
        return made;
    }

    /// <summary>Creates an active object at the root of the active scene.</summary>
    public SceneObject CreateObject(string name) => new(name, this);

    /// <summary>Runs <paramref name="action"/> on the main thread at the start of the next frame. Callable from any thread.</summary>
    public void Post(Action action) => posted.Enqueue(action ?? throw new ArgumentNullException(nameof(action)));

    /// <summary>Adds a system's handler to a point of the frame; handlers of one phase run in the order added.</summary>
    public void AddPhaseHandler(FramePhase phase, Action handler)
    {
        CheckThread();
        phases[phase].Add(handler ?? throw new ArgumentNullException(nameof(handler)));
    }

    public void RemovePhaseHandler(FramePhase phase, Action handler)
    {
        CheckThread();
        phases[phase].Remove(handler);
    }

    // --- running frames ---------------------------------------------------------------------------

    /// <summary>
    /// Runs one frame. Headless, the clock advances by one frame (1 / <see cref="TargetFrameRate"/>); in a window, by the
    /// real time passed, or by 1 / <see cref="CaptureFrameRate"/> when that is set.
    /// </summary>
    public void Step()
    {
        if (Backend.IsHeadless) Step(HeadlessFrameSeconds);
        else
        {
            var now = Backend.RealTimeSeconds;
            var elapsed = now - lastFrameRealTime;
            lastFrameRealTime = now;
            RunFrame(CaptureFrameRate > 0 ? 1.0 / CaptureFrameRate : elapsed);
        }
    }

    /// <summary>Headless: runs one frame that lasts <paramref name="seconds"/> of unscaled time.</summary>
    public void Step(double seconds)
    {
        if (!Backend.IsHeadless) throw new InvalidOperationException("Only a headless engine runs frames of a chosen length.");
        Backend.AdvanceClock(seconds);
        RunFrame(seconds);
    }

    /// <summary>Headless: runs frames of the usual length until at least <paramref name="seconds"/> have passed.</summary>
    public void StepSeconds(double seconds)
    {
        if (seconds < 0) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "Cannot step back in time.");
        var frame = HeadlessFrameSeconds;
        var frames = (int)Math.Ceiling(seconds / frame - 1e-9);
        for (var i = 0; i < frames && !HasQuit; i++) Step(frame);
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds (checked before each frame); fails after <paramref name="maxFrames"/> frames.</summary>
    public int RunUntil(Func<bool> condition, int maxFrames)
    {
        ArgumentNullException.ThrowIfNull(condition);
        for (var frames = 0; ; frames++)
        {
            if (condition()) return frames;
            if (frames >= maxFrames) throw new TimeoutException($"The condition did not hold within {maxFrames} frames.");
            if (HasQuit) throw new InvalidOperationException($"The engine quit after {frames} frames before the condition held.");
            Step();
        }
    }

    /// <summary>Runs frames at the target frame rate until the engine quits or the window is closed; returns the exit code.</summary>
    public int Run(int maxFrames = int.MaxValue)
    {
        for (var frames = 0; !HasQuit && frames < maxFrames; frames++)
        {
            // Closing the window quits at the end of one more frame, so the last frame is drawn as a whole (and a
            // screenshot of the last frame shows what the user saw).
            if (Backend.CloseRequested && !quitRequested) { ExitCode = 0; quitRequested = true; }
            Step();
            Backend.PaceFrame(TargetFrameRate);
        }
        if (!HasQuit) Quit();
        return ExitCode;
    }

    /// <summary>
    /// Asks the engine to quit with <paramref name="exitCode"/>: at the end of the current frame, or at once between
    /// frames. Quitting runs every component's quit hook, then <see cref="Quitting"/>, then destroys everything.
    /// </summary>
    public void RequestQuit(int exitCode = 0)
    {
        CheckThread();
        if (HasQuit || quitRequested) return;
        ExitCode = exitCode;
        quitRequested = true;
        if (!inFrame) Quit();
    }

    /// <summary>True from a quit request until the engine has quit (the frame under way is the last).</summary>
    public bool IsQuitRequested => quitRequested;

    /// <summary>
    /// Saves the frame being drawn (or the next one, once this frame's drawing has ended) as a PNG file; a relative
    /// <paramref name="path"/> is taken from the current directory. Fails without a window, or when the folder is missing.
    /// </summary>
    public void CaptureScreenshot(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        CheckThread();
        Backend.CaptureScreenshot(Path.GetFullPath(path));
    }

    /// <summary>Tells every component that the application gained or lost focus.</summary>
    public void RaiseApplicationFocus(bool hasFocus) => ForEveryComponent(c => c.CallOnApplicationFocus(hasFocus));

    /// <summary>Tells every component that the application was paused or resumed.</summary>
    public void RaiseApplicationPause(bool paused) => ForEveryComponent(c => c.CallOnApplicationPause(paused));

    /// <summary>Raised on the main thread when the system warns that memory runs low (see <see cref="RaiseLowMemory"/>).</summary>
    public event Action? LowMemory;

    /// <summary>
    /// Delivers the system's low-memory warning to the <see cref="LowMemory"/> handlers, now, on the main thread. The
    /// desktop has no such warning of its own: the window player raises it from a debug key and tests call this.
    /// </summary>
    public void RaiseLowMemory()
    {
        CheckThread();
        try { LowMemory?.Invoke(); }
        catch (Exception e) { Log.Exception(e, "low-memory handler"); }
    }

    /// <summary>Fails unless called on this engine's main thread.</summary>
    public void CheckThread()
    {
        if (Environment.CurrentManagedThreadId != mainThreadId)
            throw new InvalidOperationException("Engine objects belong to the engine's main thread; hand work to it with EngineLoop.Post.");
    }

    /// <summary>Quits if still running and releases the backend.</summary>
    public void Dispose()
    {
        if (!HasQuit && Environment.CurrentManagedThreadId == mainThreadId) Quit();
        Backend.Dispose();
        Log.Forget(this);
        if (current == this) current = null;
    }

    private double HeadlessFrameSeconds => 1.0 / (TargetFrameRate > 0 ? TargetFrameRate : 60);

    private void RunFrame(double unscaledSeconds)
    {
        CheckThread();
        if (HasQuit) throw new InvalidOperationException("The engine has quit; it runs no more frames.");
        inFrame = true;
        try
        {
            Backend.BeginFrame(Input);
            RaiseBackendEvents();
            var physicsSteps = Time.BeginFrame(unscaledSeconds);
            RunPosted();
            Log.DeliverPending(this);
            RunPhase(FramePhase.Input);
            RunStarts();
            for (var i = 0; i < physicsSteps; i++)
            {
                Time.BeginPhysicsStep();
                fixedUpdaters.Run();
                Scheduler.RunPhysicsStepWaits();
            }
            RunStarts();
            updaters.Run();
            Scheduler.RunFrameWaits();
            lateUpdaters.Run();
            RunPhase(FramePhase.PreRender);
            Backend.RenderFrame(drawFrame);
            Scheduler.RunEndOfFrameWaits();
            RunPhase(FramePhase.EndOfFrame);
            RunDeferredDestruction();
            CompactLists();
        }
        finally
        {
            // The frame's input edges end with it: what is written from now on (by tests, between frames) counts
            // for the next frame, as the window backend's writes at the start of that frame do.
            Input.EndFrame();
            inFrame = false;
        }
        if (quitRequested) Quit();
    }

    /// <summary>Passes the window's focus and minimised state on to the components when they change.</summary>
    private void RaiseBackendEvents()
    {
        if (Backend.HasFocus != hadFocus) RaiseApplicationFocus(hadFocus = Backend.HasFocus);
        if (Backend.IsPaused != wasPaused) RaiseApplicationPause(wasPaused = Backend.IsPaused);
    }

    private void DrawFrame()
    {
        // A frame no camera draws to the screen starts black: a window keeps the last frame's pixels, and a scene of
        // canvases or GUI alone would pile each frame's text on the one before.
        if (!CameraRegistry.Of(this).AnyDrawsToScreen) Renderer.Clear(Color.Black);
        RunPhase(FramePhase.RenderScene);
        RunPhase(FramePhase.Render);
        if (guiDrawers.Count == 0) return;
        GuiPass?.Begin();
        guiDrawers.Run();
        GuiPass?.End();
    }

    private void RunPosted()
    {
        while (posted.TryDequeue(out var action))
        {
            try { action(); }
            catch (Exception e) { Log.Exception(e, "work posted to the main thread"); }
        }
    }

    private void RunPhase(FramePhase phase)
    {
        var handlers = phases[phase];
        for (var i = 0; i < handlers.Count; i++)
        {
            try { handlers[i](); }
            catch (Exception e) { Log.Exception(e, $"{phase} handler"); }
        }
    }

    private void RunStarts()
    {
        if (startQueue.Count == 0) return;
        startSpare.AddRange(startQueue);
        startQueue.Clear();
        foreach (var c in startSpare)
        {
            if (c.IsDestroyed || c.Started) { c.StartQueued = false; continue; }
            // A component starts on a frame after the one it was added in, and only while active and enabled.
            if (!c.IsActiveAndEnabled || c.AddedFrame >= Time.FrameCount) { startQueue.Add(c); continue; }
            c.Started = true;
            c.StartQueued = false;
            RefreshFrameHooks(c);
            RunHook(c, static x => x.CallStart());
        }
        startSpare.Clear();
    }

    internal void RunHook(Component c, Action<Component> hook)
    {
        try { hook(c); }
        catch (Exception e) { Log.Exception(e, $"{c.GetType().Name} on \"{c.Name}\""); }
    }

    private void ForEveryComponent(Action<Component> hook)
    {
        CheckThread();
        foreach (var scene in scenes.ToArray())
            foreach (var root in scene.Roots.ToArray())
                foreach (var c in root.GetComponentsInChildren<Component>(includeInactive: true))
                    if (!c.IsDestroyed && c.Awoken) RunHook(c, hook);
    }

    private void Quit()
    {
        if (HasQuit) return;
        quitRequested = false;
        ForEveryComponent(static c => c.CallOnApplicationQuit());
        try { Quitting?.Invoke(); }
        catch (Exception e) { Log.Exception(e, "quit handler"); }
        Preferences.SaveIfChanged();   // after the quit hooks, so what they set is kept
        foreach (var scene in scenes.ToArray())
            foreach (var root in scene.Roots.ToArray())
                if (!root.IsDestroyed) DestroyObjectNow(root);
        RunDeferredDestruction();
        Log.DeliverPending(this);
        HasQuit = true;
    }

    // --- component life cycle ---------------------------------------------------------------------

    internal void ComponentAdded(Component c)
    {
        c.AddedFrame = Time.FrameCount;
        if ((c.Hooks & ComponentHooks.Update) != 0) updaters.Add(c);
        if ((c.Hooks & ComponentHooks.LateUpdate) != 0) lateUpdaters.Add(c);
        if ((c.Hooks & ComponentHooks.FixedUpdate) != 0) fixedUpdaters.Add(c);
        if ((c.Hooks & ComponentHooks.OnGui) != 0) guiDrawers.Add(c);
        if (c.SceneObject.ActiveInHierarchy) Activate(c);
    }

    /// <summary>
    /// Tells the lists of the per-frame hooks whether this component's hooks are due now (started, enabled, on an
    /// active object, not destroyed); called right after any of those states changes, before any hook runs.
    /// </summary>
    internal void RefreshFrameHooks(Component c)
    {
        if ((c.Hooks & ComponentHooks.PerFrame) == 0) return;
        var due = c.Started && c.IsActiveAndEnabled;
        if ((c.Hooks & ComponentHooks.Update) != 0) updaters.SetDue(c, due);
        if ((c.Hooks & ComponentHooks.LateUpdate) != 0) lateUpdaters.SetDue(c, due);
        if ((c.Hooks & ComponentHooks.FixedUpdate) != 0) fixedUpdaters.SetDue(c, due);
        if ((c.Hooks & ComponentHooks.OnGui) != 0) guiDrawers.SetDue(c, due);
    }

    /// <summary>Runs Awake (once), then OnEnable when enabled, and queues Start.</summary>
    private void Activate(Component c)
    {
        if (!c.Awoken)
        {
            c.Awoken = true;
            RunHook(c, static x => x.CallAwake());
            if (c.IsDestroyed || !c.SceneObject.ActiveInHierarchy) return;
        }
        if (c.Enabled && !c.EnabledHooked)
        {
            c.EnabledHooked = true;
            RunHook(c, static x => x.CallOnEnable());
            if (!c.Started && !c.StartQueued && !c.IsDestroyed) { c.StartQueued = true; startQueue.Add(c); }
        }
    }

    private void Deactivate(Component c)
    {
        if (!c.EnabledHooked) return;
        c.EnabledHooked = false;
        c.StopAllTasks();
        RunHook(c, static x => x.CallOnDisable());
    }

    internal void RefreshEnabledState(Component c)
    {
        RefreshFrameHooks(c);
        if (c.IsActiveAndEnabled) Activate(c);
        else Deactivate(c);
    }

    internal void RefreshActiveState(SceneObject root)
    {
        var parentActive = root.Transform.Parent is not { } p || p.SceneObject.ActiveInHierarchy;
        Refresh(root, parentActive);

        void Refresh(SceneObject o, bool parentIsActive)
        {
            var now = parentIsActive && o.ActiveSelf;
            if (now != o.ActiveInHierarchyCache)
            {
                o.ActiveInHierarchyCache = now;
                foreach (var c in o.ComponentList) RefreshFrameHooks(c);
                // Hooks may add or remove components and children: each loop runs over a copy.
                using var components = new PooledCopy<Component>(o.ComponentList);
                for (var i = 0; i < components.Count; i++)
                {
                    var c = components.Items[i];
                    if (c.IsDestroyed) continue;
                    if (now) Activate(c);
                    else Deactivate(c);
                }
            }
            using var children = new PooledCopy<Transform>(o.Transform.ChildList);
            for (var i = 0; i < children.Count; i++) Refresh(children.Items[i].SceneObject, now);
        }
    }

    internal void ScheduleDestroy(EngineObject target) => destroyQueue.Add(target);

    private void RunDeferredDestruction()
    {
        for (var i = 0; i < destroyQueue.Count; i++)   // destruction hooks may destroy more
        {
            var target = destroyQueue[i];
            if (!target.IsDestroyed) EngineObject.DestroyImmediate(target);
        }
        destroyQueue.Clear();
    }

    internal void DestroyComponentNow(Component c)
    {
        Deactivate(c);
        c.CancelInvoke();
        if (c.Awoken) RunHook(c, static x => x.CallOnDestroy());
        listsNeedCompacting = true;
    }

    internal void DestroyObjectNow(SceneObject o)
    {
        var all = o.GetComponentsInChildren<Component>(includeInactive: true);
        foreach (var c in all) if (!c.IsDestroyed) Deactivate(c);
        foreach (var c in all)
        {
            if (c.IsDestroyed) continue;
            c.CancelInvoke();
            if (c.Awoken) RunHook(c, static x => x.CallOnDestroy());
        }
        if (!o.Transform.IsDestroyed) o.Transform.SetParentOnDestroy();
        foreach (var c in all) c.MarkDestroyed();
        MarkTree(o);
        listsNeedCompacting = true;

        static void MarkTree(SceneObject node)
        {
            foreach (var child in node.Transform.ChildList) MarkTree(child.SceneObject);
            node.MarkDestroyed();
        }
    }

    private void CompactLists()
    {
        if (!listsNeedCompacting) return;
        listsNeedCompacting = false;
        updaters.RemoveDestroyed();
        lateUpdaters.RemoveDestroyed();
        fixedUpdaters.RemoveDestroyed();
        guiDrawers.RemoveDestroyed();
    }

    // --- look-ups --------------------------------------------------------------------------------

    internal SceneObject? Find(string nameOrPath)
    {
        ArgumentNullException.ThrowIfNull(nameOrPath);
        CheckThread();
        var fromRoot = nameOrPath.StartsWith('/');
        var parts = nameOrPath.Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0) return null;
        foreach (var scene in scenes.ToArray())
            foreach (var root in scene.Roots)
            {
                var found = fromRoot ? FollowPath(root, parts, 0) : Search(root);
                if (found is not null) return found;
            }
        return null;

        SceneObject? Search(SceneObject o)
        {
            if (!o.ActiveInHierarchy) return null;
            if (o.Name == parts[0] && FollowPath(o, parts, 0) is { } match) return match;
            foreach (var child in o.Transform.ChildList)
                if (Search(child.SceneObject) is { } deeper) return deeper;
            return null;
        }
    }

    private static SceneObject? FollowPath(SceneObject o, string[] parts, int index)
    {
        if (!o.ActiveInHierarchy || o.Name != parts[index]) return null;
        if (index == parts.Length - 1) return o;
        foreach (var child in o.Transform.ChildList)
            if (FollowPath(child.SceneObject, parts, index + 1) is { } found) return found;
        return null;
    }

    internal List<SceneObject> FindAllWithTag(string tag, bool firstOnly)
    {
        ArgumentNullException.ThrowIfNull(tag);
        CheckThread();
        var found = new List<SceneObject>();
        foreach (var scene in scenes.ToArray())
            foreach (var root in scene.Roots)
                if (Collect(root)) return found;
        return found;

        bool Collect(SceneObject o)
        {
            if (!o.ActiveInHierarchy) return false;
            if (o.Tag == tag) { found.Add(o); if (firstOnly) return true; }
            foreach (var child in o.Transform.ChildList)
                if (Collect(child.SceneObject)) return true;
            return false;
        }
    }
}
