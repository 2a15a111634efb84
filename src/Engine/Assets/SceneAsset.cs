namespace Engine.Assets;

/// <summary>A scene stored in a bundle: its root objects and its settings, loaded into a scene by <see cref="SceneLoader"/>.</summary>
public sealed class SceneAsset : EngineObject
{
    public SceneAsset(string name, IReadOnlyList<TemplateNode> roots, IReadOnlyDictionary<string, string>? settings = null) : base(name)
    {
        Roots = roots ?? throw new ArgumentNullException(nameof(roots));
        Settings = settings ?? new Dictionary<string, string>();
    }

    /// <summary>The setting the content builder gives every scene: its place in the builder's scene order.</summary>
    public const string BuildIndexSetting = "buildIndex";

    public IReadOnlyList<TemplateNode> Roots { get; }

    /// <summary>The scene's build index (see <see cref="BuildIndexSetting"/>); -1 for a scene not numbered by the builder.</summary>
    public int BuildIndex => Settings.TryGetValue(BuildIndexSetting, out var text) && int.TryParse(text, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var index) ? index : -1;

    /// <summary>Named settings of the scene, as the layout gave them, for the code that runs it.</summary>
    public IReadOnlyDictionary<string, string> Settings { get; }

    private protected override void ScheduleDestroy() => DestroyNow();

    private protected override void DestroyNow() => MarkDestroyed();
}
