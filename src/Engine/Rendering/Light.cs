namespace Engine;

/// <summary>
/// A directional light: parallel rays along its object's forward axis, of one colour and intensity, as the sun. The
/// scene's lit shader takes the brightest enabled light; <see cref="AmbientColor"/> lights every side a little.
/// </summary>
public sealed class Light : Component
{
    public Color Color { get; set; } = new(1f, 0.96f, 0.9f);

    public float Intensity { get; set; } = 1f;

    /// <summary>The light that reaches faces turned away from every light, in the engine of this thread.</summary>
    public static Color AmbientColor
    {
        get => SceneRenderer.Of(EngineLoop.Current).AmbientColor;
        set => SceneRenderer.Of(EngineLoop.Current).AmbientColor = value;
    }

    protected override void OnEnable() => SceneRenderer.Of(Engine).Lights.Add(this);

    protected override void OnDisable() => SceneRenderer.Of(Engine).Lights.Remove(this);
}
