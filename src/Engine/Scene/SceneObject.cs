using Engine.Assets;

namespace Engine;

/// <summary>
/// An object in a scene: a name, a <see cref="Transform"/> placing it in the hierarchy, components, an active state,
/// a layer and a tag. Created on and used from its engine's main thread only.
/// </summary>
public sealed class SceneObject : EngineObject
{
    public const string Untagged = "Untagged";

    private readonly List<Component> components = new(2);
    private bool activeSelf = true;
    private int layer;
    private string tag = Untagged;
    private Scene scene;

    internal bool ActiveInHierarchyCache = true;

    /// <summary>Creates an active object at the root of the active scene of the engine running on this thread.</summary>
    public SceneObject(string name) : this(name, EngineLoop.Current) { }

    internal SceneObject(string name, EngineLoop engine) : base(name)
    {
        engine.CheckThread();
        Engine = engine;
        scene = engine.ActiveScene;
        var transform = new Transform();
        components.Add(transform);
        transform.Attach(this);
        Transform = transform;
        scene.Roots.Add(this);
    }

    /// <summary>The engine that owns the object.</summary>
    public EngineLoop Engine { get; }

    /// <summary>The object's place in the hierarchy (a <see cref="RectLayout"/> for UI objects).</summary>
    public Transform Transform { get; private set; }

    /// <summary>The scene the object's root belongs to.</summary>
    public Scene Scene => Transform.Parent is { } parent ? parent.SceneObject.Scene : scene;

    /// <summary>The object's own active flag; it takes part in frames only if its parents are active too.</summary>
    public bool ActiveSelf => activeSelf;

    /// <summary>True when the object and all its parents are active.</summary>
    public bool ActiveInHierarchy => ActiveInHierarchyCache && !IsDestroyed;

    /// <summary>Layer number, 0 to 31 (see <see cref="Layers"/>).</summary>
    public int Layer
    {
        get => layer;
        set { CheckAccess(); Layers.CheckLayer(value); layer = value; }
    }

    /// <summary>A free tag used by look-ups (<see cref="FindWithTag"/>); "Untagged" by default.</summary>
    public string Tag
    {
        get => tag;
        set { CheckAccess(); tag = string.IsNullOrEmpty(value) ? throw new ArgumentException("A tag cannot be empty; use \"Untagged\".", nameof(value)) : value; }
    }

    public bool CompareTag(string other) => tag == other;

    /// <summary>Every component, the transform first, in the order they were added.</summary>
    public IReadOnlyList<Component> Components => components;

    /// <summary>Activates or deactivates the object; components below it get their enable or disable hooks.</summary>
    public void SetActive(bool active)
    {
        CheckAccess();
        if (activeSelf == active) return;
        activeSelf = active;
        Engine.RefreshActiveState(this);
    }

    // --- components -----------------------------------------------------------------------------

    /// <summary>
    /// Adds a component and runs its <see cref="Component.Awake"/> at once when the object is active (later, on first
    /// activation, otherwise). Adding a transform type (such as <see cref="RectLayout"/>) replaces the transform.
    /// </summary>
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Adds a component of <paramref name="type"/>, which needs a public parameterless constructor.</summary>
    public Component AddComponent(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a concrete component type.", nameof(type));
        return AddComponent((Component)(Activator.CreateInstance(type)
            ?? throw new ArgumentException($"{type.Name} cannot be created.", nameof(type))));
    }

    private Component AddComponent(Component component)
    {
        CheckAccess();
        if (component is Transform transform) return ReplaceTransform(transform);
        components.Add(component);
        component.Attach(this);
        Engine.ComponentAdded(component);
        return component;
    }

