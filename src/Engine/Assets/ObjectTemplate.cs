using Engine.Assets;

namespace Engine.Assets;

/// <summary>
/// A tree of scene objects with their components and field values, kept outside any scene: loaded from a bundle,
/// built by the content builder from a layout, or captured from a live object. <see cref="Instantiate"/> makes a
/// deep copy in a scene, with references inside the tree pointing into the copy.
/// </summary>
public sealed class ObjectTemplate : EngineObject
{
    public ObjectTemplate(TemplateNode root, string name = "") : base(name == "" ? root?.Name ?? "" : name) =>
        Root = root ?? throw new ArgumentNullException(nameof(root));

    /// <summary>The root object of the tree.</summary>
    public TemplateNode Root { get; }

    /// <summary>Captures <paramref name="source"/> and everything below it, with the current values of its components.</summary>
    public static ObjectTemplate FromSceneObject(SceneObject source)
    {
        ArgumentNullException.ThrowIfNull(source);
        source.CheckAccess();
        return new ObjectTemplate(TemplateCapture.Capture(source), source.Name);
    }

    /// <summary>
    /// Makes a copy of the tree in the active scene (under <paramref name="parent"/> when given), named after the root
    /// with "(Clone)" appended. Every field is set before the copy's components wake, so Awake sees the stored values.
    /// </summary>
    public SceneObject Instantiate(Transform? parent = null, bool worldPositionStays = false)
    {
        CheckAccess();
        return TemplateInstantiator.Instantiate(this, parent, worldPositionStays);
    }

    private protected override void ScheduleDestroy() => DestroyNow();

    private protected override void DestroyNow() => MarkDestroyed();
}
