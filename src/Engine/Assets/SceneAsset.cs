namespace Engine.Assets;

/// <summary>A scene stored in a bundle: its root objects and its settings, loaded into a scene by <see cref="SceneLoader"/>.</summary>
public sealed class SceneAsset : EngineObject
{
    public SceneAsset(string name, IReadOnlyList<TemplateNode> roots, IReadOnlyDictionary<string, string>? settings = null) : base(name)
    {
        Roots = roots ?? throw new ArgumentNullException(nameof(roots));
        Settings = settings ?? new Dictionary<string, string>();
    }

    public IReadOnlyList<TemplateNode> Roots { get; }

    /// <summary>Named settings of the scene, as the layout gave them, for the code that runs it.</summary>
    public IReadOnlyDictionary<string, string> Settings { get; }

    private protected override void ScheduleDestroy() => DestroyNow();

    private protected override void DestroyNow() => MarkDestroyed();
}