    /// <summary>The first component of type <typeparamref name="T"/> (or implementing it), or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        CheckAccess();
        foreach (var c in components)
            if (c is T match && !c.IsDestroyed) return match;
        return null;
    }

    /// <summary>
    /// The first component whose type, or a base type, has this short or full name (<c>"TextElement"</c>,
    /// <c>"Engine.Ui.TextElement"</c>), or null: the form scripts use, since they cannot name a generic type.
    /// </summary>
    public Component? GetComponent(string typeName)
    {
        ArgumentException.ThrowIfNullOrEmpty(typeName);
        CheckAccess();
        foreach (var c in components)
        {
            if (c.IsDestroyed) continue;
            for (var type = c.GetType(); type is not null && type != typeof(Component); type = type.BaseType)
                if (type.Name == typeName || type.FullName == typeName) return c;
        }
        return null;
    }

    /// <summary>Every component of type <typeparamref name="T"/> on this object.</summary>
    public List<T> GetComponents<T>() where T : class
    {
        CheckAccess();
        var found = new List<T>();
        foreach (var c in components)
            if (c is T match && !c.IsDestroyed) found.Add(match);
        return found;
    }

    /// <summary>The first <typeparamref name="T"/> on this object or below it, depth first; inactive objects only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        CheckAccess();
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.ChildList)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Every <typeparamref name="T"/> on this object and below it, depth first; inactive objects only when asked.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        CheckAccess();
        var found = new List<T>();
        Collect(this);
        return found;

        void Collect(SceneObject o)
        {
            if (!includeInactive && !o.ActiveInHierarchy) return;
            foreach (var c in o.components)
                if (c is T match && !c.IsDestroyed) found.Add(match);
            foreach (var child in o.Transform.ChildList) Collect(child.SceneObject);
        }
    }

    /// <summary>The first <typeparamref name="T"/> on this object or one of its parents, nearest first.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        CheckAccess();
        for (var t = Transform; t is not null; t = t.Parent)
        {
            if (!includeInactive && !t.SceneObject.ActiveInHierarchy) continue;
            var found = t.SceneObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    // --- copies ------------------------------------------------------------------------------------

    /// <summary>Makes a copy of <paramref name="template"/> (see <see cref="ObjectTemplate.Instantiate"/>).</summary>
    public static SceneObject Instantiate(ObjectTemplate template, Transform? parent = null, bool worldPositionStays = false)
    {
        ArgumentNullException.ThrowIfNull(template);
        return template.Instantiate(parent, worldPositionStays);
    }

    /// <summary>
    /// Copies <paramref name="original"/> with everything below it: the same components with the same field values,
    /// references inside the tree pointing into the copy, references outside it kept. Named with "(Clone)" appended.
    /// </summary>
    public static SceneObject Instantiate(SceneObject original, Transform? parent = null, bool worldPositionStays = false)
    {
        ArgumentNullException.ThrowIfNull(original);
        return ObjectTemplate.FromSceneObject(original).Instantiate(parent, worldPositionStays);
    }

    // --- look-ups ------------------------------------------------------------------------------

    /// <summary>
    /// Finds an active object by name, or by path ("A/B/C" anywhere, "/A/B/C" from a root) in the engine running on
    /// this thread; null when none.
    /// </summary>
    public static SceneObject? Find(string nameOrPath) => EngineLoop.Current.Find(nameOrPath);

    /// <summary>The first active object with <paramref name="tag"/>, or null.</summary>
    public static SceneObject? FindWithTag(string tag) => EngineLoop.Current.FindAllWithTag(tag, firstOnly: true).FirstOrDefault();

    /// <summary>Every active object with <paramref name="tag"/>.</summary>
    public static List<SceneObject> FindAllWithTag(string tag) => EngineLoop.Current.FindAllWithTag(tag, firstOnly: false);

    /// <summary>Moves this root object to the scene that survives scene changes.</summary>
    public void KeepAcrossSceneChanges()
    {
        CheckAccess();
        if (Transform.Parent is not null) throw new InvalidOperationException($"\"{Name}\" is not a root object; only root objects can be kept across scene changes.");
        MoveToScene(Engine.PersistentScene);
    }

    // --- engine internals ------------------------------------------------------------------------

    protected override string Kind => "scene object";

    protected internal override void CheckThread() => Engine.CheckThread();

    internal List<Component> ComponentList => components;

    internal void MoveToScene(Scene target)
    {
        if (Transform.Parent is null) scene.Roots.Remove(this);
        scene = target;
        if (Transform.Parent is null) target.Roots.Add(this);
    }

    /// <summary>Called by the transform when the object changes between root and child.</summary>
    internal void OnRootChanged(Transform? oldParent, Transform? newParent)
    {
        if (oldParent is null) scene.Roots.Remove(this);
        else scene = oldParent.SceneObject.Scene;
        if (newParent is null) scene.Roots.Add(this);
    }

    internal void RemoveComponent(Component component) => components.Remove(component);

    private Transform ReplaceTransform(Transform replacement)
    {
        var old = Transform;
        if (old.GetType() == replacement.GetType()) return old;
        components[0] = replacement;
        replacement.Attach(this);
        replacement.TakeOver(old);
        Transform = replacement;
        return replacement;
    }

    private protected override void ScheduleDestroy() => Engine.ScheduleDestroy(this);

    private protected override void DestroyNow()
    {
        Engine.DestroyObjectNow(this);
        MarkDestroyed();
    }
}
